using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Solving.Play;

/// <summary>
/// Counts the warnings and errors the game logs while it plays and keeps the first few, so a fault in a stage file
/// or in the game shows in the solver's output instead of vanishing with the worker that met it.
/// </summary>
public sealed class GameLogTally : ILogSink
{
    /// <summary>Lines kept word for word; the rest are only counted.</summary>
    public const int Kept = 5;

    private readonly List<string> _first = new();
    private readonly object _gate = new();

    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    /// <summary>The first distinct lines, each led by its level ("warning: ...", "error: ...").</summary>
    public IReadOnlyList<string> First
    {
        get
        {
            lock (_gate)
            {
                return _first.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info)
        {
            return;
        }

        lock (_gate)
        {
            if (level == LogLevel.Warning)
            {
                Warnings++;
            }
            else
            {
                Errors++;
            }

            Keep((level == LogLevel.Warning ? "warning: " : "error: ") + text);
        }
    }

    /// <summary>Adds what another tally counted (a play's, a worker's) to this one.</summary>
    public void Add(int warnings, int errors, IReadOnlyList<string> first)
    {
        lock (_gate)
        {
            Warnings += warnings;
            Errors += errors;
            foreach (var line in first)
            {
                Keep(line);
            }
        }
    }

    private void Keep(string line)
    {
        if (_first.Count < Kept && !_first.Contains(line))
        {
            _first.Add(line);
        }
    }
}
