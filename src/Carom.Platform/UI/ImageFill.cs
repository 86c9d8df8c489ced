namespace Carom.Platform.UI;

/// <summary>How an image shows only part of itself: not at all, or a fraction from the left or from the bottom.</summary>
public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
}
