namespace Carom.Solver.Search;

/// <summary>
/// How wide the search looks: the lattice step, the longest stroke, strokes per position, prefixes kept per depth,
/// and how many times a stage nothing clears is searched again twice as wide.
/// </summary>
public sealed record SearchOptions(float Step = 1f, float MaxLength = 5f, int FirstStrokes = 800, int LaterStrokes = 300, int Beam = 5, int Alternates = 6, int WiderSearches = 2);
