/*
 * Builds the scene objects behind the game's screens: a canvas at the root, and elements, panels,
 * labels and buttons under it. The builders stack on each other: a panel or label is an element
 * with one more component, and a button is a panel with a label inside. They keep no record of
 * what they build, so a caller holds on to the returned component to change it later.
 */
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>Small builders for the game's screens, placed in canvas pixels (1080 × 1920) from an anchor point.</summary>
public static class Ui
{
    /// <summary>
    /// Fractions of the parent's rectangle, with y running up from the bottom. Element uses the
    /// same value as pivot, so TopRight with position (-20, -20) puts the element's top right
    /// corner 20 pixels left of and below its parent's.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = Color.FromHex("#1E2A3E");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>
    /// The new object is given no parent, so the canvas is the root that the other builders hang
    /// their elements from.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element anchored and pivoted at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectTransform>().Set(anchor, anchor, anchor, position, size);
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// A radius of 0 leaves the corners square.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = Element(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Element(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        // Text takes no pointer hits, so a press on a button's caption reaches the panel beneath
        // it.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label; the button's scene object carries <paramref name="name"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, int fontSize, Color face, Color ink, Vector2 anchor, Vector2 position, Vector2 size, out Text label)
    {
        // The radius follows the height: a button 100 pixels high gets corners of 30.
        var image = Panel(name, parent, anchor, position, size, face, cornerRadius: size.Y * 0.3f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The label is as large as the face and sits at its middle, so the default alignment
        // centres the caption on the whole button.
        label = Label("Label", image.transform, caption, fontSize, ink, Middle, Vector2.Zero, size);
        return button;
    }

    /// <summary>
    /// For buttons whose caption stays as built; the label is discarded.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, int fontSize, Color face, Color ink, Vector2 anchor, Vector2 position, Vector2 size)
        => Button(name, parent, caption, fontSize, face, ink, anchor, position, size, out _);
}
