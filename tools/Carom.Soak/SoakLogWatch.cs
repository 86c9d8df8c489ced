using System.Collections.Generic;
using System.Text.RegularExpressions;
using Carom.Platform.Logging;

namespace Carom.Soak;

/// <summary>
/// Watches every log line of a soak: warnings and errors that no expected pattern matches are kept (the first
/// few, and a count), the expected ones only counted. Nothing else is kept, so a long run holds no growing log.
/// </summary>
public sealed class SoakLogWatch : ILogSink
{
    private const int Kept = 20;
    private readonly IReadOnlyList<Regex> _expected;
    private readonly List<string> _unexpected = new();

    public SoakLogWatch(IReadOnlyList<Regex> expected)
    {
        _expected = expected;
    }

    /// <summary>The level being played, written into each unexpected line kept.</summary>
    public int Level { get; set; }

    public int UnexpectedCount { get; private set; }

    public int ExpectedCount { get; private set; }

    public IReadOnlyList<string> Unexpected => _unexpected;

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info)
        {
            return;
        }

        foreach (var pattern in _expected)
        {
            if (pattern.IsMatch(text))
            {
                ExpectedCount++;
                return;
            }
        }

        UnexpectedCount++;
        if (_unexpected.Count < Kept)
        {
            _unexpected.Add($"level {Level}: {level.ToString().ToLowerInvariant()}: {text}");
        }
    }
}
