using System.Collections.Generic;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>
/// What the search found for one stage: cleared or not, the fewest shots, the share of first strokes that clear
/// or kill (density), how many different ways clear it, the winning strokes and whether their script replayed.
/// </summary>
public sealed record StageReport(
    string File,
    int Id,
    string Name,
    int Budget,
    bool Clearable,
    int Par,
    double Density,
    int FirstStrokes,
    int DistinctSolutions,
    int WinningPlays,
    IReadOnlyList<Stroke> Winner,
    bool Verified,
    int Tries,
    string? Problem)
{
    /// <summary>The share of first strokes that clear the stage on their own.</summary>
    public double OneStrokeClears { get; init; }

    /// <summary>How far the search for one shot fewer than par went ("no 1-shot clear in 20,000 first strokes"); empty when not searched.</summary>
    public string Refutation { get; init; } = string.Empty;

    /// <summary>The par the lattice search proved, before a refutation found fewer shots (the same as par when it found none).</summary>
    public int LatticePar { get; init; }

    /// <summary>Wall-clock seconds the search took; printed, never written to the report (it would not repeat).</summary>
    public double Seconds { get; init; }

    /// <summary>Game frames simulated over all tries (a try the search had played already is not played again).</summary>
    public long Frames { get; init; }

    /// <summary>Warnings the game logged while it read the stage and over all tries.</summary>
    public int Warnings { get; init; }

    /// <summary>Errors the game logged while it read the stage and over all tries.</summary>
    public int Errors { get; init; }

    /// <summary>The first few of those lines, each led by its level.</summary>
    public IReadOnlyList<string> LogLines { get; init; } = [];
}
