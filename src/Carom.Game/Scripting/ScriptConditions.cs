using System.Collections.Generic;

namespace Carom.Game.Scripting;

/// <summary>
/// The names an "until" action may wait for: the stage's states, the screens, and "walkers-stopped" (the stage is
/// drawing and every living figure that walks has been stopped for good by a wall, or none walks).
/// </summary>
public static class ScriptConditions
{
    /// <summary>Drawing, with no living figure still on its walk: a shot now meets every walker where it stands.</summary>
    public const string WalkersStopped = Content.Stages.SolutionReader.WalkersStopped;

    /// <summary>
    /// ScriptRunner searches this list first, so a name also in Screens would be tested only
    /// against the stage.
    /// </summary>
    public static readonly IReadOnlyList<string> StageStates = ["drawing", "confirming", "flying", "cleared", "failed"];

    public static readonly IReadOnlyList<string> Screens = ["loading", "play", "clear-screen", "failure-screen", "advert", "daily", "collection", "level-map", "paused", "enter-code", "my-stages", "editor"];

    /// <summary>Where the code pasted into ENTER CODE stands: its proof replayed and offered, or refused.</summary>
    public static readonly IReadOnlyList<string> CodeStates = ["code-ready", "code-refused"];

    /// <summary>
    /// Where the editor's proof and share stand: a proof running, a running proof that has reported progress, none
    /// running (it ended, or none began), the stage proven as it stands (by its author or the solver), no share code
    /// being made.
    /// </summary>
    public static readonly IReadOnlyList<string> EditorStates = ["proving", "proof-advanced", "proof-ended", "proven", "share-ended"];

    public static bool IsKnown(string name)
    {
        if (name == WalkersStopped)
        {
            return true;
        }

        foreach (var s in EditorStates)
        {
            if (s == name)
            {
                return true;
            }
        }

        foreach (var s in StageStates)
        {
            if (s == name)
            {
                return true;
            }
        }

        foreach (var s in Screens)
        {
            if (s == name)
            {
                return true;
            }
        }

        foreach (var s in CodeStates)
        {
            if (s == name)
            {
                return true;
            }
        }

        return false;
    }
}
