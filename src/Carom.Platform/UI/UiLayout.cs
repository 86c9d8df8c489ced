using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>Finds the frame of any object under a canvas by walking up to the canvas (no allocation).</summary>
internal static class UiLayout
{
    public static UiFrame FrameOf(Transform t)
    {
        var canvas = Find<Canvas>(t.gameObject);
        if (canvas is not null)
        {
            return canvas.RootFrame;
        }

        var parent = t.parent;
        if (parent is null)
        {
            // Not under a canvas: laid out straight in screen pixels.
            var screen = t.gameObject.Engine.Screen;
            return new UiFrame(Vector2.Zero, Vector2.One, new Rect(0f, 0f, screen.Width, screen.Height));
        }

        var parentFrame = FrameOf(parent);
        var rt = Find<RectTransform>(t.gameObject);
        return rt is null ? parentFrame : parentFrame.Child(rt);
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (Find<Canvas>(p.gameObject) is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>GetComponent without the interface-typed enumerator.</summary>
    public static T? Find<T>(GameObject go) where T : Component
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !t.destroyed)
            {
                return t;
            }
        }

        return null;
    }
}
