using Carom.Platform;

namespace Carom.Game.Content.Editor;

/// <summary>
/// The proof and the share the editor has going, and what the last ones said. It lives in the engine's services, so
/// a proof goes on while the author plays the stage and is there again on the way back.
/// </summary>
public sealed class EditorRuns
{
    /// <summary>The proof running, if one is.</summary>
    public IEditorRun<SolverProof>? Proof { get; set; }

    /// <summary>The document the running proof was started on.</summary>
    public EditorDocument? ProvedDocument { get; set; }

    /// <summary>The share code being made, if one is.</summary>
    public IEditorRun<string>? Share { get; set; }

    /// <summary>The proof script the next play from the editor plays by itself (WATCH); null for the author's own play.</summary>
    public string? Watch { get; set; }

    /// <summary>True while the play from the editor is a proof playing itself: its clear is no clear by the author.</summary>
    public bool Watching { get; set; }

    /// <summary>What the proof line shows when nothing runs: the last report, or the last code.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The running engine's runs, made on first use.</summary>
    public static EditorRuns Of(Engine engine)
    {
        if (engine.Services.Get<EditorRuns>() is { } runs)
        {
            return runs;
        }

        var made = new EditorRuns();
        engine.Services.Register(made);
        return made;
    }
}
