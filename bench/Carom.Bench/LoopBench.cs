using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Carom.Bench;

/// <summary>
/// The shooting loop on the boss stage (strokes, shots, a restart mid-flight, a skip, a clear and its claim),
/// headless: simulated seconds per wall second after two seconds of warm-up plays, and the bytes it allocates.
/// </summary>
internal static class LoopBench
{
    public const string Script = "boss-loop.script.json";

    /// <summary>
    /// The boss stage as the loop was written for (a copy of content/stages/stage-61.json kept beside the script),
    /// so regenerated content neither breaks the loop nor moves its figures.
    /// </summary>
    public static string StageFile => ScriptedPlay.ScriptFile("stage-61.json");

    public static (double RealTimes, double Seconds, long Bytes, int Frames) Measure(int cycles)
    {
        TableBench.Warm(() => Play(1));
        return Play(cycles);
    }

    public static void Run(TextWriter output, int cycles)
    {
        var (times, seconds, bytes, frames) = Measure(cycles);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boss-stage loop, {cycles} cycles: {seconds:0.0} s of game in {seconds / times:0.000} s, {times:0}× real time, {bytes / (double)frames:0} B per frame ({bytes} B over {frames} frames)"));
    }

    private static (double RealTimes, double Seconds, long Bytes, int Frames) Play(int cycles)
    {
        var actions = ScriptedPlay.LoadScript(Script, cycles);
        using var play = new ScriptedPlay(StageFile, actions);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (play.Step())
        {
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (play.Failure is { } failure)
        {
            throw new InvalidOperationException("the boss-stage loop failed: " + failure);
        }

        var seconds = play.Engine.Clock.Time;
        return (seconds / clock.Elapsed.TotalSeconds, seconds, bytes, play.Engine.Clock.FrameCount);
    }
}
