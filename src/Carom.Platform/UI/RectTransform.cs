using System;
using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// The layout of a UI element inside its parent's rectangle, in canvas pixels with y up: anchors (fractions of the
/// parent), a pivot (a fraction of itself), the pivot's offset from the anchors and the size beyond the anchors.
/// It sits beside the object's transform, which keeps the hierarchy, activation and the scale (around the pivot).
/// An object under a canvas without one fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    [SceneData]
    public Vector2 anchorMin = new(0.5f, 0.5f);

    [SceneData]
    public Vector2 anchorMax = new(0.5f, 0.5f);

    [SceneData]
    public Vector2 pivot = new(0.5f, 0.5f);

    [SceneData]
    public Vector2 anchoredPosition;

    [SceneData]
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle in its own canvas pixels, relative to its pivot (scale not applied).</summary>
    public Rect rect => UiLayout.FrameOf(transform).LocalRect;

    /// <summary>The scale of the object's transform (x, y); animations pop elements with it.</summary>
    public Vector2 localScale
    {
        get
        {
            var s = transform.localScale;
            return new Vector2(s.X, s.Y);
        }
        set => transform.localScale = new Vector3(value.X, value.Y, transform.localScale.Z);
    }

    /// <summary>The canvas this element is drawn on, or null when it is under none.</summary>
    public Canvas? canvas => UiLayout.CanvasOf(transform);

    /// <summary>The pivot's position in screen pixels; setting it moves the element there (anchors unchanged).</summary>
    public Vector2 screenPosition
    {
        get => UiLayout.FrameOf(transform).Origin;
        set
        {
            if (transform.parent is null || UiLayout.Find<Canvas>(gameObject) is not null)
            {
                return;
            }

            var parentFrame = UiLayout.FrameOf(transform.parent);
            var scale = parentFrame.Scale;
            var local = new Vector2(SafeDiv(value.X - parentFrame.Origin.X, scale.X), SafeDiv(value.Y - parentFrame.Origin.Y, scale.Y));
            anchoredPosition = local - parentFrame.AnchorReference(this);
        }
    }

    /// <summary>The element's rectangle in screen pixels (origin at the bottom left), scales of it and its parents applied.</summary>
    public Rect GetScreenRect() => UiLayout.FrameOf(transform).ScreenRect;

    /// <summary>The element's rectangle in its canvas's pixels, scales applied.</summary>
    public Rect GetCanvasRect()
    {
        var screen = GetScreenRect();
        return canvas is { } c ? c.ScreenToCanvas(screen) : screen;
    }

    /// <summary>The four corners in screen pixels (z = 0): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = GetScreenRect();
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Sets anchors and offsets at once, the usual way to place an element from code.</summary>
    public RectTransform Set(Vector2 anchorMinValue, Vector2 anchorMaxValue, Vector2 pivotValue, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMinValue;
        anchorMax = anchorMaxValue;
        pivot = pivotValue;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Makes the element fill its parent's rectangle exactly.</summary>
    public RectTransform Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The object's rect transform, added if it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
