using System.Collections.Generic;

namespace Carom.Game.Scripting;

/// <summary>The names an "until" action may wait for: the stage's states and the screens.</summary>
public static class ScriptConditions
{
    public static readonly IReadOnlyList<string> StageStates = ["drawing", "confirming", "flying", "cleared", "failed"];

    public static readonly IReadOnlyList<string> Screens = ["loading", "play", "clear-screen", "failure-screen", "advert", "collection", "level-map", "paused", "enter-code", "my-stages", "editor"];

    /// <summary>Where the code pasted into ENTER CODE stands: its proof replayed and offered, or refused.</summary>
    public static readonly IReadOnlyList<string> CodeStates = ["code-ready", "code-refused"];

    /// <summary>
    /// Where the editor's proof and share stand: a proof running, none running (it ended, or none began), the stage
    /// proven as it stands (by its author or the solver), no share code being made.
    /// </summary>
    public static readonly IReadOnlyList<string> EditorStates = ["proving", "proof-ended", "proven", "share-ended"];

    public static bool IsKnown(string name)
    {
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
