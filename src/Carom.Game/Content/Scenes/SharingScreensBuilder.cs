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
    private static readonly Color Row = new(0.19f, 0.24f, 0.34f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.8f);

    public static EnterCodeScreen BuildEnterCode(Transform parent)
    {
        var (panel, card) = Screen("EnterCodePanel", parent, "ENTER CODE");
        Ui.Label("EnterCodeHelp", card.transform, "Paste a share code: its stage is played\nonly once its proof clears it.", 44, Dim, Ui.Top, new Vector2(0f, -200f), new Vector2(880f, 140f));
        var field = Ui.Panel("EnterCodeField", card.transform, Ui.Top, new Vector2(0f, -380f), new Vector2(880f, 160f), new Color(0.06f, 0.08f, 0.12f, 1f), 24f);
        field.raycastTarget = false;
        var screen = panel.AddComponent<EnterCodeScreen>();
        screen._field = Ui.Label("EnterCodeText", field.transform, string.Empty, 34, Color.White, Ui.Middle, Vector2.Zero, new Vector2(840f, 140f));
        screen._pasteBtn = Ui.Button("EnterCodePasteBtn", card.transform, "PASTE (Ctrl+V)", 56, Color.White, Ui.Ink, Ui.Top, new Vector2(0f, -600f), new Vector2(640f, 150f));
        screen._status = Ui.Label("EnterCodeStatus", card.transform, string.Empty, 46, Color.White, Ui.Top, new Vector2(0f, -800f), new Vector2(880f, 240f));
        screen._playBtn = Ui.Button("EnterCodePlayBtn", card.transform, "PLAY", 64, Ui.Gold, Ui.Ink, Ui.Top, new Vector2(0f, -1080f), new Vector2(640f, 150f));
        screen._backBtn = Ui.Button("EnterCodeBackBtn", card.transform, "BACK", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(0f, 60f), new Vector2(520f, 150f));
        screen._panel = panel;
        panel.SetActive(false);
        return screen;
    }

    public static MyStagesScreen BuildMyStages(Transform parent)
    {
        var (panel, card) = Screen("MyStagesPanel", parent, "MY STAGES");
        var screen = panel.AddComponent<MyStagesScreen>();
        for (var i = 0; i < RowsPerPage; i++)
        {
            screen._rows.Add(BuildRow(card.transform, i));
        }

        screen._empty = Ui.Label("MyStagesEmpty", card.transform, string.Empty, 50, Dim, Ui.Top, new Vector2(0f, -500f), new Vector2(880f, 200f));
        screen._message = Ui.Label("MyStagesMessage", card.transform, string.Empty, 26, Dim, Ui.Bottom, new Vector2(0f, 290f), new Vector2(900f, 200f));
        screen._prevBtn = Ui.Button("MyStagesPrevBtn", card.transform, "<", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(-300f, 200f), new Vector2(120f, 100f));
        screen._page = Ui.Label("MyStagesPage", card.transform, string.Empty, 44, Color.White, Ui.Bottom, new Vector2(0f, 200f), new Vector2(300f, 100f));
        screen._nextBtn = Ui.Button("MyStagesNextBtn", card.transform, ">", 60, Color.White, Ui.Ink, Ui.Bottom, new Vector2(300f, 200f), new Vector2(120f, 100f));
        screen._levelsBtn = Ui.Button("MyStagesLevelsBtn", card.transform, "LEVELS", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(-230f, 50f), new Vector2(400f, 130f));
        screen._backBtn = Ui.Button("MyStagesBackBtn", card.transform, "BACK", 52, Ui.Gold, Ui.Ink, Ui.Bottom, new Vector2(230f, 50f), new Vector2(400f, 130f));

        // The confirmation covers the list, so nothing under it takes a tap while it asks.
        var confirm = Ui.Fill("MyStagesConfirm", card.transform).gameObject;
        confirm.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.9f);
        var ask = Ui.Panel("MyStagesConfirmCard", confirm.transform, Ui.Middle, Vector2.Zero, new Vector2(820f, 560f), Card, 40f);
        ask.raycastTarget = false;
        screen._confirmText = Ui.Label("MyStagesConfirmText", ask.transform, string.Empty, 48, Color.White, Ui.Top, new Vector2(0f, -40f), new Vector2(760f, 260f));
        screen._confirmBtn = Ui.Button("MyStagesConfirmBtn", ask.transform, "DELETE", 52, Color.FromHex("#FF8A80"), Ui.Ink, Ui.Bottom, new Vector2(-200f, 50f), new Vector2(340f, 130f));
        screen._cancelBtn = Ui.Button("MyStagesCancelBtn", ask.transform, "KEEP", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(200f, 50f), new Vector2(340f, 130f));
        screen._confirm = confirm;
        confirm.SetActive(false);

        screen._panel = panel;
        panel.SetActive(false);
        return screen;
    }

    private static (GameObject Panel, Image Card) Screen(string name, Transform parent, string title)
    {
        var panel = Ui.Fill(name, parent).gameObject;
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.6f);
        var card = Ui.Panel(name + "Card", panel.transform, Ui.Middle, new Vector2(0f, 20f), new Vector2(960f, 1560f), Card, 60f);
        Ui.Label("Title", card.transform, title, 100, Color.White, Ui.Top, new Vector2(0f, -50f), new Vector2(900f, 140f));
        return (panel, card);
    }

    /// <summary>A row: the plan on the left, title and figures beside it, and its four buttons under them.</summary>
    private static MyStagesRow BuildRow(Transform card, int index)
    {
        var root = Ui.Panel($"MyStageRow{index}", card, Ui.Top, new Vector2(0f, -200f - (index * 290f)), new Vector2(900f, 275f), Row, 30f);
        root.raycastTarget = false;
        var plan = Ui.Element($"MyStagePlan{index}", root.transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(150f, 250f));
        var floor = Ui.Panel($"MyStageFloor{index}", plan.transform, Ui.Middle, Vector2.Zero, new Vector2(150f, 250f), new Color(0.85f, 0.87f, 0.9f, 1f), 6f);
        floor.raycastTarget = false;
        var row = new MyStagesRow
        {
            Root = root.gameObject,
            Plan = plan,
            Floor = floor,
            Title = Ui.Label($"MyStageTitle{index}", root.transform, string.Empty, 54, Color.White, Ui.TopLeft, new Vector2(200f, -15f), new Vector2(680f, 75f), TextAnchor.MiddleLeft),
            Info = Ui.Label($"MyStageInfo{index}", root.transform, string.Empty, 38, Dim, Ui.TopLeft, new Vector2(200f, -90f), new Vector2(680f, 55f), TextAnchor.MiddleLeft),
        };
        for (var d = 0; d < PlanDots; d++)
        {
            var dot = Ui.Panel($"Dot{d}", plan.transform, Ui.Middle, Vector2.Zero, new Vector2(8f, 8f), Color.White, 3f);
            dot.raycastTarget = false;
            dot.gameObject.SetActive(false);
            row.Dots.Add(dot);
        }

        var size = new Vector2(160f, 95f);
        row.Play = Ui.Button($"MyStagePlayBtn{index}", root.transform, "PLAY", 40, Ui.Gold, Ui.Ink, Ui.BottomLeft, new Vector2(200f, 18f), size);
        row.Copy = Ui.Button($"MyStageCopyBtn{index}", root.transform, "COPY", 40, Color.White, Ui.Ink, Ui.BottomLeft, new Vector2(370f, 18f), size);
        row.Share = Ui.Button($"MyStageShareBtn{index}", root.transform, "SHARE", 40, Color.White, Ui.Ink, Ui.BottomLeft, new Vector2(540f, 18f), size);
        row.Delete = Ui.Button($"MyStageDeleteBtn{index}", root.transform, "DELETE", 36, Color.FromHex("#FF8A80"), Ui.Ink, Ui.BottomLeft, new Vector2(710f, 18f), size);
        return row;
    }
}
