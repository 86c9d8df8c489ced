using System;
using System.Numerics;

namespace Carom.Platform.UI;

/// <summary>
/// Where one UI element lies on screen: its own rectangle in its local canvas pixels (relative to its pivot)
/// and the map from those to screen pixels, screen = origin + scale * local.
/// </summary>
internal readonly struct UiFrame
{
    public UiFrame(Vector2 origin, Vector2 scale, Rect localRect)
    {
        Origin = origin;
        Scale = scale;
        LocalRect = localRect;
    }

    public Vector2 Origin { get; }

    public Vector2 Scale { get; }

    public Rect LocalRect { get; }

    public Rect ScreenRect
    {
        get
        {
            var a = ToScreen(LocalRect.min);
            var b = ToScreen(LocalRect.max);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    public Vector2 ToScreen(Vector2 local) => Origin + (Scale * local);

    /// <summary>The frame of a child laid out by its rect transform inside this frame's rectangle.</summary>
    public UiFrame Child(RectTransform rt)
    {
        var parent = LocalRect;
        var anchorMin = parent.min + (rt.anchorMin * parent.size);
        var anchorMax = parent.min + (rt.anchorMax * parent.size);
        // Margins wider than the parent leave nothing, not a rectangle turned inside out.
        var size = Vector2.Max(anchorMax - anchorMin + rt.sizeDelta, Vector2.Zero);
        var pivotInParent = anchorMin + ((anchorMax - anchorMin) * rt.pivot) + rt.anchoredPosition;
        var local = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        var s = rt.transform.localScale;
        return new UiFrame(ToScreen(pivotInParent), Scale * new Vector2(s.X, s.Y), local);
    }

    /// <summary>The point of this frame's rectangle that a child's anchors and pivot refer to.</summary>
    public Vector2 AnchorReference(RectTransform rt)
    {
        var parent = LocalRect;
        var anchorMin = parent.min + (rt.anchorMin * parent.size);
        var anchorMax = parent.min + (rt.anchorMax * parent.size);
        return anchorMin + ((anchorMax - anchorMin) * rt.pivot);
    }
}
