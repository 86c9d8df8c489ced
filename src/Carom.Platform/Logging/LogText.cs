using System.Globalization;
using System.Text;

namespace Carom.Platform.Logging;

/// <summary>
/// A value read from a file, the network or a script as a log line shows it: control characters escaped (a line
/// break in a stored value must not start a forged line of the log) and the whole cut to a length a line can hold.
/// </summary>
public static class LogText
{
    /// <summary>The longest value shown whole.</summary>
    public const int MaxLength = 80;

    /// <summary>
    /// <paramref name="text"/> with every control character written as \uXXXX and, past <paramref name="maxLength"/>
    /// characters, cut with the full length said: "abc… (1200 characters)".
    /// </summary>
    public static string Value(string? text, int maxLength = MaxLength)
    {
        text ??= string.Empty;
        var cut = text.Length > maxLength;
        var shown = cut ? text[..maxLength] : text;
        if (NeedsEscape(shown))
        {
            var b = new StringBuilder(shown.Length + 16);
            foreach (var c in shown)
            {
                if (IsBreaking(c))
                {
                    b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    b.Append(c);
                }
            }

            shown = b.ToString();
        }

        return cut ? string.Create(CultureInfo.InvariantCulture, $"{shown}… ({text.Length} characters)") : shown;
    }

    /// <summary>Control characters, and the two separators some viewers break lines at.</summary>
    private static bool IsBreaking(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
        {
            if (IsBreaking(c))
            {
                return true;
            }
        }

        return false;
    }
}
