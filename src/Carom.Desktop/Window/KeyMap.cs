using Carom.Game.Core;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>What each key of the window does: a command for the game, or the fullscreen toggle.</summary>
internal static class KeyMap
{
    /// <summary>The command a key press gives, if any; V with Ctrl held pastes.</summary>
    public static GameCommand? CommandOf(KeyboardKey key, bool ctrlDown = false) => key switch
    {
        KeyboardKey.V when ctrlDown => GameCommand.Paste,
        KeyboardKey.Escape => GameCommand.Pause,
        KeyboardKey.Space => GameCommand.Shoot,
        KeyboardKey.Backspace => GameCommand.Cancel,
        KeyboardKey.R => GameCommand.Restart,
        KeyboardKey.C => GameCommand.Collection,
        _ => null,
    };

    /// <summary>F11, or Enter with Alt held.</summary>
    public static bool TogglesFullscreen(KeyboardKey key, bool altDown)
        => key == KeyboardKey.F11 || (altDown && key is KeyboardKey.Enter or KeyboardKey.KpEnter);
}
