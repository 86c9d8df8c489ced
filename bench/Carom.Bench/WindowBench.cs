using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Desktop.Rendering;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.UI;
using Raylib_cs;

namespace Carom.Bench;

/// <summary>
/// Drawn frames in a real window (run under Xvfb): the game's busiest stage through its own renderer, a minimal
/// raylib program drawing a comparable scene in the same window size, a scripted session's worst frame, and the
/// cold start to the first drawn frame. Each prints one line of key=value figures for the table.
/// </summary>
internal static class WindowBench
{
    public const int Width = 540;
    public const int Height = 960;
    private const float FrameTime = 1f / 60f;
    private const int Frames = 600;

    /// <summary>The busy stage with its lasers on, drawn uncapped by the game's renderer.</summary>
    public static void Game(TextWriter output)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        Open();
        try
        {
            using var session = BusyStage.Open();
            var engine = session.Engine;
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            BusyStage.Prepare(() => Frame(engine));
            for (var i = 0; i < 120; i++)
            {
                Frame(engine);
            }

            var stats = new FrameStats();
            for (var i = 0; i < Frames; i++)
            {
                stats.Add(Frame(engine));
            }

            var (meshes, texts) = Count(engine);
            output.WriteLine(Line("game", stats) + $" meshes={meshes} texts={texts} drawcalls={renderer.Scene.DrawCalls}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A minimal raylib program: the same camera view, as many lit-looking cubes as the busy stage has meshes
    /// (raylib's own shader, one DrawMesh each) and as many text labels, in the same window.
    /// </summary>
    public static void Minimal(TextWriter output)
    {
        int meshes;
        int texts;
        using (Log.AddSink(new MemoryLogSink()))
        {
            using var session = BusyStage.Open();
            BusyStage.Prepare(() => session.Step());
            (meshes, texts) = Count(session.Engine);
        }

        Open();
        try
        {
            var cube = Raylib.GenMeshCube(0.4f, 0.4f, 0.4f);
            var material = Raylib.LoadMaterialDefault();
            var camera = new Camera3D(new Vector3(0f, 14f, -12f), new Vector3(0f, 0f, 1f), Vector3.UnitY, 45f, CameraProjection.Perspective);
            var stats = new FrameStats();
            for (var frame = 0; frame < Frames + 120; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
                Raylib.BeginMode3D(camera);
                for (var i = 0; i < meshes; i++)
                {
                    var x = -4f + ((i % 12) * 0.7f);
                    var z = -7f + ((i / 12) * 0.9f);
                    var turn = Matrix4x4.CreateRotationY((i * 0.3f) + (frame * 0.01f));
                    var world = turn * Matrix4x4.CreateTranslation(x, 0.5f, z);
                    Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(world));
                }

                Raylib.EndMode3D();
                for (var i = 0; i < texts; i++)
                {
                    Raylib.DrawText("level 5", 20 + ((i % 4) * 120), 20 + ((i / 4) * 40), 30, Raylib_cs.Color.White);
                }

                Raylib.EndDrawing();
                if (frame >= 120)
                {
                    stats.Add(FrameStats.Ms(Stopwatch.GetTimestamp() - start));
                }
            }

            output.WriteLine(Line("minimal", stats) + $" meshes={meshes} texts={texts}");
            Raylib.UnloadMesh(cube);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The boss stage played by a script in the window (load, draw, shoot, kills, the clear, a resize to a larger
    /// window and back): every frame's time after the loading screen.
    /// </summary>
    public static void Session(TextWriter output)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        Open();
        try
        {
            using var session = HeadlessSession.Open(new GameOptions(BenchContent.Directory, StageFile: LoopBench.StageFile));
            session.LoadFirstScene();
            var engine = session.Engine;
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            var runner = session.Play(ScriptedPlay.LoadScript(LoopBench.Script, 1));
            var stats = new FrameStats();
            var loading = new FrameStats();
            var resized = 0;
            while (!runner.IsDone && engine.Clock.FrameCount < 3_000)
            {
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                runner.Update();
                if (runner.IsDone)
                {
                    Raylib.EndDrawing();
                    break;
                }

                engine.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
                engine.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
                session.Step();
                Raylib.EndDrawing();
                var ms = FrameStats.Ms(Stopwatch.GetTimestamp() - start);
                var playing = GameStateSnapshot.ScreenName() != "loading";
                (playing ? stats : loading).Add(ms);
                if (playing && stats.Count is 200 or 400)
                {
                    // A resize in the middle of play, and back.
                    Raylib.SetWindowSize(resized++ == 0 ? 720 : Width, resized == 1 ? 1280 : Height);
                }
            }

            output.WriteLine(Line("session", stats) + string.Create(CultureInfo.InvariantCulture, $" loadingWorst={loading.Worst:0.00} over16={Over(stats)} failure={runner.Failure ?? "none"}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>From the process start to the end of the first frame the game draws (its loading screen).</summary>
    public static void ColdStart(TextWriter output)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        var started = Process.GetCurrentProcess().StartTime;
        Open();
        try
        {
            using var session = HeadlessSession.Open(new GameOptions(BenchContent.Directory));
            session.LoadFirstScene();
            var engine = session.Engine;
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            Raylib.BeginDrawing();
            session.Step();
            Raylib.EndDrawing();
            var ms = (DateTime.Now - started).TotalMilliseconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"coldstart ms={ms:0}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The flags the game's window uses today (4× multisampling included), so both programs draw alike.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Carom bench");
        Raylib.SetTargetFPS(0);
    }

    private static double Frame(Engine engine)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        engine.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        engine.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        engine.Tick(FrameTime);
        Raylib.EndDrawing();
        return FrameStats.Ms(Stopwatch.GetTimestamp() - start);
    }

    private static (int Meshes, int Texts) Count(Engine engine)
    {
        var meshes = 0;
        foreach (var r in engine.FindObjectsByType<MeshRenderer>())
        {
            meshes += r.enabled ? 1 : 0;
        }

        var texts = 0;
        foreach (var t in engine.FindObjectsByType<Text>())
        {
            texts += t.enabled && !string.IsNullOrEmpty(t.text) ? 1 : 0;
        }

        return (meshes, texts);
    }

    private static int Over(FrameStats stats) => stats.CountOver(1000.0 / 60.0);

    private static string Line(string what, FrameStats stats)
        => string.Create(CultureInfo.InvariantCulture, $"{what} frames={stats.Count} mean={stats.Mean:0.000} p50={stats.P50:0.000} p99={stats.P99:0.000} worst={stats.Worst:0.000}");
}
