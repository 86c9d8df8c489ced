using System;
using System.Numerics;
using Carom.Platform;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>Draws one whole frame into the window: the 3D scene, then the UI, and the dimmed overlay while paused.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private const string PausedText = "Paused";

    private readonly SpriteCache _pictures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly Action _hideUnderUi;
    private bool _warm;
    private bool _sceneWarmed;

    /// <param name="options">How to draw; the window must have been opened with its <see cref="RenderOptions.WindowHints"/>.</param>
    public FrameRenderer(Engine engine, RenderOptions? options = null)
    {
        Options = options ?? RenderOptions.Default;
        Fonts = new FontCache();
        _scene = new SceneRenderer(_pictures);
        _ui = new UiRenderer(engine, Fonts, _pictures);
        _hideUnderUi = _ui.HideCovered;
    }

    public RenderOptions Options { get; }

    public FontCache Fonts { get; }

    public SceneRenderer Scene => _scene;

    public UiRenderer Ui => _ui;

    /// <summary>The scene as it stands; called from the engine's rendering step, or directly while paused.</summary>
    public void Draw(Engine engine)
    {
        _ui.Build();
        if (_ui.CoversWindow)
        {
            // A screen of its own over the whole window (the level map): the scene under it would never show.
            _scene.Skip();
        }
        else
        {
            _scene.Draw(engine, _hideUnderUi);
        }

        _ui.Draw();
        WarmStep();
    }

    /// <summary>
    /// While the first frames show (the loading screen), makes a little of what play would otherwise make on first
    /// use: the shaders' first draws, then one painted picture a frame.
    /// </summary>
    private void WarmStep()
    {
        if (_warm)
        {
            return;
        }

        if (!_sceneWarmed)
        {
            _scene.Warm();
            _sceneWarmed = true;
            return;
        }

        _warm = !_pictures.PaintNext();
    }

    public void DrawPausedOverlay()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Raylib.DrawRectangle(0, 0, width, height, new Color(16, 20, 28, 150));
        var size = MathF.Max(24f, MathF.Min(width, height) * 0.09f);
        var extent = Fonts.Measure(PausedText, size);
        var pad = size * 0.6f;
        var panel = new Rectangle((width - extent.X) * 0.5f - pad, (height - extent.Y) * 0.5f - (pad * 0.6f), extent.X + (2f * pad), extent.Y + (1.2f * pad));
        Raylib.DrawRectangleRounded(panel, 0.5f, 8, new Color(24, 30, 44, 235));
        Fonts.Draw(PausedText, new Vector2((width - extent.X) * 0.5f, (height - extent.Y) * 0.5f), size, Color.White);
        Fonts.EndText();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        _pictures.Dispose();
        Fonts.Dispose();
    }
}
