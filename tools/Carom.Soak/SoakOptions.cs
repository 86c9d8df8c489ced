using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace Carom.Soak;

/// <summary>What a soak plays and what it tolerates.</summary>
public sealed record SoakOptions(string ContentDirectory, int Levels, int Seed = 1)
{
    /// <summary>
    /// Log lines that are expected in this build: the catalogue lacks stages of the play order (such a level plays
    /// another stage and says so).
    /// </summary>
    public static IReadOnlyList<Regex> DefaultExpected { get; } =
    [
        new("^No catalogue entry carries the stage id \\d+ \\(level \\d+\\); catalogue entry \\d+ is played instead\\.$", RegexOptions.CultureInvariant),
    ];

    /// <summary>Warnings and errors that do not fail the run.</summary>
    public IReadOnlyList<Regex> Expected { get; init; } = DefaultExpected;

    /// <summary>Where recorded solutions live (stage-NN.json scripts); default: the content folder's solutions/.</summary>
    public string? SolutionsDirectory { get; init; }

    /// <summary>Game seconds a level may take before the run counts it as stuck.</summary>
    public float LevelTimeout { get; init; } = 180f;

    /// <summary>Levels left out of the growth trends while pools and caches fill.</summary>
    public int WarmUpLevels { get; init; } = 20;
}
