using System;

namespace Carom.Solving.Daily;

/// <summary>
/// A day's stage as the prover kept it: the stage file, the script that clears it (its proof), which candidate of
/// the date it was, its par and density, and how many plays it took (over every candidate tried).
/// </summary>
public sealed record DailyStage(DateOnly Date, int Candidate, string Title, string StageText, string SolutionText, int Par, double Density, int Tries);
