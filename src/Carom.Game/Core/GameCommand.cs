namespace Carom.Game.Core;

/// <summary>What the player asked for with a key rather than a tap; the host raises them through the engine's command input.</summary>
public enum GameCommand
{
    /// <summary>Open (or close) the pause menu: Esc.</summary>
    Pause,

    /// <summary>Shoot the stroke that waits: Space.</summary>
    Shoot,

    /// <summary>Take the waiting stroke back: Backspace.</summary>
    Cancel,

    /// <summary>Start the level again: R.</summary>
    Restart,

    /// <summary>Open the collection: C.</summary>
    Collection,

    /// <summary>Paste from the clipboard into the screen that takes text: Ctrl+V.</summary>
    Paste,

    /// <summary>In the editor: turn the selected object a step clockwise, R.</summary>
    RotateRight,

    /// <summary>In the editor: a step the other way, Shift+R.</summary>
    RotateLeft,

    /// <summary>In the editor: a fine step clockwise, Ctrl+R.</summary>
    RotateFineRight,

    /// <summary>In the editor: a fine step the other way, Ctrl+Shift+R.</summary>
    RotateFineLeft,

    /// <summary>In the editor: take the last edit back, Ctrl+Z.</summary>
    Undo,

    /// <summary>In the editor: do the edit taken back again, Ctrl+Shift+Z or Ctrl+Y.</summary>
    Redo,

    /// <summary>In the editor: copy the selected object, Ctrl+D.</summary>
    Duplicate,

    /// <summary>In the editor: take the selected object out, Delete.</summary>
    Delete,

    /// <summary>In the editor: write the stage file, Ctrl+S.</summary>
    Save,

    /// <summary>In the editor: switch between the plan from above and the game's camera, Tab.</summary>
    SwitchView,
}
