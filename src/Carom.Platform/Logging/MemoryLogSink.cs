/*
 * Appends log lines to a list under one lock, and gives readers copies taken under that same lock.
 */
using System.Collections.Generic;

namespace Carom.Platform.Logging;

/// <summary>Keeps log lines in memory, for tests and for the trace.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly object _gate = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A later Write or Clear does not change this copy, so callers can enumerate it
                // without the lock.
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
        }
    }

    public int Count(LogLevel level, string text)
    {
        var n = 0;
        // Lines is evaluated once, so the loop counts over a single snapshot; text must match
        // whole and case-sensitively.
        foreach (var (l, t) in Lines)
        {
            if (l == level && t == text)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
