using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.UI;

namespace Carom.Desktop.Hosting;

/// <summary>
/// What a key does when the game does not take its command: Space, Backspace, R and C tap the play screen's
/// shoot, cancel, restart and collection buttons, through the pointer as a player's tap would.
/// </summary>
internal static class ButtonShortcuts
{
    /// <summary>Key taps press with a pointer of their own, so a mouse held down meanwhile is left alone.</summary>
    public const int PointerId = 90;

    public static string? ButtonOf(GameCommand command) => command switch
    {
        GameCommand.Shoot => "ShootBtn",
        GameCommand.Cancel => "ShootCancelBtn",
        GameCommand.Restart => "ResetBtn",
        GameCommand.Collection => "CollectionOpenBtn",
        _ => null,
    };

    /// <summary>
    /// Taps the named button when a player could: it is shown, interactable and nothing lies over its centre.
    /// False, and nothing is sent, otherwise.
    /// </summary>
    public static bool Tap(Engine engine, string name)
    {
        var button = Button.FindByName(name);
        if (button is null || !button.gameObject.activeInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        var at = button.screenCenter;
        var hit = engine.Pointer.RaycastAt(at).gameObject;
        if (hit is null || !hit.transform.IsChildOf(button.transform))
        {
            // Another screen lies over the button: a tap there would reach that screen instead.
            return false;
        }

        engine.Pointer.Enqueue(PointerEventKind.Down, at, PointerId);
        engine.Pointer.Enqueue(PointerEventKind.Up, at, PointerId);
        return true;
    }
}
