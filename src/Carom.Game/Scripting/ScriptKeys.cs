using Carom.Game.Content.Scenes;
using Carom.Game.Core;

namespace Carom.Game.Scripting;

/// <summary>
/// The key names a script's "key" action uses (and the window's keys are named by), and the command each one gives.
/// A key may mean one thing in play and another in the editor (R restarts a level, and turns an object).
/// </summary>
public static class ScriptKeys
{
    public static readonly string[] Names = ["Escape", "Space", "Backspace", "R", "C", "Ctrl+V", "Shift+R", "Ctrl+R", "Ctrl+Shift+R", "Ctrl+Z", "Ctrl+Shift+Z", "Ctrl+Y", "Ctrl+D", "Delete", "Ctrl+S", "Tab"];

    /// <summary>True for a name a script may press, whatever screen it is pressed on.</summary>
    public static bool IsKnown(string name) => System.Array.IndexOf(Names, name) >= 0;

    /// <summary>The command of a key, in the editor or in play; null when the key means nothing there.</summary>
    public static GameCommand? CommandOf(string name, bool editing) => name switch
    {
        "Escape" => GameCommand.Pause,
        "Space" => GameCommand.Shoot,
        "Backspace" => GameCommand.Cancel,
        "R" => editing ? GameCommand.RotateRight : GameCommand.Restart,
        "C" => GameCommand.Collection,
        "Ctrl+V" => GameCommand.Paste,
        "Shift+R" when editing => GameCommand.RotateLeft,
        "Ctrl+R" when editing => GameCommand.RotateFineRight,
        "Ctrl+Shift+R" when editing => GameCommand.RotateFineLeft,
        "Ctrl+Z" when editing => GameCommand.Undo,
        "Ctrl+Shift+Z" or "Ctrl+Y" when editing => GameCommand.Redo,
        "Ctrl+D" when editing => GameCommand.Duplicate,
        "Delete" when editing => GameCommand.Delete,
        "Ctrl+S" when editing => GameCommand.Save,
        "Tab" when editing => GameCommand.SwitchView,
        _ => null,
    };

    /// <summary>The command of a key on the screen that is up now.</summary>
    public static GameCommand? CommandNow(string name) => CommandOf(name, EditorScreen.Current is not null);

    public static string NameOf(GameCommand command) => command switch
    {
        GameCommand.Pause => "Escape",
        GameCommand.Shoot => "Space",
        GameCommand.Cancel => "Backspace",
        GameCommand.Restart or GameCommand.RotateRight => "R",
        GameCommand.RotateLeft => "Shift+R",
        GameCommand.RotateFineRight => "Ctrl+R",
        GameCommand.RotateFineLeft => "Ctrl+Shift+R",
        GameCommand.Undo => "Ctrl+Z",
        GameCommand.Redo => "Ctrl+Y",
        GameCommand.Duplicate => "Ctrl+D",
        GameCommand.Delete => "Delete",
        GameCommand.Save => "Ctrl+S",
        GameCommand.SwitchView => "Tab",
        GameCommand.Paste => "Ctrl+V",
        _ => "C",
    };
}
