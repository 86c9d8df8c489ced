namespace Carom.Platform.UI;

/// <summary>What a UI draw item asks the renderer to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, maybe rounded, maybe with a sprite and an outline.</summary>
    Rect,

    /// <summary>One run of text in one size, placed at its box.</summary>
    Text,
}
