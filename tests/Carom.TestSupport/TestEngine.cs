using System;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.TestSupport;

/// <summary>A fresh engine for one test, with a fixed frame time, an in-memory store and a captured log.</summary>
public sealed class TestEngine : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly IDisposable _logRegistration;

    public TestEngine(int seed = 1, IPreferenceStore? preferences = null)
    {
        Log = new MemoryLogSink();
        _logRegistration = Carom.Platform.Logging.Log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Seed = seed, Preferences = preferences ?? new MemoryPreferenceStore() });
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; }

    /// <summary>Runs n frames of the fixed frame time.</summary>
    public void StepFrames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after maxSeconds of game time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Tick(FrameTime);
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds. Fails, naming what it waited for, when it still does not after
    /// maxSeconds of game time.
    /// </summary>
    public void WaitUntil(string what, Func<bool> condition, float maxSeconds = 10f)
    {
        if (!RunUntil(condition, maxSeconds))
        {
            throw new TimeoutException($"Waited {maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of game time for {what}; it did not happen.");
        }
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void RunSeconds(float seconds) => StepFrames((int)MathF.Round(seconds / FrameTime));

    public void Dispose()
    {
        Engine.Dispose();
        _logRegistration.Dispose();
    }
}
