using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Desktop.Hosting;
using Carom.Desktop.Rendering;
using Carom.Game.Content;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Flow;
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

    /// <summary>What the game's renderer draws over (or in place of) the busy stage in a window row.</summary>
    public enum Screen
    {
        /// <summary>The stage in play, lasers on.</summary>
        Game,

        /// <summary>The same under the pause menu.</summary>
        Paused,

        /// <summary>The level map open over the stage (the stage as the catalogue's one level, not debug play).</summary>
        LevelMap,

        /// <summary>The stage editor on the busy stage.</summary>
        Editor,
    }

    /// <summary>The busy stage drawn uncapped by the game's renderer: in play, under the pause menu, under the level map or in the editor.</summary>
    public static void Game(TextWriter output, Screen screen = Screen.Game)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        Open();
        try
        {
            using var session = OpenScreen(screen);
            var engine = session.Engine;
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            if (screen == Screen.Editor)
            {
                Frame(engine);
            }
            else
            {
                BusyStage.Prepare(() => Frame(engine));
            }

            Show(screen);
            for (var i = 0; i < 120; i++)
            {
                Frame(engine);
            }

            var stats = new FrameStats();
            var cpu = Cpu();
            for (var i = 0; i < Frames; i++)
            {
                stats.Add(Frame(engine));
            }

            cpu = Cpu() - cpu;
            var (meshes, texts) = Count(engine);
            var ui = renderer.Ui.Cost;
            output.WriteLine(Line(Name(screen), stats) + string.Create(CultureInfo.InvariantCulture, $" cpu={cpu / Frames:0.000} meshes={meshes} texts={texts} drawcalls={renderer.Scene.DrawCalls} {ui}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The row's name in the bench's lines.</summary>
    public static string Name(Screen screen) => screen switch
    {
        Screen.Paused => "paused",
        Screen.LevelMap => "levelmap",
        Screen.Editor => "editor",
        _ => "game",
    };

    private static HeadlessSession OpenScreen(Screen screen)
    {
        if (screen != Screen.Editor)
        {
            return BusyStage.Open(debug: screen != Screen.LevelMap);
        }

        var session = new HeadlessSession(BusyStage.Content());
        session.Engine.Services.Register(new StageEditor(new EditorDocument(AimBench.BusyStage(), 99)));
        session.Engine.Scenes.LoadScene(EditorSceneBuilder.SceneName);
        return session;
    }

    private static void Show(Screen screen)
    {
        switch (screen)
        {
            case Screen.Paused:
                PauseMenu.Current!.Open();
                break;
            case Screen.LevelMap:
                var map = LevelMap.Current!;
                map.Open();
                if (!map.IsOpen)
                {
                    throw new InvalidOperationException("The level map did not open over the busy stage.");
                }

                break;
        }
    }

    /// <summary>
    /// A minimal raylib program drawing what the busy stage shows: its meshes, exported from the stage with their
    /// transforms and colours, one DrawMesh each through raylib's own material and the game camera's matrices, and
    /// its labels as raylib text, in the same window.
    /// </summary>
    public static unsafe void Minimal(TextWriter output)
    {
        StageDrawing drawing;
        using (Log.AddSink(new MemoryLogSink()))
        {
            using var session = BusyStage.Open();
            BusyStage.Prepare(() => session.Step());
            drawing = StageDrawing.Export(session.Engine);
        }

        // Our projection maps depth to 0..1; OpenGL clips depth to -1..1.
        var toOpenGl = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        Open();
        try
        {
            // The plain upload of the vertices, normals and indices (the game's cache does only that).
            using var uploads = new GpuMeshCache();
            var meshes = new Raylib_cs.Mesh[drawing.Meshes.Count];
            for (var i = 0; i < meshes.Length; i++)
            {
                uploads.TryGet(drawing.Meshes[i], out meshes[i]);
            }

            var material = Raylib.LoadMaterialDefault();
            var colours = new Raylib_cs.Color[drawing.Items.Count];
            var worlds = new Matrix4x4[drawing.Items.Count];
            for (var i = 0; i < colours.Length; i++)
            {
                colours[i] = drawing.Items[i].Colour.ToRaylib();
                worlds[i] = Matrix4x4.Transpose(drawing.Items[i].World);
            }

            var background = drawing.Background.ToRaylib();
            var stats = new FrameStats();
            var cpu = 0.0;
            for (var frame = 0; frame < Frames + 120; frame++)
            {
                cpu = frame == 120 ? Cpu() : cpu;
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(drawing.Projection * toOpenGl));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(drawing.View));
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                // The game's view is left-handed, so its front faces come out clockwise.
                Rlgl.SetCullFace(0);
                for (var i = 0; i < worlds.Length; i++)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = colours[i];
                    Raylib.DrawMesh(meshes[drawing.Items[i].Mesh], material, worlds[i]);
                }

                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                for (var i = 0; i < drawing.Labels.Count; i++)
                {
                    Raylib.DrawText(drawing.Labels[i], 20 + ((i % 4) * 120), 20 + ((i / 4) * 40), 30, Raylib_cs.Color.White);
                }

                Raylib.EndDrawing();
                if (frame >= 120)
                {
                    stats.Add(FrameStats.Ms(Stopwatch.GetTimestamp() - start));
                }
            }

            cpu = Cpu() - cpu;
            output.WriteLine(Line("minimal", stats) + string.Create(CultureInfo.InvariantCulture, $" cpu={cpu / Frames:0.000}") + $" meshes={drawing.Items.Count} shapes={meshes.Length} triangles={drawing.Triangles} texts={drawing.Labels.Count}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The boss stage played by a script in the window (load, draw, shoot, kills, the clear, a resize to a larger
    /// window and back) as the executable plays it, loading screen and warm-up included: every frame's time after
    /// the loading screen. A frame counts as the loading screen's while that is the screen it draws (the frame
    /// that ends by switching to the game scene included).
    /// </summary>
    public static void Session(TextWriter output, bool list = false)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        using var listing = list ? new JitListing() : null;
        Open();
        try
        {
            using var session = OpenBossSession();
            var engine = session.Engine;
            using var renderer = new FrameRenderer(engine);
            engine.Rendering += () => renderer.Draw(engine);
            var runner = session.Play(ScriptedPlay.LoadScript(LoopBench.Script, 1));
            var stats = new FrameStats();
            var loading = new FrameStats();
            var compiling = new CompileWatch();
            var resized = 0;
            while (!runner.IsDone && engine.Clock.FrameCount < 3_000)
            {
                var start = Stopwatch.GetTimestamp();
                var playing = GameStateSnapshot.ScreenName() != "loading";
                if (playing && stats.Count == 0)
                {
                    listing?.Begin();
                }

                if (playing)
                {
                    listing?.BeginFrame();
                }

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
                (playing ? stats : loading).Add(ms);
                compiling.EndFrame(playing);
                if (list && playing && ms > 1000.0 / 60.0)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow frame={stats.Count} ms={ms:0.00} screen={GameStateSnapshot.ScreenName()} resized={resized}"));
                }

                if (playing && stats.Count is 200 or 400)
                {
                    // A resize in the middle of play, and back.
                    Raylib.SetWindowSize(resized++ == 0 ? 720 : Width, resized == 1 ? 1280 : Height);
                }
            }

            listing?.End(output);
            output.WriteLine(Line("session", stats) + string.Create(CultureInfo.InvariantCulture, $" loadingWorst={loading.Worst:0.00} over16={Over(stats)} {compiling} failure={runner.Failure ?? "none"}"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The same scripted session headless, in a process of its own so every first use is really the first: each
    /// update's time after the loading screen, the first kill, shatter, clear and reload included.
    /// </summary>
    public static void Headless(TextWriter output, bool list = false)
    {
        using var quiet = Log.AddSink(new MemoryLogSink());
        using var listing = list ? new JitListing() : null;
        using var session = OpenBossSession();
        var engine = session.Engine;
        var runner = session.Play(ScriptedPlay.LoadScript(LoopBench.Script, 1));
        var stats = new FrameStats();
        var loading = new FrameStats();
        var compiling = new CompileWatch();
        while (!runner.IsDone && engine.Clock.FrameCount < 3_000)
        {
            var start = Stopwatch.GetTimestamp();
            var playing = GameStateSnapshot.ScreenName() != "loading";
            if (playing && stats.Count == 0)
            {
                listing?.Begin();
            }

            if (playing)
            {
                listing?.BeginFrame();
            }

            runner.Update();
            if (runner.IsDone)
            {
                break;
            }

            session.Step();
            (playing ? stats : loading).Add(FrameStats.Ms(Stopwatch.GetTimestamp() - start));
            compiling.EndFrame(playing);
        }

        listing?.End(output);
        output.WriteLine(Line("updates", stats) + string.Create(CultureInfo.InvariantCulture, $" loadingWorst={loading.Worst:0.00} over4={stats.CountOver(4.0)} {compiling} warmed={CodeWarmup.Start().Compiled} failure={runner.Failure ?? "none"}"));
    }

    /// <summary>The boss stage from the loading screen, with the executable's warm-up behind it.</summary>
    private static HeadlessSession OpenBossSession()
    {
        var session = HeadlessSession.Open(new GameOptions(BenchContent.Directory, StageFile: LoopBench.StageFile));
        session.Engine.Services.Register<ILoadingWarmup>(CodeWarmup.Start());
        session.LoadFirstScene();
        return session;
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

    internal static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The flags the game's window uses today (4× multisampling included), so both programs draw alike.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Carom bench");
        Raylib.SetTargetFPS(0);
    }

    internal static double Frame(Engine engine)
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

    /// <summary>
    /// The process's processor time in ms, every thread's (the software rasteriser's too): the work a frame costs,
    /// which moves less with the machine's load than its wall time does.
    /// </summary>
    private static double Cpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static int Over(FrameStats stats) => stats.CountOver(1000.0 / 60.0);

    private static string Line(string what, FrameStats stats)
        => string.Create(CultureInfo.InvariantCulture, $"{what} frames={stats.Count} mean={stats.Mean:0.000} p50={stats.P50:0.000} p99={stats.P99:0.000} worst={stats.Worst:0.000}");
}
