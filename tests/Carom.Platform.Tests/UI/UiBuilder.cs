using System.Numerics;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Platform.Tests.UI;

/// <summary>Small scene builders for UI tests: canvases and elements placed by canvas-pixel rectangles.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element whose rectangle is r in its parent's rectangle (anchored and pivoted at the lower left).</summary>
    public static RectTransform Element(string name, Component parent, Rect r)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, r.min, r.size);
    }

    public static Image Image(string name, Component parent, Rect r)
        => Element(name, parent, r).gameObject.AddComponent<Image>();

    public static Button Button(string name, Component parent, Rect r)
    {
        var image = Image(name, parent, r);
        return image.gameObject.AddComponent<Button>();
    }
}
