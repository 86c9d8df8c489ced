namespace Carom.Platform.UI;

/// <summary>
/// Measures strings in the font the UI is drawn with, so labels can lay out their runs.
/// The desktop implements it with the real font; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// It is called while the draw list is built, so it must not allocate once warm.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of the string drawn at the given pixel size.</summary>
    float MeasureWidth(string text, float pixelSize, bool bold);
}
