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

    /// <summary>The stroke of each shot the proof fires, in order (a stroke taken back does not count): the hint button's lines.</summary>
    public IReadOnlyList<IReadOnlyList<System.Numerics.Vector2>> ShotStrokes()
    {
        var shots = new List<IReadOnlyList<System.Numerics.Vector2>>();
        IReadOnlyList<System.Numerics.Vector2>? pending = null;
        foreach (var action in Proof)
        {
            var name = action switch
            {
                StrokeAction s => (pending = s.Points) is null ? null : string.Empty,
                ClickAction c => c.Button,
                KeyAction k => k.Key,
                _ => null,
            };
            if (name is "ShootBtn" or "Space" && pending is { Count: > 0 })
            {
                shots.Add(pending);
            }

            if (name is "ShootBtn" or "Space" or "ShootCancelBtn" or "Backspace")
            {
                pending = null;
            }
        }

        return shots;
    }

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
