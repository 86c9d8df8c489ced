using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Bench;

/// <summary>
/// The solver's pace against the game's own on one stage: game frames a search simulates per second of its one
/// worker (this process), and frames per second of the game playing that stage's recorded proof headless, straight
/// in the game scene, the way the tests replay it. The same kind of frames (strokes, flights, kills, ragdolls), so
/// the ratio is what the solver's own work around the frames costs.
/// </summary>
internal static class SolverBench
{
    private const string Stage = "stage-29.json";

    /// <summary>A narrow search of the stage: the frames are the ones a full search plays, in seconds rather than a minute.</summary>
    private static readonly SearchOptions Narrow = new(FirstStrokes: 120, LaterStrokes: 40, Beam: 3, Alternates: 2, WiderSearches: 0);

    private static string StageFile => BenchContent.File(Path.Combine("stages", Stage));

    public static void Run(TextWriter output)
    {
        var (solver, game) = Measure(3);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solver on {Stage}: {solver:N0} frames per worker-second; the game's own headless play of its proof: {game:N0} frames per second; efficiency {solver / game:0.00}"));
    }

    /// <summary>Medians of <paramref name="runs"/> interleaved runs of each, after a warm-up of both.</summary>
    public static (double SolverFps, double GameFps) Measure(int runs)
    {
        var executor = new InProcessExecutor(BenchContent.Directory);
        var player = executor.Player(StageFile);
        var info = player.Info ?? throw new InvalidDataException($"{Stage} does not load");
        var content = GameContent.Load(new GameOptions(BenchContent.Directory, StageFile));
        var proof = Proof();
        TableBench.Warm(() =>
        {
            new StageSearch(executor, Narrow with { FirstStrokes = 20, FirstShotOnly = true }).Solve(StageFile, info);
            GameFrames(content, proof, 0.2);
        });

        var solver = new List<double>();
        var game = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            var report = new StageSearch(executor, Narrow).Solve(StageFile, info);
            clock.Stop();
            solver.Add(report.Frames / clock.Elapsed.TotalSeconds);
            game.Add(GameFrames(content, proof, 2.0));
        }

        return (Median(solver), Median(game));
    }

    /// <summary>The stage's recorded solution, as content/solutions holds it.</summary>
    private static List<ScriptAction> Proof()
    {
        var name = BenchContent.File(Path.Combine("solutions", Stage));
        var parsed = ScriptParser.Parse(File.ReadAllText(name), Stage);
        return parsed.Ok ? parsed.Value! : throw new InvalidDataException($"{name}: {string.Join("; ", parsed.Errors)}");
    }

    /// <summary>Plays the proof from the game scene again and again for at least <paramref name="seconds"/>; frames stepped per second of stepping.</summary>
    private static double GameFrames(GameContent content, List<ScriptAction> proof, double seconds)
    {
        long frames = 0;
        long ticks = 0;
        while (ticks < seconds * Stopwatch.Frequency)
        {
            using var session = new HeadlessSession(content);
            session.LoadGameScene();
            var runner = session.Play(proof);
            var start = Stopwatch.GetTimestamp();
            var before = session.Engine.Clock.FrameCount;
            while (session.Advance())
            {
            }

            ticks += Stopwatch.GetTimestamp() - start;
            frames += session.Engine.Clock.FrameCount - before;
            if (runner.Failure is { } failure)
            {
                throw new InvalidOperationException($"the proof of {Stage} failed: {failure}");
            }
        }

        return frames * (double)Stopwatch.Frequency / ticks;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
