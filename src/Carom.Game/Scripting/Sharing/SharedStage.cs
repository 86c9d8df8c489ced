using System.Collections.Generic;
using System.Text;
using Carom.Game.Content.Stages;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// What a share code holds: a stage, the bullets it is played with, and the play script that clears it (its
/// proof). A decoded one has passed the stage file's checks and the script's; whether the proof really clears the
/// stage is <see cref="ProofCheck"/>'s to say.
/// </summary>
public sealed record SharedStage(StageDefinition Stage, int Bullets, IReadOnlyList<ScriptAction> Proof)
{
    /// <summary>The stage as a stage file in the catalogue's format.</summary>
    public string StageJson() => StageFileWriter.Write(Stage);

    /// <summary>The proof as a script file, one action a line.</summary>
    public string ProofJson() => ScriptText(Proof);

    /// <summary>A script file of the actions, one action a line, as the recorded solutions are laid out.</summary>
    public static string ScriptText(IReadOnlyList<ScriptAction> actions)
    {
        var text = new StringBuilder("[\n");
        for (var i = 0; i < actions.Count; i++)
        {
            text.Append("  ").Append(actions[i].Json).Append(i + 1 < actions.Count ? ",\n" : "\n");
        }

        return text.Append("]\n").ToString();
    }
}
