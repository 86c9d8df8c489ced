using System;
using System.Text;
using System.Text.Json;

namespace Carom.Platform.Storage;

/// <summary>
/// What every reader of a JSON file needs besides the parser: a parser message cut to a log line's size, and a
/// check for texts the parser accepts but cannot hand out (an escaped lone surrogate such as <c>"\ud800"</c>, which
/// makes every later read of that text or field name throw).
/// </summary>
public static class JsonText
{
    /// <summary>How much of a quoted excerpt a message keeps.</summary>
    public const int QuoteLength = 40;

    /// <summary>The longest message kept whole.</summary>
    public const int MaxMessageLength = 300;

    /// <summary>
    /// A parser's message as a log line quotes it: every quoted excerpt ('…') cut to <see cref="QuoteLength"/>
    /// characters, control characters escaped, and the whole at most about <see cref="MaxMessageLength"/>.
    /// </summary>
    public static string Short(string message)
    {
        var b = new StringBuilder(Math.Min(message.Length, MaxMessageLength) + 16);
        var quoteStart = -1;
        for (var i = 0; i < message.Length && b.Length < MaxMessageLength; i++)
        {
            var c = message[i];
            if (c == '\'')
            {
                quoteStart = quoteStart < 0 ? i : -1;
                b.Append(c);
                continue;
            }

            if (quoteStart >= 0 && i - quoteStart > QuoteLength)
            {
                // Skip to the closing quote and say how much was left out.
                var end = message.IndexOf('\'', i);
                var skipped = (end < 0 ? message.Length : end) - i;
                b.Append("… (").Append(skipped).Append(" more characters)");
                i = (end < 0 ? message.Length : end) - 1;
                continue;
            }

            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }

        if (b.Length >= MaxMessageLength)
        {
            b.Append('…');
        }

        return b.ToString();
    }

    /// <summary>
    /// The path of the first text or field name under <paramref name="root"/> that cannot be read as text (a lone
    /// surrogate escape), or null when every one can. Field names in the path are cut short.
    /// </summary>
    public static string? FindUnreadableText(JsonElement root) => Find(root, string.Empty);

    private static string? Find(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(e) ? null : path;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (Find(item, $"{path}[{index}]") is { } found)
                    {
                        return found;
                    }

                    index++;
                }

                return null;
            case JsonValueKind.Object:
                var field = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return Join(path, $"(the name of field {field + 1})");
                    }

                    if (Find(p.Value, Join(path, Cut(name))) is { } found)
                    {
                        return found;
                    }

                    field++;
                }

                return null;
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement e)
    {
        try
        {
            _ = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Cut(string name)
    {
        var shown = name.Length > QuoteLength ? name[..QuoteLength] + "…" : name;
        var b = new StringBuilder(shown.Length);
        foreach (var c in shown)
        {
            if (char.IsControl(c))
            {
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }

        return b.ToString();
    }

    /// <summary>The message for a text that <see cref="FindUnreadableText"/> found.</summary>
    public const string UnreadableTextMessage = "holds an escaped lone surrogate (such as \\ud800), which is not text";
}
