using System.Collections.Generic;

namespace Carom.Game.Scripting;

/// <summary>The names an "until" action may wait for: the stage's states and the screens.</summary>
public static class ScriptConditions
{
    public static readonly IReadOnlyList<string> StageStates = ["drawing", "confirming", "flying", "cleared", "failed"];

    public static readonly IReadOnlyList<string> Screens = ["loading", "play", "clear-screen", "failure-screen", "advert", "daily", "collection", "paused"];

    public static bool IsKnown(string name)
    {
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

        return false;
    }
}
