/*
 * Sums Stopwatch ticks and frame counts over many plays and turns them into one line of per-try
 * averages. The player calls Setup once per play, then Frame after each step, and hands over a
 * FrameSplit once the stage exists. A split is read only when the next one arrives or Describe
 * runs, so its figures cover the rest of its play.
 */
using System.Diagnostics;
using System.Globalization;

namespace Carom.Solving.Play;

/// <summary>Where the time of tries went: setting up the engine and scene, frames before the shot, frames of the shot.</summary>
public sealed class PlayTimings
{
    private long _setup;
    private long _setupFrames;
    private long _before;
    private long _beforeFrames;
    private long _flight;
    private long _flightFrames;

    /// <summary>
    /// Taken from the splits; this time already lies within the frame totals above, so Describe
    /// reports it apart.
    /// </summary>
    private long _fixedLogic;
    private long _physics;
    private long _rest;
    private long _steps;
    private FrameSplit? _split;

    /// <summary>The split of the play being timed; its figures are added up when the next one is set or at the end.</summary>
    public FrameSplit? Split
    {
        get => _split;
        set
        {
            // Adds up the outgoing split before it is replaced, or its play's figures would be
            // lost.
            Collect();
            _split = value;
        }
    }

    public void Setup(long ticks, long frames)
    {
        _setup += ticks;
        _setupFrames += frames;
    }

    public void Frame(long ticks, bool shotFired)
    {
        if (shotFired)
        {
            _flight += ticks;
            _flightFrames++;
        }
        else
        {
            _before += ticks;
            _beforeFrames++;
        }
    }

    private void Collect()
    {
        if (_split is null)
        {
            return;
        }

        _fixedLogic += _split.FixedLogic;
        _physics += _split.PhysicsStep;
        _rest += _split.Rest;
        _steps += _split.Steps;
        // Dropping the split keeps a later call from counting it twice.
        _split = null;
    }

    public string Describe(int tries, double totalMs)
    {
        // No further split follows the last play, so its figures are added here.
        Collect();
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // 400 ms over 40 tries gives 10.00 ms a try and 100 tries/s; "other" is what set-up and
        // both kinds of frames leave of it.
        var perTry = totalMs / tries;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{perTry:0.00} ms a try ({1000.0 / perTry:0} tries/s on one core): set-up {Ms(_setup) / tries:0.00} ms ({_setupFrames / (double)tries:0} empty frames), "
            + $"{_beforeFrames / (double)tries:0} frames to the shot {Ms(_before) / tries:0.00} ms ({Ms(_before) * 1000.0 / System.Math.Max(1, _beforeFrames):0} µs each), "
            + $"{_flightFrames / (double)tries:0} frames of flight {Ms(_flight) / tries:0.00} ms ({Ms(_flight) * 1000.0 / System.Math.Max(1, _flightFrames):0} µs each), "
            + $"other {perTry - ((Ms(_setup) + Ms(_before) + Ms(_flight)) / tries):0.00} ms; "
            + $"after the stage is built, per try: physics-step logic {Ms(_fixedLogic) / tries:0.00} ms, world steps {Ms(_physics) / tries:0.00} ms "
            + $"({_steps / (double)tries:0} steps, {Ms(_physics) * 1000.0 / System.Math.Max(1, _steps):0.0} µs each, triggers included), rest of the frames {Ms(_rest) / tries:0.00} ms");
    }
}
