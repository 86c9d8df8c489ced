using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// The local advert network's events that wait for a game time (a load that takes a second, a hide reported on the
/// next update), handed out in the order they were scheduled once they fall due. Nothing is allocated once the
/// list has grown to its working size.
/// </summary>
internal sealed class AdEventQueue
{
    private readonly List<Pending> _pending = new();

    public void Schedule(double due, Kind kind, string unitId, int code) => _pending.Add(new Pending(due, kind, unitId, code));

    /// <summary>Hands every event due by <paramref name="now"/> to <paramref name="fire"/>, in order, and keeps the rest.</summary>
    public void RunDue(double now, Action<Pending> fire)
    {
        // Events scheduled by handlers during this pass wait for the next update, so a handler that asks again at
        // once can never spin this loop.
        var count = _pending.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Due > now)
            {
                _pending[kept++] = p;
                continue;
            }

            fire(p);
        }

        // Keep what was not due and whatever the handlers added meanwhile, in order.
        for (var i = count; i < _pending.Count; i++)
        {
            _pending[kept++] = _pending[i];
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    // Every subscriber is called, even when an earlier one fails.
    public static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(arg);
            }
            catch (Exception e)
            {
                Log.Error($"An advert event handler failed: {e.Message}");
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)d)(arg1, arg2);
            }
            catch (Exception e)
            {
                Log.Error($"An advert event handler failed: {e.Message}");
            }
        }
    }

    internal enum Kind
    {
        Initialized,
        InterstitialLoadDone,
        RewardedLoadDone,
        BannerLoadDone,
        InterstitialLoadFailed,
        RewardedLoadFailed,
        InterstitialDisplayFailed,
        RewardedDisplayFailed,
        InterstitialHidden,
        RewardedHidden,
        RewardedDisplayed,
        RewardedClicked,
    }

    internal readonly record struct Pending(double Due, Kind Kind, string UnitId, int Code);
}
