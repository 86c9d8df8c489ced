using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform;

namespace Carom.Game.Content.Editor;

/// <summary>Proves a stage the editor holds: the editor's PROVE button starts one, and shows only when one is registered.</summary>
public interface IStageProver
{
    /// <summary>Starts the solver on the document as it stands, away from the game's frames.</summary>
    IEditorRun<SolverProof> Start(EditorDocument document);
}

/// <summary>
/// A stage of MY STAGES open in the editor: its name there, whether this player made it (else a save keeps the
/// edit as a copy, so a stage someone sent stays as they sent it), and the proof it was kept with (script and par),
/// which holds only until the first edit.
/// </summary>
public sealed record KeptStage(string Name, bool Made, string? Proof, int? Par);

/// <summary>Where the editor writes back a stage opened from MY STAGES, and how it goes back to that list.</summary>
public interface IKeptStages
{
    /// <summary>
    /// Writes the document (and the proof it holds now, if any) as the kept stage, or as a new copy when the stage
    /// was not made here; the name it was written under, or null when it could not be written (logged).
    /// </summary>
    string? SaveEdit(KeptStage kept, EditorDocument document, string? proofScript);

    /// <summary>The editor closes on a kept stage: the game scene comes back with MY STAGES open.</summary>
    void BackToList();
}

/// <summary>Shares a stage the editor holds: the editor's SHARE button starts one, and shows only when one is registered.</summary>
public interface IStageSharer
{
    /// <summary>
    /// Makes the code of the document with its proof (a play script that clears it), kept in my stages under
    /// <paramref name="keepAs"/> when given (a stage of the player's own being edited), else under a new name.
    /// </summary>
    IEditorRun<string> Start(EditorDocument document, string proofScript, string? keepAs = null);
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
    /// <summary>The report in a line or two, in English, as the log keeps it.</summary>
    public string Summary => Describe(Language.English);

    /// <summary>The report as the editor shows it, in the player's language.</summary>
    public string Shown => Describe(Engine.IsRunning ? GameTexts.Of(Engine.Current).Language : Language.English);

    private string Describe(Language language)
    {
        var c = CultureInfo.InvariantCulture;
        var searched = GameTexts.FormatIn(language, "proof.searched", Tries, FirstStrokes);
        if (!Clears)
        {
            return GameTexts.FormatIn(language, "proof.noClear", Shots(language, Budget), searched, ShotsSearched) + (Problem is null ? string.Empty : ": " + Problem);
        }

        // Iterative deepening: every shorter count was searched and cleared nothing, on the lattice the search uses.
        var fewer = Par == 1 ? GameTexts.Lookup("proof.noneFewer", language) : GameTexts.FormatIn(language, "proof.noFewer", Shots(language, Par - 1));
        return GameTexts.FormatIn(language, "proof.par", Par, fewer, searched, (Density * 100).ToString("0", c), (OneStrokeShare * 100).ToString("0", c), DistinctSolutions);
    }

    private static string Shots(Language language, int n) => GameTexts.FormatIn(language, n == 1 ? "common.shot" : "common.shots", n);
}

/// <summary>Where stages made in the game are kept: the data folder's stages folder.</summary>
public sealed record StageFolder(string Path);
