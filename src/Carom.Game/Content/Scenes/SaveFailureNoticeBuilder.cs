/*
 * Builds the blocking notice for a failed save on a canvas of its own and returns it hidden. The
 * backdrop, card, texts and button are laid out first, then the panel, the reason label and the
 * quit button are handed to a SaveFailureNotice. No click handler is attached here, so QUIT does
 * only what the holder of that reference makes it do.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The notice that the game could not be saved, over every other screen, the pause menu too.</summary>
public static class SaveFailureNoticeBuilder
{
    /// <summary>
    /// Derived from the pause menu's order, 40 + 10 = 50, so the notice stays above that menu when
    /// its order changes.
    /// </summary>
    public const int SortingOrder = PauseMenuBuilder.SortingOrder + 10;

    public static SaveFailureNotice Build()
    {
        var canvas = Ui.Canvas("SaveFailureScreen", SortingOrder);
        var panel = Ui.Fill("SaveFailurePanel", canvas.transform).gameObject;
        // The backdrop takes every tap: only QUIT can be pressed.
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.92f);
        var card = Ui.Panel("SaveFailureCard", panel.transform, Ui.Middle, Vector2.Zero, new Vector2(960f, 1000f), new Color(0.13f, 0.17f, 0.25f, 0.98f), 60f);
        card.raycastTarget = false;
        Ui.Label("Title", card.transform, "THE GAME COULD\nNOT BE SAVED", 72, Color.FromHex("#FF8A80"), Ui.Top, new Vector2(0f, -60f), new Vector2(900f, 200f)).Say("saveFailure.title");
        Ui.Label("Advice", card.transform, "What you did since the last save\ncannot be kept, so the game has stopped.\nFree some disk space and start again.", 40, Color.White, Ui.Top, new Vector2(0f, -300f), new Vector2(900f, 220f)).Say("saveFailure.advice");
        var reason = Ui.Label("SaveFailureReason", card.transform, string.Empty, 34, new Color(1f, 1f, 1f, 0.7f), Ui.Top, new Vector2(0f, -540f), new Vector2(900f, 100f));
        var quit = Ui.Button("SaveFailureQuitBtn", card.transform, "QUIT", 60, Color.FromHex("#FF8A80"), Ui.Ink, Ui.Bottom, new Vector2(0f, 80f), new Vector2(640f, 150f)).Say("saveFailure.quit");

        // The component sits on the canvas object, not on the panel, so hiding the panel below
        // leaves the component itself active.
        var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
        notice._panel = panel;
        notice._reason = reason;
        notice._quitBtn = quit;
        panel.SetActive(false);
        return notice;
    }
}
