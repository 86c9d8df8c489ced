namespace Carom.Platform.UI;

/// <summary>A font-free estimate of text widths (per-character advances of a typical bold sans face) for headless runs.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(string text, float pixelSize, bool bold)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += Advance(c);
        }

        return em * pixelSize * (bold ? 1.08f : 1f);
    }

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' => 0.42f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.88f,
        _ when char.IsUpper(c) => 0.68f,
        _ => 0.58f,
    };
}
