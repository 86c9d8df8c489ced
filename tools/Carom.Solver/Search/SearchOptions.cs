namespace Carom.Solver.Search;

/// <summary>How wide the search looks: the lattice step, the longest stroke, strokes per position, prefixes kept per depth.</summary>
public sealed record SearchOptions(float Step = 1f, float MaxLength = 5f, int FirstStrokes = 800, int LaterStrokes = 300, int Beam = 5, int Alternates = 6);
