using System;
using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A screen-space canvas laid out in reference pixels of 1080 × 1920 (origin at the bottom left, y up), scaled to
/// fit the window and centred in it (or, in constant pixel size, in screen pixels over the whole window). Its UI is
/// the objects below its own; a higher sorting order is drawn on top. A canvas under another one is drawn as part
/// of it, in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>Canvases with a higher order are drawn over, and hit before, those with a lower one.</summary>
    [SceneData]
    public int sortingOrder;

    [SceneData]
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreen;

    internal int registrationOrder;

    /// <summary>Screen pixels per canvas pixel: the reference rectangle fits the window whole.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return 1f;
            }

            var screen = ScreenSize;
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y) * UiScale;
        }
    }

    /// <summary>The canvas's size in its own pixels: the reference size, or the window's in constant pixel size.</summary>
    public Vector2 size => scaleMode == CanvasScaleMode.ConstantPixelSize ? ScreenSize : ReferenceResolution / UiScale;

    private float UiScale => gameObject.Engine.Screen.UiScale;

    /// <summary>Where the canvas's lower-left corner lies on screen (non-zero when the window letterboxes).</summary>
    public Vector2 screenOffset => (ScreenSize - (size * scaleFactor)) * 0.5f;

    /// <summary>The canvas's rectangle in screen pixels.</summary>
    public Rect screenRect
    {
        get
        {
            var s = scaleFactor;
            var o = screenOffset;
            var canvasSize = size;
            return new Rect(o.X, o.Y, canvasSize.X * s, canvasSize.Y * s);
        }
    }

    internal UiFrame RootFrame
    {
        get
        {
            var s = scaleFactor;
            var canvasSize = size;
            return new UiFrame(screenOffset, new Vector2(s, s), new Rect(0f, 0f, canvasSize.X, canvasSize.Y));
        }
    }

    /// <summary>False for a canvas under another enabled canvas, which draws it as part of itself.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                if (UiLayout.Find<Canvas>(p.gameObject) is { isActiveAndEnabled: true })
                {
                    return false;
                }
            }

            return true;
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
