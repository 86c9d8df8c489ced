using System;

namespace Carom.Platform.Logging;

/// <summary>
/// The last few lines made from formatted text, kept: a line that comes again (the same hit on a figure that did not
/// move) is handed out as the string already made instead of a new one.
/// </summary>
public sealed class RepeatedLines
{
    private readonly string?[] _lines;
    private int _next;

    public RepeatedLines(int capacity = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string?[capacity];
    }

    /// <summary>The kept string equal to <paramref name="text"/>, or a new one kept in place of the oldest.</summary>
    public string Get(ReadOnlySpan<char> text)
    {
        foreach (var line in _lines)
        {
            if (line is not null && text.SequenceEqual(line))
            {
                return line;
            }
        }

        var made = text.ToString();
        _lines[_next] = made;
        _next = (_next + 1) % _lines.Length;
        return made;
    }
}
