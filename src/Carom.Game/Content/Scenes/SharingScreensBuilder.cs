/*
 * Builds two screens that open over the pause menu: one to enter a share code, one to list the
 * player's own stages. Both start from Screen, which makes the dimmed panel and the titled card,
 * then add their component to that panel, store the controls in its fields and hide the panel. The
 * stage list has a fixed set of rows from BuildRow, each with a pool of hidden dots for its plan.
 * Texts that depend on a code or a stage start empty, and no click handlers are attached here.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The pause menu's ENTER CODE and MY STAGES screens, each over the menu like the settings screen.</summary>
public static class SharingScreensBuilder
{
    /// <summary>Rows of the my-stages list on one page.</summary>
    public const int RowsPerPage = 3;

    /// <summary>Dots a plan can show; a stage with more objects shows the first ones.</summary>
    public const int PlanDots = 80;

    private static readonly Color Card = new(0.13f, 0.17f, 0.25f, 1f);
    /// <summary>
    /// Lighter than Card, so each row stands out from the card behind it.
    /// </summary>
    private static readonly Color Row = new(0.19f, 0.24f, 0.34f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.8f);

    public static EnterCodeScreen BuildEnterCode(Transform parent)
    {
        // The title uses the same text key as the pause menu button that opens the screen, so one
        // translation serves both; BuildMyStages does the same.
        var (panel, card) = Screen("EnterCodePanel", parent, "ENTER CODE", "pause.enterCode");
        Ui.Label("EnterCodeHelp", card.transform, "Paste a share code: its stage is played\nonly once its proof clears it.", 44, Dim, Ui.Top, new Vector2(0f, -200f), new Vector2(880f, 140f)).Say("code.help");
        var field = Ui.Panel("EnterCodeField", card.transform, Ui.Top, new Vector2(0f, -380f), new Vector2(880f, 160f), new Color(0.06f, 0.08f, 0.12f, 1f), 24f);
        field.raycastTarget = false;
        var screen = panel.AddComponent<EnterCodeScreen>();
        // The text is a child of the field and 20 units smaller each way than the 880 by 160 box,
        // which leaves a margin of 10 on every side.
        screen._field = Ui.Label("EnterCodeText", field.transform, string.Empty, 34, Color.White, Ui.Middle, Vector2.Zero, new Vector2(840f, 140f));
        screen._pasteBtn = Ui.Button("EnterCodePasteBtn", card.transform, "PASTE (Ctrl+V)", 56, Color.White, Ui.Ink, Ui.Top, new Vector2(0f, -600f), new Vector2(640f, 150f)).Say("code.paste");
        screen._status = Ui.Label("EnterCodeStatus", card.transform, string.Empty, 46, Color.White, Ui.Top, new Vector2(0f, -800f), new Vector2(880f, 240f));
        screen._playBtn = Ui.Button("EnterCodePlayBtn", card.transform, "PLAY", 64, Ui.Gold, Ui.Ink, Ui.Top, new Vector2(0f, -1080f), new Vector2(640f, 150f)).Say("common.play");
        screen._backBtn = Ui.Button("EnterCodeBackBtn", card.transform, "BACK", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(0f, 60f), new Vector2(520f, 150f)).Say("common.back");
        screen._panel = panel;
        panel.SetActive(false);
        return screen;
    }

    public static MyStagesScreen BuildMyStages(Transform parent)
    {
        var (panel, card) = Screen("MyStagesPanel", parent, "MY STAGES", "pause.myStages");
        var screen = panel.AddComponent<MyStagesScreen>();
        for (var i = 0; i < RowsPerPage; i++)
        {
            // Rows are added from the top down, so the index in _rows is also the row's place on
            // the page.
            screen._rows.Add(BuildRow(card.transform, i));
        }

        // This label lies over the second row's place, which starts at -490, so it reads clearly
        // only while the rows are hidden.
        screen._empty = Ui.Label("MyStagesEmpty", card.transform, string.Empty, 50, Dim, Ui.Top, new Vector2(0f, -500f), new Vector2(880f, 200f));
        // Fills the space between the list and the page buttons: it reaches 490 above the card's
        // foot, which is 1070 below its top, while the third row ends at 1055. Another row on the
        // page would cover it.
        screen._message = Ui.Label("MyStagesMessage", card.transform, string.Empty, 26, Dim, Ui.Bottom, new Vector2(0f, 290f), new Vector2(900f, 200f));
        screen._prevBtn = Ui.Button("MyStagesPrevBtn", card.transform, "<", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(-300f, 200f), new Vector2(120f, 100f));
        screen._page = Ui.Label("MyStagesPage", card.transform, string.Empty, 44, Color.White, Ui.Bottom, new Vector2(0f, 200f), new Vector2(300f, 100f));
        screen._nextBtn = Ui.Button("MyStagesNextBtn", card.transform, ">", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(300f, 200f), new Vector2(120f, 100f));
        screen._levelsBtn = Ui.Button("MyStagesLevelsBtn", card.transform, "LEVELS", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(-230f, 50f), new Vector2(400f, 130f)).Say("pause.levels");
        screen._backBtn = Ui.Button("MyStagesBackBtn", card.transform, "BACK", 52, Ui.Gold, Ui.Ink, Ui.Bottom, new Vector2(230f, 50f), new Vector2(400f, 130f)).Say("common.back");

        // The confirmation covers the list, so nothing under it takes a tap while it asks.
        var confirm = Ui.Fill("MyStagesConfirm", card.transform).gameObject;
        confirm.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.9f);
        var ask = Ui.Panel("MyStagesConfirmCard", confirm.transform, Ui.Middle, Vector2.Zero, new Vector2(820f, 560f), Card, 40f);
        // Taps beside the two buttons go through this card to the dark layer behind it, which
        // takes them.
        ask.raycastTarget = false;
        screen._confirmText = Ui.Label("MyStagesConfirmText", ask.transform, string.Empty, 48, Color.White, Ui.Top, new Vector2(0f, -40f), new Vector2(760f, 260f));
        screen._confirmBtn = Ui.Button("MyStagesConfirmBtn", ask.transform, "DELETE", 52, Color.FromHex("#FF8A80"), Ui.Ink, Ui.Bottom, new Vector2(-200f, 50f), new Vector2(340f, 130f)).Say("common.delete");
        screen._cancelBtn = Ui.Button("MyStagesCancelBtn", ask.transform, "KEEP", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(200f, 50f), new Vector2(340f, 130f)).Say("mine.keep");
        // The confirmation is hidden separately from the panel, so showing the panel brings up the
        // list alone until _confirm is activated.
        screen._confirm = confirm;
        confirm.SetActive(false);

        screen._panel = panel;
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Leaves the panel active; each caller hides it once its component and controls are in place.
    /// The card's name is the panel's name plus "Card", so "EnterCodePanel" gives
    /// "EnterCodePanelCard".
    /// </summary>
    private static (GameObject Panel, Image Card) Screen(string name, Transform parent, string title, string titleKey)
    {
        var panel = Ui.Fill(name, parent).gameObject;
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.6f);
        var card = Ui.Panel(name + "Card", panel.transform, Ui.Middle, new Vector2(0f, 20f), new Vector2(960f, 1560f), Card, 60f);
        Ui.Label("Title", card.transform, title, 100, Color.White, Ui.Top, new Vector2(0f, -50f), new Vector2(900f, 140f)).Say(titleKey);
        return (panel, card);
    }

    /// <summary>A row: the plan at the top left, title and figures beside it, and its five buttons across the row under them.</summary>
    private static MyStagesRow BuildRow(Transform card, int index)
    {
        // Rows are 275 high and 290 apart, which leaves 15 between them: they start at -200, -490
        // and -780.
        var root = Ui.Panel($"MyStageRow{index}", card, Ui.Top, new Vector2(0f, -200f - (index * 290f)), new Vector2(900f, 275f), Row, 30f);
        root.raycastTarget = false;
        // The plan is the parent of both floor and dots, so a dot's position counts from the
        // plan's middle: the floor's edges are at 45 to either side and 75 up and down.
        var plan = Ui.Element($"MyStagePlan{index}", root.transform, new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(90f, 150f));
        var floor = Ui.Panel($"MyStageFloor{index}", plan.transform, Ui.Middle, Vector2.Zero, new Vector2(90f, 150f), new Color(0.85f, 0.87f, 0.9f, 1f), 6f);
        floor.raycastTarget = false;
        var row = new MyStagesRow
        {
            Root = root.gameObject,
            Plan = plan,
            Floor = floor,
            Title = Ui.Label($"MyStageTitle{index}", root.transform, string.Empty, 54, Color.White, Ui.TopLeft, new Vector2(140f, -15f), new Vector2(740f, 75f), TextAnchor.MiddleLeft),
            Info = Ui.Label($"MyStageInfo{index}", root.transform, string.Empty, 38, Dim, Ui.TopLeft, new Vector2(140f, -90f), new Vector2(740f, 55f), TextAnchor.MiddleLeft),
        };
        // All the dots are made up front and hidden, 80 a row and 240 for the page, so showing a
        // stage only has to place and activate some of them. They come after the floor so that
        // they lie on top of it.
        for (var d = 0; d < PlanDots; d++)
        {
            var dot = Ui.Panel($"Dot{d}", plan.transform, Ui.Middle, Vector2.Zero, new Vector2(8f, 8f), Color.White, 3f);
            dot.raycastTarget = false;
            dot.gameObject.SetActive(false);
            row.Dots.Add(dot);
        }

        row.Play = RowButton($"MyStagePlayBtn{index}", root.transform, 0, "PLAY", "common.play", Ui.Gold);
        row.Edit = RowButton($"MyStageEditBtn{index}", root.transform, 1, "EDIT", "mine.edit", Color.White);
        row.Copy = RowButton($"MyStageCopyBtn{index}", root.transform, 2, "COPY", "common.copy", Color.White);
        row.Share = RowButton($"MyStageShareBtn{index}", root.transform, 3, "SHARE", "common.share", Color.White);
        row.Delete = RowButton($"MyStageDeleteBtn{index}", root.transform, 4, "DELETE", "common.delete", Color.FromHex("#FF8A80"));
        return row;
    }

    /// <summary>One of a row's five buttons, side by side across the row's foot.</summary>
    private static Button RowButton(string name, Transform row, int slot, string caption, string key, Color face)
    {
        const float Width = 164f;
        const float Gap = 10f;
        // Each slot is 174 wide with its gap, so the buttons start at 20, 194, 368, 542 and 716.
        // The last ends at 880, leaving the same margin of 20 on the right of the 900 wide row; a
        // sixth button would not fit.
        return Ui.Button(name, row, caption, 32, face, Ui.Ink, Ui.BottomLeft, new Vector2(20f + (slot * (Width + Gap)), 15f), new Vector2(Width, 90f)).Say(key);
    }
}
