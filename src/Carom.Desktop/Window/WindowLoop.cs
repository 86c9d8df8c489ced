using System;
using System.Collections.Generic;
using System.IO;
using Carom.Desktop.Audio;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Rendering;
using Carom.Game.Content.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>
/// The windowed run: opens the window, feeds it input, keeps the engine's screen size current, pauses while the
/// window is in the background, draws every frame and takes the screenshot.
/// </summary>
internal sealed class WindowLoop
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Carom";
    private const float MaxFrameTime = 0.1f;

    private readonly GameHost _host;
    private readonly CommandLineOptions _options;
    private readonly IReadOnlyList<ScriptAction>? _script;
    private bool _everFocused;
    private bool _inBackground;
    private bool _screenshotTaken;
    private string? _scriptShot;

    public WindowLoop(GameHost host, CommandLineOptions options, IReadOnlyList<ScriptAction>? script = null)
    {
        _host = host;
        _options = options;
        _script = script;
    }

    /// <summary>A run for a repeatable picture: every frame lasts the fixed frame time and nothing waits.</summary>
    private bool FixedFrames => _options.ScreenshotPath is not null && _options.Frames is not null;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | RenderOptions.Default.WindowHints | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?). Use --headless to run without one.");
            return ExitCodes.Failure;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetTargetFPS(FixedFrames ? 0 : 60);
            using var audio = RaylibAudio.Open();
            if (audio is not null)
            {
                _host.Engine.Services.Register<IAudioService>(audio);
            }

            using var renderer = new FrameRenderer(_host.Engine);
            Loop(_host.Engine, renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }

    private void Loop(Engine engine, FrameRenderer renderer)
    {
        if (_script is not null)
        {
            // A script's screenshot is taken once the frame it asks in has been drawn.
            _host.PlayScript(_script, path =>
            {
                _scriptShot = path;
                return true;
            });
        }

        engine.Services.Register<IHapticsService>(new GamepadHaptics());
        var input = new PointerAdapter(engine.Pointer);
        void Draw() => renderer.Draw(engine);
        engine.Rendering += Draw;
        try
        {
            while (!Raylib.WindowShouldClose() && !_host.StopRequested)
            {
                UpdateScreen(engine);
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                if (UpdatePause(engine))
                {
                    input.Release();
                }

                Raylib.BeginDrawing();
                _host.Script?.Update();
                if (_host.Script is { IsDone: true })
                {
                    if (_scriptShot is { } last)
                    {
                        // The script's last action asked for a picture: draw the state it left and take it.
                        _scriptShot = null;
                        renderer.Draw(engine);
                        WriteScreenshot(last);
                    }

                    Raylib.EndDrawing();
                    break;
                }

                if (engine.IsPaused)
                {
                    // No game time passes: the last state is drawn as it stands.
                    renderer.Draw(engine);
                    renderer.DrawPausedOverlay();
                }
                else
                {
                    input.Poll();
                    engine.Tick(FixedFrames ? GameHost.FixedFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime));
                }

                if (_scriptShot is { } shot)
                {
                    _scriptShot = null;
                    WriteScreenshot(shot);
                }

                var done = _options.Frames is { } frames && engine.Clock.FrameCount >= frames;
                if (done)
                {
                    TakeScreenshot();
                }

                Raylib.EndDrawing();
                _host.Trace?.Flush();
                if (done)
                {
                    break;
                }
            }

            if (_options.ScreenshotPath is not null && !_screenshotTaken)
            {
                Raylib.BeginDrawing();
                renderer.Draw(engine);
                TakeScreenshot();
                Raylib.EndDrawing();
            }
        }
        finally
        {
            engine.Rendering -= Draw;
        }
    }

    private static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        engine.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Pauses on losing focus or minimising, resumes on coming back; true when it just paused.</summary>
    private bool UpdatePause(Engine engine)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window that never had focus (started behind others) keeps running until it gains and loses it.
        var background = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        // Only the window's own changes count, so a script's pause is not undone by a focused window.
        if (background == _inBackground)
        {
            return false;
        }

        _inBackground = background;

        Log.Info(background ? "The window went to the background; the game is paused." : "The window came back; the game resumes.");
        engine.SetApplicationPaused(background);
        return background;
    }

    /// <summary>Writes the frame being drawn (before it is shown) to the screenshot file, once.</summary>
    private void TakeScreenshot()
    {
        if (_options.ScreenshotPath is not { } path || _screenshotTaken)
        {
            return;
        }

        _screenshotTaken = true;
        WriteScreenshot(path);
    }

    private static void WriteScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // 2D drawing waits in raylib's batch until the frame ends: send it before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                Log.Info($"Screenshot written: {full}");
            }
            else
            {
                Log.Error($"The screenshot could not be written to {full}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
