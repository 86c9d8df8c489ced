using System;
using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A screen-space canvas laid out in reference pixels of 1080 × 1920 (origin at the bottom left, y up), scaled to
/// fit the window and centred in it. Its UI is the objects below its own; a higher sorting order is drawn on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Canvases with a higher order are drawn over, and hit before, those with a lower one.</summary>
    [SceneData]
    public int sortingOrder;

    internal int registrationOrder;

    /// <summary>Screen pixels per canvas pixel: the reference rectangle fits the window whole.</summary>
    public float scaleFactor
    {
        get
        {
            var screen = ScreenSize;
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }
    }

    /// <summary>Where the canvas's lower-left corner lies on screen (non-zero when the window letterboxes).</summary>
    public Vector2 screenOffset => (ScreenSize - (ReferenceResolution * scaleFactor)) * 0.5f;

    /// <summary>The reference rectangle in screen pixels.</summary>
    public Rect screenRect
    {
        get
        {
            var s = scaleFactor;
            var o = screenOffset;
            return new Rect(o.X, o.Y, ReferenceResolution.X * s, ReferenceResolution.Y * s);
        }
    }

    internal UiFrame RootFrame
    {
        get
        {
            var s = scaleFactor;
            return new UiFrame(screenOffset, new Vector2(s, s), new Rect(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y));
        }
    }

    private Vector2 ScreenSize
    {
        get
        {
            var screen = gameObject.Engine.Screen;
            return new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        }
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => screenOffset + (canvasPoint * scaleFactor);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - screenOffset) / scaleFactor;

    public Rect CanvasToScreen(Rect canvasRect)
    {
        var min = CanvasToScreen(canvasRect.min);
        var s = scaleFactor;
        return new Rect(min.X, min.Y, canvasRect.width * s, canvasRect.height * s);
    }

    public Rect ScreenToCanvas(Rect screenRect)
    {
        var min = ScreenToCanvas(screenRect.min);
        var s = scaleFactor;
        return new Rect(min.X, min.Y, screenRect.width / s, screenRect.height / s);
    }

    protected internal override void OnEnable() => CanvasRegistry.For(gameObject.Engine).Add(this);

    protected internal override void OnDisable() => CanvasRegistry.For(gameObject.Engine).Remove(this);
}
