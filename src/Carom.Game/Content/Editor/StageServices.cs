using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Carom.Game.Content.Editor;

/// <summary>Proves a stage the editor holds: the editor's PROVE button starts one, and shows only when one is registered.</summary>
public interface IStageProver
{
    /// <summary>Starts the solver on the document as it stands, away from the game's frames.</summary>
    IEditorRun<SolverProof> Start(EditorDocument document);
}

/// <summary>Shares a stage the editor holds: the editor's SHARE button starts one, and shows only when one is registered.</summary>
public interface IStageSharer
{
    /// <summary>Makes the code of the document with its proof (a play script that clears it).</summary>
    IEditorRun<string> Start(EditorDocument document, string proofScript);
}

/// <summary>Plays a proof's script in the play of the stage from the editor, as a recorded solution plays: the editor's WATCH.</summary>
public interface IProofPlayback
{
    /// <summary>Starts the script in the scene being built; false when it does not read.</summary>
    bool Start(string script);
}

/// <summary>
/// Work the editor started and polls once a frame: a proof or a share code. A run without a window waits in
/// <see cref="Poll"/> for each step, so a script sees the same frames every time.
/// </summary>
public interface IEditorRun<out T>
    where T : class
{
    bool IsFinished { get; }

    /// <summary>How far it is, 0 to 1.</summary>
    float Progress { get; }

    /// <summary>What it is doing, or how it ended, in a line.</summary>
    string Status { get; }

    /// <summary>What it made, once finished; null while running, and when it failed or was cancelled.</summary>
    T? Result { get; }

    void Poll();

    /// <summary>Stops it; nothing is made.</summary>
    void Cancel();
}

/// <summary>
/// What the solver found for a stage: whether it clears it, its par (fewest shots found), how far the search went
/// (tries played, first strokes on the lattice, the deepest shot searched), density (share of first strokes that
/// kill or clear), the one-stroke share, and the winning strokes with their play script.
/// </summary>
public sealed record SolverProof(
    bool Clears,
    int Par,
    int Budget,
    int Tries,
    int FirstStrokes,
    int ShotsSearched,
    double Density,
    double OneStrokeShare,
    int DistinctSolutions,
    IReadOnlyList<IReadOnlyList<Vector2>> Strokes,
    string Script,
    string? Problem)
{
    /// <summary>The report in a line or two, as the editor shows it.</summary>
    public string Summary
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            var searched = string.Create(c, $"{Tries} tries, {FirstStrokes} first strokes");
            if (!Clears)
            {
                return string.Create(c, $"The solver found no clear within {Budget} {Shots(Budget)} ({searched}, searched to shot {ShotsSearched}){(Problem is null ? string.Empty : ": " + Problem)}");
            }

            // Iterative deepening: every shorter count was searched and cleared nothing, on the lattice the search uses.
            var fewer = Par == 1 ? "none fewer possible" : string.Create(c, $"no clear in {Par - 1} {Shots(Par - 1)} found");
            return string.Create(c, $"Par {Par} ({fewer}; {searched}). Density {Density * 100:0}%, one-stroke {OneStrokeShare * 100:0}%, {DistinctSolutions} ways");
        }
    }

    private static string Shots(int n) => n == 1 ? "shot" : "shots";
}

/// <summary>Where stages made in the game are kept: the data folder's stages folder.</summary>
public sealed record StageFolder(string Path);
