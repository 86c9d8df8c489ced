using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Game.Scripting;

namespace Carom.Bench;

/// <summary>
/// Plays the try-out stages by their scripts and the boss-stage shooting loop, and prints for each a hash of every
/// frame's poses, the frame count and the final state: two builds that print the same lines play the same game.
/// </summary>
internal static class FingerprintBench
{
    public static void Run(TextWriter output)
    {
        foreach (var (stage, script, repeat) in Plays())
        {
            var actions = script.StartsWith("trials/", StringComparison.Ordinal)
                ? ScriptParser.Load(BenchContent.File(script)).Value!
                : ScriptedPlay.LoadScript(script, repeat);
            using var play = new ScriptedPlay(stage, actions);
            var chain = 0UL;
            while (play.Step())
            {
                chain = (chain * 1099511628211UL) ^ play.PoseHash();
            }

            if (Environment.GetEnvironmentVariable("CAROM_BENCH_LOGS") == "1")
            {
                foreach (var (level, text) in play.Logs.Lines)
                {
                    output.WriteLine($"  {level}: {text}");
                }
            }

            var state = GameStateSnapshot.Capture();
            var frames = play.Engine.Clock.FrameCount;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(stage)} × {Path.GetFileName(script)} ×{repeat}: {frames} frames, poses {chain:x16}, {(play.Failure ?? "finished")}; {state}"));
        }
    }

    private static IEnumerable<(string Stage, string Script, int Repeat)> Plays()
    {
        yield return (BenchContent.File("trials/trial-90-bank-shot.json"), "trials/bank-shot.script.json", 1);
        yield return (BenchContent.File("trials/trial-91-window.json"), "trials/window.script.json", 1);
        yield return (BenchContent.File("trials/trial-92-box.json"), "trials/box.script.json", 1);
        yield return (LoopBench.StageFile, LoopBench.Script, 3);
    }
}
