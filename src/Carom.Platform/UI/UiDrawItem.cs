using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// One thing for the renderer to draw, in screen pixels with the origin at the bottom left (y up); colours have
/// canvas-group opacity already applied. Items come back to front.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind kind;

    /// <summary>The object whose graphic this item comes from.</summary>
    public GameObject source;

    /// <summary>Rect: the rectangle to fill. Text: the run's box, its left edge, its bottom at the line's bottom, fontSize high.</summary>
    public Rect rect;

    public Color color;

    /// <summary>Rect: corner radius in screen pixels (0 for square corners); limit it to half the shorter side.</summary>
    public float cornerRadius;

    /// <summary>Rect: the name of a picture to draw tinted by color, or null for plain colour.</summary>
    public string? sprite;

    /// <summary>
    /// Whether to draw an outline: behind the item, in outlineColor, a band |outlineDistance| pixels wide around a
    /// rectangle (or, for text, copies of the text moved by ±outlineDistance).
    /// </summary>
    public bool hasOutline;

    public Color outlineColor;

    public Vector2 outlineDistance;

    /// <summary>When set, nothing of the item may show outside clipRect (scissor it).</summary>
    public bool hasClip;

    public Rect clipRect;

    /// <summary>Text: the characters of the run (no line breaks).</summary>
    public string? text;

    /// <summary>Text: the pixel size to draw the run at, canvas scale and element scales applied.</summary>
    public float fontSize;

    public bool bold;

    /// <summary>Text: the label's whole rectangle and alignment, for renderers that lay text out themselves.</summary>
    public Rect layoutRect;

    public TextAnchor alignment;
}
