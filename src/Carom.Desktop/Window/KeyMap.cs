using Carom.Game.Core;
using Carom.Game.Scripting;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>What each key of the window does: a command for the game, or the fullscreen toggle.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The command a key press gives with Ctrl and Shift as held. Ctrl and Shift change what a key does in the editor,
    /// and Ctrl+V pastes anywhere; elsewhere they change nothing, so Ctrl+R still restarts in play.
    /// </summary>
    public static GameCommand? CommandOf(KeyboardKey key, bool ctrl, bool shift, bool editing)
    {
        if (NameOf(key, ctrl, editing && shift) is { } held && ScriptKeys.CommandOf(held, editing) is { } command)
        {
            return command;
        }

        return NameOf(key, ctrl: false, shift: false) is { } bare ? ScriptKeys.CommandOf(bare, editing) : null;
    }
    /// <summary>A key as a script names it ("R", "Ctrl+Shift+Z"), or null for a key that has no name.</summary>
    public static string? NameOf(KeyboardKey key, bool ctrl, bool shift)
    {
        var bare = key switch
        {
            KeyboardKey.Escape => "Escape",
            KeyboardKey.Space => "Space",
            KeyboardKey.Backspace => "Backspace",
            KeyboardKey.Delete => "Delete",
            KeyboardKey.Tab => "Tab",
            KeyboardKey.R => "R",
            KeyboardKey.C => "C",
            KeyboardKey.Z => "Z",
            KeyboardKey.Y => "Y",
            KeyboardKey.D => "D",
            KeyboardKey.S => "S",
            KeyboardKey.V => "V",
            _ => null,
        };
        if (bare is null)
        {
            return null;
        }

        var name = (ctrl ? "Ctrl+" : string.Empty) + (shift ? "Shift+" : string.Empty) + bare;
        return ScriptKeys.IsKnown(name) ? name : null;
    }

    /// <summary>F11, or Enter with Alt held.</summary>
    public static bool TogglesFullscreen(KeyboardKey key, bool altDown)
        => key == KeyboardKey.F11 || (altDown && key is KeyboardKey.Enter or KeyboardKey.KpEnter);
}
