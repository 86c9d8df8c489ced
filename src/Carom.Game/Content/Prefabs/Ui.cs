using System;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// Small builders for the game's screens, placed in canvas pixels (1080 × 1920) from an anchor point. They sit with
/// the prefabs because a prefab (the boss's hit-point bar) is built from them as well as every screen.
/// </summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = Color.FromHex("#1E2A3E");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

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
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A rounded button with a thin dark rim and a centred label, or with an icon (a painted picture such as
    /// "icon-restart", tinted like the label) before it; the button's scene object carries <paramref name="name"/>.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, int fontSize, Color face, Color ink, Vector2 anchor, Vector2 position, Vector2 size, out Text label, string? icon = null)
    {
        var image = Panel(name, parent, anchor, position, size, face, cornerRadius: size.Y * 0.3f);
        var rim = image.gameObject.AddComponent<Outline>();
        rim.effectColor = Ink.WithAlpha(0.45f);
        rim.effectDistance = new Vector2(4f, -4f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (icon is null)
        {
            label = Label("Label", image.transform, caption, fontSize, ink, Middle, Vector2.Zero, size);
            return button;
        }

        var side = MathF.Round(size.Y * 0.5f);
        var pad = MathF.Round(size.Y * 0.22f);
        var gap = MathF.Round(side * 0.2f);
        var picture = Icon("Icon", image.transform, icon, new Vector2(0f, 0.5f), new Vector2(pad, 0f), side);
        picture.color = ink;
        var textWidth = size.X - pad - side - gap - pad;
        label = Label("Label", image.transform, caption, fontSize, ink, new Vector2(0f, 0.5f), new Vector2(pad + side + gap, 0f), new Vector2(textWidth, size.Y));
        return button;
    }

    public static Button Button(string name, Transform parent, string caption, int fontSize, Color face, Color ink, Vector2 anchor, Vector2 position, Vector2 size, string? icon = null)
        => Button(name, parent, caption, fontSize, face, ink, anchor, position, size, out _, icon);

    /// <summary>Keeps a label on a text of the table, in the language in force; the label back.</summary>
    public static Text Say(this Text label, string key) => LocalizedText.Put(label, key);

    /// <summary>Keeps a button's label on a text of the table, in the language in force; the button back.</summary>
    public static Button Say(this Button button, string key)
    {
        if (button.GetComponentInChildren<Text>() is { } label)
        {
            LocalizedText.Put(label, key);
        }

        return button;
    }

    /// <summary>A square painted icon (white where it takes its tint), placed like any element.</summary>
    public static Image Icon(string name, Transform parent, string icon, Vector2 anchor, Vector2 position, float side)
    {
        var image = Panel(name, parent, anchor, position, new Vector2(side, side), Color.White);
        image.sprite = icon;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Gives a label a dark rim, so it reads over the bright room as well as over the dark screens.</summary>
    public static Text Outlined(Text label, float width = 4f)
    {
        var rim = label.gameObject.AddComponent<Outline>();
        rim.effectColor = Ink.WithAlpha(0.9f);
        rim.effectDistance = new Vector2(width, -width);
        return label;
    }

    /// <summary>Makes an element pop in, after a delay, every time it is shown.</summary>
    public static T Pop<T>(T element, float delay = 0f) where T : Component
    {
        element.gameObject.AddComponent<PopIn>().delay = delay;
        return element;
    }
}
