/*
 * Builds the settings screen under a given parent and returns it hidden, with its controls stored
 * in the fields of a SettingsScreen. Build gives each setting a row number; Toggle and Stepper
 * turn that number into a height through RowY, write the name on the left and return the control
 * for the right. Nothing here reads or changes a setting: the controls carry placeholder captions
 * and no click handlers.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The settings screen: one row a setting, its name on the left and its control on the right.</summary>
public static class SettingsScreenBuilder
{
    private const float FirstRow = -230f;
    // Eight rows fit between the title and BACK.
    private const float RowStep = 140f;
    /// <summary>
    /// Fully opaque, unlike the backdrop, so the menu this screen is laid over does not show
    /// through the card.
    /// </summary>
    private static readonly Color Card = new(0.13f, 0.17f, 0.25f, 1f);

    public static SettingsScreen Build(Transform parent)
    {
        var panel = Ui.Fill("SettingsPanel", parent).gameObject;
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.6f);
        var card = Ui.Panel("SettingsCard", panel.transform, Ui.Middle, new Vector2(0f, 20f), new Vector2(960f, 1560f), Card, 60f);
        Ui.Label("Title", card.transform, "SETTINGS", 100, Color.White, Ui.Top, new Vector2(0f, -50f), new Vector2(900f, 140f)).Say("settings.title");

        // The component lives on the panel itself, so it becomes inactive together with the panel
        // at the end of Build.
        var screen = panel.AddComponent<SettingsScreen>();
        (screen._volumeDownBtn, screen._volumeText, screen._volumeUpBtn) = Stepper(card.transform, 0, "Sound volume", "settings.volume", "Volume");
        screen._hapticsBtn = Toggle(card.transform, 1, "Haptics", "settings.haptics", "SettingsHapticsBtn");
        screen._paletteBtn = Toggle(card.transform, 2, "Colour-blind palette", "settings.palette", "SettingsPaletteBtn");
        screen._motionBtn = Toggle(card.transform, 3, "Reduced motion", "settings.motion", "SettingsMotionBtn");
        (screen._uiScaleDownBtn, screen._uiScaleText, screen._uiScaleUpBtn) = Stepper(card.transform, 4, "UI scale", "settings.uiScale", "UiScale");
        screen._fullscreenBtn = Toggle(card.transform, 5, "Fullscreen", "settings.fullscreen", "SettingsFullscreenBtn");
        screen._vsyncBtn = Toggle(card.transform, 6, "VSync", "settings.vsync", "SettingsVsyncBtn");
        screen._languageBtn = Toggle(card.transform, 7, "Language", "settings.language", "SettingsLanguageBtn");
        screen._backBtn = Ui.Button("SettingsBackBtn", card.transform, "BACK", 60, Ui.Gold, Ui.Ink, Ui.Bottom, new Vector2(0f, 60f), new Vector2(520f, 150f)).Say("settings.back");
        screen._panel = panel;
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Heights are negative because they count down from the card's top: row 0 is at -230 and row 7
    /// at -1210. A row 8 would get -1350, which is where BACK begins (1560 - 60 - 150), so a ninth
    /// setting needs a new layout.
    /// </summary>
    private static float RowY(int row) => FirstRow - (row * RowStep);

    /// <summary>
    /// The caption is also the name of the label's object, so rewording it renames the object; the
    /// displayed text is tied to the key.
    /// </summary>
    private static void Name(Transform card, int row, string caption, string key)
        => Ui.Label(caption, card, caption, 50, Color.White, Ui.TopLeft, new Vector2(50f, RowY(row)), new Vector2(480f, 130f), TextAnchor.MiddleLeft).Say(key);

    private static ButtonWithLabel Toggle(Transform card, int row, string caption, string key, string name)
    {
        Name(card, row, caption, key);
        // The button's own label comes back through the out parameter and is stored beside the
        // button, so the screen can replace the starting "OFF".
        var button = Ui.Button(name, card, "OFF", 50, Color.White, Ui.Ink, Ui.TopRight, new Vector2(-50f, RowY(row)), new Vector2(300f, 120f), out var label);
        var toggle = button.gameObject.AddComponent<ButtonWithLabel>();
        toggle._button = button;
        toggle._text = label;
        return toggle;
    }

    /// <summary>A value between a minus and a plus button, named Settings{key}DownBtn and Settings{key}UpBtn.</summary>
    private static (Button Down, Text Value, Button Up) Stepper(Transform card, int row, string caption, string textKey, string key)
    {
        Name(card, row, caption, textKey);
        var y = RowY(row);
        // The three parts join without gaps, measured from the card's right edge: plus 50 to 170,
        // value 170 to 310, minus 310 to 430. The name on the left ends at 530, just where the
        // minus begins (960 - 430), so widening any part makes it overlap its neighbour.
        var down = Ui.Button($"Settings{key}DownBtn", card, "-", 64, Color.White, Ui.Ink, Ui.TopRight, new Vector2(-310f, y), new Vector2(120f, 120f));
        var value = Ui.Label($"{key}Value", card, "100%", 50, Color.White, Ui.TopRight, new Vector2(-170f, y), new Vector2(140f, 120f));
        var up = Ui.Button($"Settings{key}UpBtn", card, "+", 64, Color.White, Ui.Ink, Ui.TopRight, new Vector2(-50f, y), new Vector2(120f, 120f));
        return (down, value, up);
    }
}
