using System;
using System.Collections.Generic;
using System.IO;
using Carom.Desktop.Audio;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Rendering;
using Carom.Game.Content.Scenes;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.UI;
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
    private bool _menuPaused;
    private bool _paused;
    private (int Width, int Height) _windowed;
    private (int Width, int Height)? _resized;
    private bool? _fullscreenChosen;
    private RaylibAudio? _audio;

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
        var settings = _host.Settings;
        var size = _options.Size ?? (settings.Width, settings.Height);
        var render = new RenderOptions { Multisampling = settings.Multisampling };
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | render.WindowHints;
        flags |= settings.VSync && !FixedFrames ? ConfigFlags.VSyncHint : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?). Use --headless to run without one.");
            return ExitCodes.Failure;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            _host.Engine.Services.Register<IClipboard>(new RaylibClipboard());
            Raylib.SetWindowMinSize(DesktopSettings.MinWidth, DesktopSettings.MinHeight);
            Raylib.SetTargetFPS(FixedFrames ? 0 : settings.FrameCap);
            if (_options.Size is null)
            {
                size = FitToMonitor(size, settings);
            }

            _windowed = size;
            if (_options.Fullscreen ?? settings.Fullscreen)
            {
                ToggleFullscreen(remember: false);
            }

            using var audio = RaylibAudio.Open(settings.Volume);
            _audio = audio;
            if (audio is not null)
            {
                _host.Engine.Services.Register<IAudioService>(audio);
            }

            using var renderer = new FrameRenderer(_host.Engine, render);
            Loop(_host.Engine, renderer);
        }
        finally
        {
            MouseButtonHook.Uninstall();
            Raylib.CloseWindow();
        }

        _host.SaveSettings(_host.Settings with { Fullscreen = _fullscreenChosen ?? _host.Settings.Fullscreen, Width = _resized?.Width ?? _host.Settings.Width, Height = _resized?.Height ?? _host.Settings.Height });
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
        var feedback = new ScreenFeedback();
        engine.Services.Register<IScreenFeedback>(feedback);
        var input = new PointerAdapter(engine.Pointer);
        void Draw() => renderer.Draw(engine);
        void OnPauseMenu() => _menuPaused = true;
        engine.Rendering += Draw;
        _host.PauseMenuRequested += OnPauseMenu;
        _host.PlayerSettings.Changed += ApplyPlayerSettings;
        try
        {
            // The pause menu's quit ends the run as closing the window does: the same way out, the same saving.
            while (!Raylib.WindowShouldClose() && !_host.StopRequested && !engine.QuitRequested)
            {
                UpdateScreen(engine);
                ReadKeys(engine);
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

                var real = FixedFrames ? GameHost.FixedFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                if (engine.IsPaused)
                {
                    // No game time passes: the last state is drawn as it stands. A script's waits still run, as
                    // they do headless, so a script that pauses goes on to its end.
                    _host.Script?.AddUntickedTime(real);
                    renderer.Draw(engine);
                    renderer.DrawPausedOverlay();
                    input.Release();
                    // Keys pressed as the game paused must not act when it comes back.
                    _host.Commands.EndFrame(static _ => { });
                }
                else
                {
                    input.Poll();
                    // A repeatable picture keeps the fixed frame time; elsewhere a hit-stop slows the pace for a moment.
                    renderer.Scene.ShakeOffset = feedback.CameraOffset;
                    _host.Tick(FixedFrames ? real : feedback.GameTime(real));
                    feedback.Advance(real);
                }

                if (_scriptShot is { } shot)
                {
                    _scriptShot = null;
                    WriteScreenshot(shot);
                }

                // A script has no one to read the notice of a failed save: it stops there, as a headless run does.
                var done = (_options.Frames is { } frames && engine.Clock.FrameCount >= frames) || (_script is not null && _host.SaveFailure is not null);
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
            _host.PauseMenuRequested -= OnPauseMenu;
            _host.PlayerSettings.Changed -= ApplyPlayerSettings;
        }
    }

    /// <summary>
    /// Every key pressed since the last frame, in order (raylib queues them, so a tap inside one frame counts):
    /// F11 and Alt+Enter switch fullscreen, the others become the next frame's commands. While the game is paused
    /// only Esc counts, and it resumes a pause it made.
    /// </summary>
    private void ReadKeys(Engine engine)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var editing = EditorScreen.Current is not null;
        // Alt held places freely in the editor, off the grid.
        EditorScreen.FreePlacementHeld = editing && alt;
        var typing = TextField.Focused;
        if (typing is not null && !engine.IsPaused)
        {
            TypeInto(typing);
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyMap.TogglesFullscreen(key, alt))
            {
                ToggleFullscreen(remember: true);
            }
            else if (typing is not null && !engine.IsPaused)
            {
                // A field has the keyboard: keys type, and Enter or Esc ends the typing rather than command.
                if (key is KeyboardKey.Backspace)
                {
                    typing.Erase();
                }
                else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Escape)
                {
                    typing.Submit();
                    typing = null;
                }
            }
            else if (KeyMap.CommandOf(key, ctrl, shift, editing) is { } command)
            {
                if (_menuPaused)
                {
                    // Paused by Esc (or about to be): only Esc counts, and it resumes.
                    _menuPaused = command != GameCommand.Pause;
                }
                else if (!engine.IsPaused)
                {
                    _host.Commands.Raise(command);
                }
            }
        }

        if (Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            (int Width, int Height) now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (now != _windowed && now.Width >= DesktopSettings.MinWidth && now.Height >= DesktopSettings.MinHeight)
            {
                _windowed = now;
                _resized = now;
            }
        }
    }

    /// <summary>The characters typed since the last frame, in order, into the field that has the keyboard.</summary>
    private static void TypeInto(TextField field)
    {
        var typed = new System.Text.StringBuilder();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed.Append(char.ConvertFromUtf32(c));
        }

        if (typed.Length > 0)
        {
            field.Type(typed.ToString());
        }
    }

    /// <summary>A stored or default size made to suit the monitor the window opened on (see <see cref="WindowSizing.Fit"/>).</summary>
    private static (int Width, int Height) FitToMonitor((int Width, int Height) size, DesktopSettings settings)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var isDefault = settings.Width == DesktopSettings.Defaults.Width && settings.Height == DesktopSettings.Defaults.Height;
        var fitted = WindowSizing.Fit(size, isDefault, Raylib.GetWindowScaleDPI().X, (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)), (DesktopSettings.MinWidth, DesktopSettings.MinHeight));
        if (fitted != size)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Log.Info($"The window opens at {fitted.Width} x {fitted.Height} to suit this screen.");
        }

        return fitted;
    }

    /// <summary>The settings screen's window choices, at once: fullscreen, vsync and the volume.</summary>
    private void ApplyPlayerSettings(PlayerSettings settings)
    {
        if (settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleFullscreen(remember: true);
        }

        // A run for a repeatable picture never waits for the screen.
        if (!FixedFrames && settings.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (settings.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            Log.Info(settings.VSync ? "VSync on." : "VSync off.");
        }

        _audio?.SetVolume(settings.Volume);
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    private void ToggleFullscreen(bool remember)
    {
        Raylib.ToggleBorderlessWindowed();
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Log.Info(fullscreen ? "Fullscreen." : "Windowed.");
        if (remember)
        {
            _fullscreenChosen = fullscreen;
            // F11 and the settings screen agree on what is chosen, and it is stored at once.
            _host.PlayerSettings.Update(s => s with { Fullscreen = fullscreen });
        }
    }

    private static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        engine.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>
    /// Pauses on losing focus or minimising and on Esc, resumes when none of them holds any more; true when it just
    /// paused.
    /// </summary>
    private bool UpdatePause(Engine engine)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window that never had focus (started behind others) keeps running until it gains and loses it.
        var background = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (background != _inBackground)
        {
            _inBackground = background;
            Log.Info(background ? "The window went to the background; the game is paused." : "The window came back; the game resumes.");
        }

        // Only the window's own changes count, so a script's pause is not undone by a focused window.
        var paused = _inBackground || _menuPaused;
        if (paused == _paused)
        {
            return false;
        }

        if (!_inBackground)
        {
            Log.Info(paused ? "Esc: the game is paused." : "Esc: the game resumes.");
        }

        _paused = paused;
        engine.SetApplicationPaused(paused);
        return paused;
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
        try
        {
            // raylib would open a FIFO there and wait for a reader.
            WritableFile.RefuseSpecial(full);
        }
        catch (IOException e)
        {
            Log.Error($"The screenshot could not be written: {e.Message}.");
            return;
        }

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
