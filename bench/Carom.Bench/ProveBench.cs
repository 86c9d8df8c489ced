using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Desktop.Rendering;
using Carom.Desktop.Sharing;
using Carom.Game.Content;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Bench;

/// <summary>
/// The editor in the window while PROVE runs: the solver in its child process and that one's workers, the editor
/// drawing uncapped and reading the child's lines each frame. Prints the frames before the proof and during it.
/// </summary>
internal static class ProveBench
{
    /// <summary>Longest the proof is watched; a stage nothing clears in three shots takes longer, and is cancelled then.</summary>
    private static readonly TimeSpan Watch = TimeSpan.FromSeconds(8);

    public static void Run(TextWriter output)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        WindowBench.Open();
        try
        {
            // An enemy behind a shooter whose bullet dies at its first wall: nothing clears it, so the search runs long.
            var doc = EditorDocument.Empty();
            var stage = doc.Stage with
            {
                Shooters = [doc.Stage.Shooters[0] with { Bullet = new BulletDefinition(0, 18f) }],
                Enemies = [new EnemyDefinition(new Pose(new Vector2(0f, -7.5f), 180f), new Dictionary<string, Vector2>(), [new ScriptStepDefinition(HumanoidStates.Idle, null, 2f)], false)],
            };
            using var session = HeadlessSession.Open(new GameOptions(BenchContent.Directory));
            var engine = session.Engine;
            engine.Services.Register(new StageEditor(doc with { Stage = stage }));
            engine.Services.Register<IStageProver>(new ChildStageProver(waits: false));
            engine.Scenes.LoadScene(EditorSceneBuilder.SceneName);
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            var before = new FrameStats();
            for (var i = 0; i < 300; i++)
            {
                var ms = WindowBench.Frame(engine);
                if (i >= 120)
                {
                    before.Add(ms);
                }
            }

            var runner = session.Play(ScriptParser.Parse("""[{"click": "EditorProveBtn"}, {"until": "proving"}]""", "prove").Value!);
            while (!runner.IsDone)
            {
                runner.Update();
                WindowBench.Frame(engine);
            }

            var during = new FrameStats();
            var clock = Stopwatch.StartNew();
            var runs = EditorRuns.Of(engine);
            while (runs.Proof is not null && clock.Elapsed < Watch)
            {
                during.Add(WindowBench.Frame(engine));
            }

            var status = runs.Proof?.Status ?? runs.Text;
            runs.Proof?.Cancel();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"prove frames={during.Count} p50={during.P50:0.000} p99={during.P99:0.000} worst={during.Worst:0.000} over16={during.CountOver(1000.0 / 60.0)} beforeWorst={before.Worst:0.000} seconds={clock.Elapsed.TotalSeconds:0.0} status={status.Replace(' ', '_')}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
