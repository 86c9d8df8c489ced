using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform.Logging;

namespace Carom.Bench;

/// <summary>
/// Whole frames of the real game scene, headless at the fixed 1/60 s: the game update (logic, laser, physics) per
/// frame, the bytes it allocates once warm, and how many times faster than real time the simulation runs.
/// </summary>
internal static class FrameBench
{
    private const float FrameTime = HeadlessSession.FrameTime;

    public static void Run(TextWriter output, int level)
    {
        var content = BenchContent.Directory;
        using var quiet = Log.AddSink(new MemoryLogSink());
        using var session = HeadlessSession.Open(new GameOptions(content, Level: level));
        session.LoadFirstScene();

        // Past the loading screen and well into the level, so pools, lists and physics reach their working size.
        for (var i = 0; i < 600; i++)
        {
            session.Step();
        }

        // Then on for two seconds of wall time, so the code measured is the optimised tier.
        TableBench.Warm(() => session.Step());

        const int frames = 3_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            session.Step();
        }

        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrameMs = clock.Elapsed.TotalMilliseconds / frames;
        var realTime = FrameTime * 1000.0 / perFrameMs;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Game scene, level {level}, {frames} frames after a warm-up of 600 and two seconds (headless, 1/60 s):"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game update per frame : {perFrameMs * 1000.0:0.0} µs"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated per frame   : {allocated / (double)frames:0.0} B ({allocated} B over {frames})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  faster than real time : {realTime:0}×"));
    }
}
