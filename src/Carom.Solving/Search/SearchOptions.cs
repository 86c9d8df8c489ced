namespace Carom.Solving.Search;

/// <summary>
/// How wide the search looks: the lattice step, the longest stroke, strokes per position, prefixes kept per depth,
/// how many times a stage nothing clears is searched again twice as wide, and whether to stop after the first shot
/// (a designer's quick look at density, with no proof), and how many strokes the search for one shot fewer than par
/// tries at its last shot (0: none).
/// </summary>
public sealed record SearchOptions(float Step = 1f, float MaxLength = 5f, int FirstStrokes = 800, int LaterStrokes = 300, int Beam = 5, int Alternates = 6, int WiderSearches = 2, bool FirstShotOnly = false, int RefuteStrokes = 20000);
