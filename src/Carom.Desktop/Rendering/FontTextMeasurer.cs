using Carom.Platform.UI;

namespace Carom.Desktop.Rendering;

/// <summary>Measures UI text with the bundled font the renderer draws it with, so layout and pixels agree.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontCache _fonts;

    public FontTextMeasurer(FontCache fonts)
    {
        _fonts = fonts;
    }

    // Only the bold face is bundled; regular text is measured (and drawn) in it too.
    public float MeasureWidth(string text, float pixelSize, bool bold) => _fonts.Measure(text, pixelSize).X;
}
