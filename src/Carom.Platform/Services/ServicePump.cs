using System;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Timing;
using R3;

namespace Carom.Platform.Services;

/// <summary>
/// Drives the local services' timed work from the engine's frames (after Update, before timed routines), so their
/// events arrive on the main thread at game times that repeat exactly from run to run.
/// </summary>
public sealed class ServicePump : IFrameRunnerWorkItem
{
    private readonly GameClock _clock;
    private readonly List<IPumpedService> _services = new();
    private bool _stopped;

    private ServicePump(GameClock clock)
    {
        _clock = clock;
    }

    /// <summary>A pump that runs on every frame of <paramref name="engine"/> until it is stopped or the engine ends.</summary>
    public static ServicePump Attach(Engine engine)
    {
        var pump = new ServicePump(engine.Clock);
        engine.FrameProvider.Register(pump);
        return pump;
    }

    public void Add(IPumpedService service) => _services.Add(service);

    public void Stop() => _stopped = true;

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_stopped)
        {
            return false;
        }

        var now = _clock.Time;
        for (var i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].Update(now);
            }
            catch (Exception e)
            {
                // One broken service must not stop the others or the frame.
                Log.Error($"{_services[i].GetType().Name} failed in its update: {e.Message}");
            }
        }

        return true;
    }
}
