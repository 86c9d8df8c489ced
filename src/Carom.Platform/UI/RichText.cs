using System.Collections.Generic;
using System.Text;

namespace Carom.Platform.UI;

/// <summary>
/// Splits a label's text into runs of one size. Only the size tag is understood: "&lt;size=N&gt;" opens a size
/// that lasts until its "&lt;/size&gt;" or, if never closed, to the end; tags nest. Anything else that looks like a
/// tag (unknown names, a bad number, a stray closing tag) is shown as written.
/// </summary>
public static class RichText
{
    private const string CloseTag = "</size>";
    private const string OpenPrefix = "<size=";
    private const int MaxSize = 1000;

    /// <summary>Fills runs (cleared first) with the runs of text, line breaks split out.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        var sizes = new List<int>();
        var current = new StringBuilder();
        var breakPending = false;
        var lineHasRun = false;

        void Flush(bool force)
        {
            if (current.Length == 0 && !force)
            {
                return;
            }

            runs.Add(new TextRun(current.ToString(), sizes.Count > 0 ? sizes[^1] : null, breakPending));
            current.Clear();
            breakPending = false;
            lineHasRun = true;
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                if (TryReadOpenTag(text, i, out var size, out var next))
                {
                    Flush(false);
                    sizes.Add(size);
                    i = next;
                    continue;
                }

                if (sizes.Count > 0 && string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0)
                {
                    Flush(false);
                    sizes.RemoveAt(sizes.Count - 1);
                    i += CloseTag.Length;
                    continue;
                }
            }

            if (c == '\n')
            {
                // An empty line still gets a run, so it keeps its height.
                Flush(!lineHasRun);
                breakPending = true;
                lineHasRun = false;
                i++;
                continue;
            }

            current.Append(c);
            i++;
        }

        Flush(breakPending);
    }

    /// <summary>The text without the tags this parser understands (for logs and tests).</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            if (run.newLine)
            {
                sb.Append('\n');
            }

            sb.Append(run.text);
        }

        return sb.ToString();
    }

    private static bool TryReadOpenTag(string text, int start, out int size, out int next)
    {
        size = 0;
        next = start;
        if (string.CompareOrdinal(text, start, OpenPrefix, 0, OpenPrefix.Length) != 0)
        {
            return false;
        }

        var i = start + OpenPrefix.Length;
        var digits = 0;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
        {
            size = (size * 10) + (text[i] - '0');
            digits++;
            i++;
            if (size > MaxSize)
            {
                return false;
            }
        }

        if (digits == 0 || size == 0 || i >= text.Length || text[i] != '>')
        {
            return false;
        }

        next = i + 1;
        return true;
    }
}
