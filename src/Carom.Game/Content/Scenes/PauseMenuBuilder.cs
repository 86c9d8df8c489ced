using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The pause menu over every other screen, and the settings screen it opens.</summary>
public static class PauseMenuBuilder
{
    public const int SortingOrder = 40;

    private static readonly Vector2 ButtonSize = new(640f, 150f);

    /// <param name="playScreenRestart">The play screen's restart button, which the menu's restart stands in for.</param>
    /// <param name="levelMap">The level map its LEVELS button opens; without one the menu has no such button.</param>
    public static PauseMenu Build(Button? playScreenRestart, LevelMap? levelMap = null, StageManager? stageManager = null)
    {
        // One row more when the level map is there: the card grows and the rows below restart move down one.
        var extra = levelMap is null ? 0 : 1;
        var canvas = Ui.Canvas("PauseScreen", SortingOrder);
        var panel = Ui.Fill("PausePanel", canvas.transform).gameObject;
        // The dimmed backdrop takes every tap, so nothing under the menu can be pressed while it is up.
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.86f);
        var cardHeight = 1530f + (extra * 200f);
        var card = Ui.Panel("PauseCard", panel.transform, Ui.Middle, new Vector2(0f, 20f), new Vector2(820f, cardHeight), new Color(0.13f, 0.17f, 0.25f, 0.98f), 60f);
        card.raycastTarget = false;
        Ui.Label("Title", card.transform, "PAUSED", 110, Color.White, Ui.Top, new Vector2(0f, -60f), new Vector2(760f, 150f)).Say("pause.title");

        var resume = Row("PauseResumeBtn", card.transform, "RESUME", 0, Ui.Gold).Say("pause.resume");
        var restart = Row("PauseRestartBtn", card.transform, "RESTART", 1, Color.White).Say("pause.restart");
        if (levelMap is not null)
        {
            levelMap._pauseBtn = Row(LevelMapScreenBuilder.PauseButtonName, card.transform, "LEVELS", 2, Color.White).Say("pause.levels");
        }

        var settings = Row("PauseSettingsBtn", card.transform, "SETTINGS", 2 + extra, Color.White).Say("pause.settings");
        var save = Row("PauseSaveReplayBtn", card.transform, "SAVE REPLAY", 3 + extra, Color.White).Say("pause.saveReplay");
        var enterCode = Half("PauseEnterCodeBtn", card.transform, "ENTER CODE", 4 + extra, -1).Say("pause.enterCode");
        var myStages = Half("PauseMyStagesBtn", card.transform, "MY STAGES", 4 + extra, 1).Say("pause.myStages");
        var quit = Row("PauseQuitBtn", card.transform, "QUIT", 5 + extra, Color.FromHex("#FF8A80")).Say("pause.quit");
        // MAKE opens the editor; it sits in the card's top-left corner, clear of the title and the rows.
        var make = Ui.Button("PauseMakeBtn", card.transform, "MAKE", 34, Ui.Gold, Ui.Ink, Ui.TopLeft, new Vector2(25f, -30f), new Vector2(150f, 80f)).Say("pause.make");
        make.onClick.AddListener(() => Carom.Platform.Engine.Current.Scenes.LoadScene(EditorSceneBuilder.SceneName));
        var message = Ui.Label("PauseMessage", card.transform, string.Empty, 40, new Color(1f, 1f, 1f, 0.8f), Ui.Bottom, new Vector2(0f, 40f), new Vector2(760f, 70f));
        // Under the card, so a player's screenshot of a problem says which build it came from.
        Ui.Label("PauseVersion", panel.transform, $"Carom {GameVersion.Text}", 34, new Color(1f, 1f, 1f, 0.55f), Ui.Middle, new Vector2(0f, 20f - (cardHeight / 2f) - 40f), new Vector2(900f, 56f));

        var menu = canvas.gameObject.AddComponent<PauseMenu>();
        menu._panel = panel;
        menu._resumeBtn = resume;
        menu._restartBtn = restart;
        menu._playScreenRestartBtn = playScreenRestart;
        menu._stageManager = stageManager;
        menu._settingsBtn = settings;
        menu._saveReplayBtn = save;
        menu._quitBtn = quit;
        menu._message = message;
        menu._settings = SettingsScreenBuilder.Build(panel.transform);
        menu._enterCodeBtn = enterCode;
        menu._myStagesBtn = myStages;
        menu._enterCode = SharingScreensBuilder.BuildEnterCode(panel.transform);
        menu._myStages = SharingScreensBuilder.BuildMyStages(panel.transform);
        panel.SetActive(false);
        return menu;
    }

    /// <summary>Half a row: the left (-1) or right (1) of two buttons side by side.</summary>
    private static Button Half(string name, Transform parent, string caption, int row, int side)
        => Ui.Button(name, parent, caption, 42, Color.White, Ui.Ink, Ui.Top, new Vector2(side * 165f, -250f - (row * 200f)), new Vector2(310f, 150f));

    /// <summary>
    /// Rows count down from the top of the card: row 0 lies at y = -250 and row 4 at -1050. A step
    /// of 200 with buttons 150 high leaves gaps of 50.
    /// </summary>
    private static Button Row(string name, Transform parent, string caption, int row, Color face)
        => Ui.Button(name, parent, caption, 60, face, Ui.Ink, Ui.Top, new Vector2(0f, -250f - (row * 200f)), ButtonSize);
}
