using Carom.Platform.UI;

namespace Carom.Platform.Tests.UI;

/// <summary>Every character half as wide as the size, so layouts can be checked by hand.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public int Calls { get; private set; }

    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        Calls++;
        return text.Length * pixelSize * 0.5f;
    }
}
