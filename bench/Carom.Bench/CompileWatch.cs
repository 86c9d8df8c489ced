using System;
using System.Globalization;
using System.Runtime;

namespace Carom.Bench;

/// <summary>
/// How much code the game thread compiled for the first time after the loading screen: methods in all, and the
/// most compile time inside one frame. Unlike a frame's length, this does not move with the machine's load.
/// </summary>
internal sealed class CompileWatch
{
    private long _methods = JitInfo.GetCompiledMethodCount(currentThread: true);
    private TimeSpan _time = JitInfo.GetCompilationTime(currentThread: true);

    // Plain fields, not properties: a setter called for the first time in play would be the watch's own compile.
    private long _inPlay;
    private double _worstMs;

    public long Methods => _inPlay;

    public double WorstMs => _worstMs;

    /// <summary>Called after each frame, with whether it was a frame of play (not the loading screen).</summary>
    public void EndFrame(bool playing)
    {
        var methods = JitInfo.GetCompiledMethodCount(currentThread: true);
        var time = JitInfo.GetCompilationTime(currentThread: true);
        if (playing)
        {
            _inPlay += methods - _methods;
            _worstMs = Math.Max(_worstMs, (time - _time).TotalMilliseconds);
        }

        (_methods, _time) = (methods, time);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"compiled={Methods} compileWorst={WorstMs:0.00}");
}
