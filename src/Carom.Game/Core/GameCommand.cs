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
}
