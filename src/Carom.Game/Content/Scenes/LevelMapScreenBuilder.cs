using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The level map: a canvas over the play screen with the stars earned in all, a scrolled list of level rows (copies
/// of a hidden row template) and the close button. The canvas is built hidden, so a closed map adds nothing to the
/// frame; its <see cref="LevelMap"/> sits on the play screen.
/// </summary>
public static class LevelMapScreenBuilder
{
    public const string OpenButtonName = "LevelMapOpenBtn";
    public const string CloseButtonName = "LevelMapCloseBtn";
    public const string PauseButtonName = "PauseLevelMapBtn";
    public const int SortingOrder = 15;

    public static readonly Vector2 RowSize = new(900f, 150f);
    public static readonly Color StarLit = Ui.Gold;
    public static readonly Color StarDim = new(1f, 1f, 1f, 0.18f);

    private const float RowPitch = 170f;
    private static readonly Color PanelBg = new(0.08f, 0.1f, 0.16f, 1f);
    private static readonly Color RowFace = Color.FromHex("#34466A");
    private static readonly Color CurrentFace = Color.FromHex("#4A4A3A");

    /// <summary>Builds the map; <paramref name="open"/> is the play screen's button that opens it, built hidden.</summary>
    public static LevelMap Build(Canvas hud, Button open, StageManager manager)
    {
        var canvas = Ui.Canvas("LevelMapScreen", SortingOrder);
        var panel = Ui.Fill("LevelMapPanel", canvas.transform).gameObject;
        // The backdrop takes every tap, so nothing of the play screen under the map can be pressed.
        panel.AddComponent<Image>().color = PanelBg;
        Ui.Label("Title", panel.transform, "LEVELS", 96, Color.White, Ui.Top, new Vector2(0f, -110f), new Vector2(900f, 140f)).Say("map.title");
        var total = Ui.Element("StarTotal", panel.transform, Ui.Top, new Vector2(0f, -250f), new Vector2(360f, 80f));
        Star("Star", total.transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), 72f).color = StarLit;
        var totalText = Ui.Label("Count", total.transform, "0 / 0", 52, Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(250f, 80f), TextAnchor.MiddleLeft);

        var viewRect = Ui.Element("LevelList", panel.transform, Ui.Top, new Vector2(0f, -350f), new Vector2(1080f, 1240f));
        // A faint card that also takes the presses a drag between rows starts with.
        viewRect.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.03f);
        var content = Ui.Element("Rows", viewRect.transform, Ui.Top, Vector2.Zero, new Vector2(0f, 0f));
        var view = viewRect.gameObject.AddComponent<ScrollView>();
        view.content = content;

        var close = Ui.Button(CloseButtonName, panel.transform, "CLOSE", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(0f, 130f), new Vector2(420f, 150f)).Say("common.close");
        var template = Row(canvas.transform);
        template.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        open.gameObject.SetActive(false);

        var map = hud.gameObject.AddComponent<LevelMap>();
        map._panel = canvas.gameObject;
        map._openBtn = open;
        map._closeBtn = close;
        map._view = view;
        map._content = content;
        map._itemTemplate = template;
        map._rowPitch = RowPitch;
        map._starTotalText = totalText;
        map._stageManager = manager;
        return map;
    }

    /// <summary>The hidden row every level's row is copied from: number, title, three stars, and the due level's rim and tag.</summary>
    private static LevelMapItem Row(Transform screen)
    {
        var face = Ui.Panel("LevelMapItem", screen, Ui.Top, Vector2.Zero, RowSize, RowFace, 40f);
        var rim = face.gameObject.AddComponent<Outline>();
        rim.effectColor = Ui.Ink.WithAlpha(0.45f);
        rim.effectDistance = new Vector2(4f, -4f);
        var current = face.gameObject.AddComponent<Outline>();
        current.effectColor = Ui.Gold;
        current.effectDistance = new Vector2(8f, -8f);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        var number = Ui.Label("Number", face.transform, "1", 72, Color.White, new Vector2(0f, 0.5f), new Vector2(30f, 8f), new Vector2(150f, 110f));
        number.rectTransform!.pivot = new Vector2(0f, 0.5f);
        var tag = Ui.Label("Now", face.transform, "NOW", 30, Ui.Gold, new Vector2(0f, 0f), new Vector2(30f, 14f), new Vector2(150f, 40f)).Say("map.now");
        tag.rectTransform!.pivot = Vector2.Zero;
        var title = Ui.Label("Title", face.transform, string.Empty, 44, new Color(0.88f, 0.92f, 0.97f, 1f), new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(440f, 120f), TextAnchor.MiddleLeft);
        title.rectTransform!.pivot = new Vector2(0f, 0.5f);

        var stars = Ui.Element("Stars", face.transform, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(230f, 80f));
        var item = face.gameObject.AddComponent<LevelMapItem>();
        for (var i = 0; i < 3; i++)
        {
            item._stars.Add(Star($"Star{i}", stars.transform, new Vector2(0f, 0.5f), new Vector2(i * 78f, 0f), 72f));
        }

        item._button = button;
        item._face = face;
        item._numberText = number;
        item._titleText = title;
        item._starRow = stars.gameObject;
        item._currentRim = current;
        item._currentTag = tag.gameObject;
        item._faceColor = RowFace;
        item._currentFaceColor = CurrentFace;
        item._starLitColor = StarLit;
        item._starDimColor = StarDim;
        return item;
    }

    /// <summary>A star icon, placed by its left edge.</summary>
    internal static Image Star(string name, Transform parent, Vector2 anchor, Vector2 position, float side)
    {
        var star = Ui.Icon(name, parent, "icon-star", anchor, position, side);
        star.rectTransform!.pivot = new Vector2(0f, 0.5f);
        return star;
    }
}
