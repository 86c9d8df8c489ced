using Carom.Game.Core;

namespace Carom.Game.Scripting;

/// <summary>The key names a script's "key" action uses, and the command each one gives, as the window's keys do.</summary>
public static class ScriptKeys
{
    public static readonly string[] Names = ["Escape", "Space", "Backspace", "R", "C", "Ctrl+V"];

    public static GameCommand? CommandOf(string name) => name switch
    {
        "Escape" => GameCommand.Pause,
        "Space" => GameCommand.Shoot,
        "Backspace" => GameCommand.Cancel,
        "R" => GameCommand.Restart,
        "C" => GameCommand.Collection,
        "Ctrl+V" => GameCommand.Paste,
        _ => null,
    };

    public static string NameOf(GameCommand command) => command switch
    {
        GameCommand.Pause => "Escape",
        GameCommand.Shoot => "Space",
        GameCommand.Cancel => "Backspace",
        GameCommand.Restart => "R",
        GameCommand.Paste => "Ctrl+V",
        _ => "C",
    };
}
