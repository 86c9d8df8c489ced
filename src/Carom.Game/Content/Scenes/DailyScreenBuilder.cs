/*
 * Builds the daily panel over the play screen and swaps the game scene between the levels and one
 * daily stage. Build lays out the card, hands its widgets to a DailyScreen and gives that screen
 * two callbacks. Its play callback goes to PlayDaily, which loads the chosen stage as new content,
 * and both callbacks end in Rebuild, which registers the scene on that content and loads it. The
 * levels' content is held in the engine's services, so it is still there after the scene has been
 * built on a daily stage.
 */
using System;
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The daily screen over the play screen, and how a chosen daily stage is played: the game scene is built again on
/// that one stage (its date and par with it), and LEVELS builds it again on the levels.
/// </summary>
public static class DailyScreenBuilder
{
    public const int SortingOrder = 30;

    /// <summary>
    /// Sizes the bar's background and is also handed to the screen as _barWidth, so the two stay
    /// equal.
    /// </summary>
    private const float BarWidth = 800f;

    /// <param name="open">The play screen's DAILY button.</param>
    public static DailyScreen Build(GameContent content, Button open)
    {
        var engine = Engine.Current;
        // Only content without a daily stage is kept for the way back. Registering a daily stage's
        // content here as well would make LEVELS lead back to that stage.
        if (content.Daily is null)
        {
            engine.Services.Register(new LevelContent(content));
        }

        var canvas = Ui.Canvas("DailyScreen", SortingOrder);
        var panel = Ui.Fill("DailyPanel", canvas.transform).gameObject;
        panel.AddComponent<Image>().color = new Color(0.04f, 0.06f, 0.1f, 0.9f);
        var card = Ui.Panel("DailyCard", panel.transform, Ui.Middle, new Vector2(0f, 0f), new Vector2(940f, 1560f), new Color(0.13f, 0.17f, 0.25f, 0.98f), 60f);
        card.raycastTarget = false;
        Ui.Label("Title", card.transform, "DAILY", 110, Ui.Gold, Ui.Top, new Vector2(0f, -70f), new Vector2(800f, 140f)).Say("hud.daily");
        var streak = Ui.Label("DailyStreakLabel", card.transform, string.Empty, 44, Color.White, Ui.Top, new Vector2(0f, -170f), new Vector2(800f, 60f));
        var today = Ui.Button("DailyTodayBtn", card.transform, "PLAY TODAY", 60, Ui.Gold, Ui.Ink, Ui.Top, new Vector2(0f, -290f), new Vector2(640f, 140f)).Say("daily.playToday");

        var bar = Ui.Panel("DailyBar", card.transform, Ui.Top, new Vector2(0f, -450f), new Vector2(BarWidth, 44f), new Color(1f, 1f, 1f, 0.15f), 22f);
        bar.raycastTarget = false;
        var fill = Ui.Panel("DailyBarFill", bar.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 44f), Ui.Gold, 22f);
        fill.raycastTarget = false;
        var status = Ui.Label("DailyStatus", card.transform, string.Empty, 40, new Color(1f, 1f, 1f, 0.85f), Ui.Top, new Vector2(0f, -515f), new Vector2(860f, 60f));

        Ui.Label("PracticeTitle", card.transform, "PRACTICE: THE LAST 30 DAYS", 40, Color.White, Ui.Top, new Vector2(0f, -590f), new Vector2(860f, 60f)).Say("daily.practice");
        var screen = canvas.gameObject.AddComponent<DailyScreen>();
        for (var i = 0; i < DailyScreen.PracticeDays; i++)
        {
            var column = i % 5;
            var row = i / 5;
            // Five columns centred on the card, 170 apart, with rows 105 apart going down. For i =
            // 7 the column is 2 and the row 1, giving x = -340 + 340 = 0 and y = -680 - 105 =
            // -785.
            var position = new Vector2(-340f + (column * 170f), -680f - (row * 105f));
            // The button and its label are added in the same pass, so one index finds both in the
            // two lists.
            screen._practiceBtns.Add(Ui.Button($"DailyPracticeBtn{i}", card.transform, "--", 36, Color.White, Ui.Ink, Ui.Top, position, new Vector2(150f, 85f), out var label));
            screen._practiceLabels.Add(label);
        }

        // With a way back, CLOSE moves to x = -200 to leave room for LEVELS at 200; otherwise it
        // sits in the middle. The test matches the one that sets _backToLevels below, and the two
        // must change together.
        var back = content.Daily is not null && engine.Services.Get<LevelContent>() is not null;
        var close = Ui.Button("DailyCloseBtn", card.transform, "CLOSE", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(back ? -200f : 0f, 60f), new Vector2(360f, 120f)).Say("common.close");
        var levels = Ui.Button("DailyLevelsBtn", card.transform, "LEVELS", 52, Color.White, Ui.Ink, Ui.Bottom, new Vector2(200f, 60f), new Vector2(360f, 120f)).Say("pause.levels");

        screen._panel = panel;
        screen._openBtn = open;
        screen._closeBtn = close;
        screen._todayBtn = today;
        screen._levelsBtn = levels;
        screen._barFill = fill.rectTransform;
        screen._barWidth = BarWidth;
        screen._status = status;
        screen._streak = streak;
        screen._play = (date, path) => PlayDaily(content, date, path);
        // A run that started on a daily stage (--daily) has no levels to go back to.
        if (content.Daily is not null && engine.Services.Get<LevelContent>() is { } kept)
        {
            screen._backToLevels = () => Rebuild(kept.Content);
        }

        return screen;
    }

    private static void PlayDaily(GameContent current, DateOnly date, string path)
    {
        if (current.ContentDirectory is not { } folder)
        {
            Log.Error("The game's content was not read from a folder, so a daily stage cannot be played with it.");
            return;
        }

        // Without a daily stages service the budget is null, and the stage is loaded with that.
        var budget = Engine.Current.Services.Get<IDailyStages>()?.Budget(date);
        var daily = GameContent.Load(new GameOptions(folder, path, 1, budget, DailyDate: date));
        // Checked before Rebuild, so a stage that fails to load leaves the current scene and its
        // registration untouched.
        if (daily.Entries.Count == 0)
        {
            Log.Error($"The daily stage {path} does not load; the game goes on where it was.");
            return;
        }

        Rebuild(daily);
    }

    /// <summary>The game scene again, built on other content, at the end of this frame.</summary>
    private static void Rebuild(GameContent content)
    {
        var scenes = Engine.Current.Scenes;
        // Registered before the load, under the name the game scene already uses, so loading that
        // name runs this builder with the content captured here.
        scenes.Register(GameSceneBuilder.SceneName, () => GameSceneBuilder.Build(content));
        scenes.LoadScene(GameSceneBuilder.SceneName);
    }

    /// <summary>The levels' content, kept while a daily stage is played, for the way back.</summary>
    private sealed record LevelContent(GameContent Content);
}
