using System;
using System.Collections.Generic;

namespace Carom.Game.Core;

/// <summary>Breaks a text into lines for a label that does not wrap by itself.</summary>
public static class TextLines
{
    /// <summary>
    /// The text with its spaces turned into line breaks so that no line is longer than <paramref name="width"/>
    /// characters where a space allows it (a longer word stands on a line of its own); the line breaks it has stay.
    /// Past <paramref name="maxLines"/> lines the last one kept ends in "...".
    /// </summary>
    public static string Wrap(string text, int width, int maxLines = int.MaxValue)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = line.Length == 0 ? word : line + " " + word;
                }
            }

            lines.Add(line);
        }

        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] += "...";
        }

        return string.Join("\n", lines);
    }
}
