using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests;

/// <summary>
/// The real executable, headless: the pause menu holds game time still and saves the level's replay, --record
/// writes what the player did, and a recorded run played back with --script ends in the same state.
/// </summary>
public sealed class ReplayAndPauseTests
{
    // A frozen stage, so the strokes below keep meeting what they were drawn for whatever the catalogue becomes.
    private static readonly string Stage = Path.Combine(AppContext.BaseDirectory, "Fixtures", "stages", "crates-and-blasts.json");

    // The stage by its recorded strokes: two shots with a pause between them, the second fired with Space,
    // then the clear claimed.
    private const string PlayedLevel = """
        [
          {"until": "drawing", "timeout": 10},
          {"wait": 0.4},
          {"stroke": [[1, 4.5], [2, 6], [3, 7.5]]},
          {"until": "confirming", "timeout": 5},
          {"click": "ShootBtn"},
          {"until": "drawing", "timeout": 10},
          {"wait": 0.25},
          {"key": "Escape"},
          {"wait": 0.5},
          {"click": "PauseResumeBtn"},
          {"stroke": [[4, -1.5], [0, 1.5]]},
          {"until": "confirming", "timeout": 5},
          {"wait": 0.1},
          {"key": "Space"},
          {"until": "cleared", "timeout": 15},
          {"wait": 3},
          {"click": "ClaimBtn"},
          {"until": "drawing", "timeout": 10},
          {"wait": 0.3}
        ]
        """;

    // The window's frames last as long as they take, so a level whose outcome rides on pushed crates and blasts can
    // end otherwise there: the window replay plays the first stage's plain bank shot, after a shot that misses.
    private static readonly string PlainStage = Path.Combine(AppContext.BaseDirectory, "content", "stages", "stage-00.json");

    private const string PlainLevel = """
        [
          {"until": "drawing", "timeout": 10},
          {"wait": 0.4},
          {"stroke": [[-3.5, -4], [-3.5, -2]]},
          {"until": "confirming", "timeout": 5},
          {"click": "ShootBtn"},
          {"until": "drawing", "timeout": 10},
          {"wait": 0.25},
          {"key": "Escape"},
          {"wait": 0.5},
          {"click": "PauseResumeBtn"},
          {"stroke": [[-1, 4.5], [3, 5.5]]},
          {"until": "confirming", "timeout": 5},
          {"wait": 0.1},
          {"key": "Space"},
          {"until": "cleared", "timeout": 15},
          {"wait": 3},
          {"click": "ClaimBtn"},
          {"until": "drawing", "timeout": 10},
          {"wait": 0.3}
        ]
        """;

    private static CaromProcess.Result Play(TempFolder dir, string name, string script, params string[] more)
        => PlayOn(Stage, dir, name, script, more);

    private static CaromProcess.Result PlayOn(string stage, TempFolder dir, string name, string script, params string[] more)
    {
        var path = dir.File(name + ".json");
        File.WriteAllText(path, script);
        return CaromProcess.Run(["--headless", "--data-dir", dir.File(name + "-data"), "--stage", stage, "--level", "6", "--script", path, "--trace", dir.File(name + ".jsonl"), .. more]);
    }

    private static List<JsonElement> Trace(TempFolder dir, string name) => TraceFile.Read(dir.File(name + ".jsonl"));

    /// <summary>The game's own log lines with the frame they came in (the folders and the replay's own lines left out).</summary>
    private static List<string> GameLog(List<JsonElement> trace)
        => trace.Where(r => r.Kind() == "log")
            .Select(r => $"{r.GetProperty("frame").GetInt32()} {r.Str("text")}")
            .Where(l => !l.Contains("folder", StringComparison.Ordinal) && !l.Contains("replay", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void A_recorded_level_played_back_ends_in_the_same_state_frame_for_frame()
    {
        using var dir = new TempFolder();
        var record = dir.File("recorded.json");

        var first = Play(dir, "played", PlayedLevel, "--record", record);
        Assert.True(first.ExitCode == 0, first.ToString());
        var replay = File.ReadAllText(record);
        // What the player did, as the game saw it: strokes as floor points, taps by name, keys.
        Assert.Contains("\"stroke\"", replay, StringComparison.Ordinal);
        Assert.Contains("{\"click\": \"ShootBtn\"}", replay, StringComparison.Ordinal);
        Assert.Contains("{\"key\": \"Space\"}", replay, StringComparison.Ordinal);
        Assert.Contains("{\"click\": \"PauseResumeBtn\"}", replay, StringComparison.Ordinal);

        var second = Play(dir, "replayed", replay);
        Assert.True(second.ExitCode == 0, second.ToString());

        var played = Trace(dir, "played");
        var replayed = Trace(dir, "replayed");
        var end = played[^1];
        Assert.Equal("state", end.Kind());
        Assert.Equal(90, end.GetProperty("coins").GetInt32());
        Assert.Equal(end.GetRawText(), replayed[^1].GetRawText());
        Assert.Equal(GameLog(played), GameLog(replayed));
    }

    [Fact]
    public void A_record_of_random_clicks_on_shown_and_hidden_buttons_replays_to_the_same_end()
    {
        using var dir = new TempFolder();
        string[] buttons = ["ShootBtn", "ShootCancelBtn", "SkipBtn", "ResetBtn", "ClaimBtn", "ReplayBtn", "CollectionOpenBtn", "CollectionCloseBtn", "AdCloseBtn", "HintBtn", "PageCoinBtn0", "PageAdBtn0", "PageNextBtn", "SkinItem3"];
        var random = new Carom.Platform.Maths.GameRandom(5);
        var actions = new List<string> { """{"until": "drawing", "timeout": 10}""" };
        for (var i = 0; i < 600; i++)
        {
            actions.Add($$"""{"click": "{{buttons[random.Range(0, buttons.Length)]}}"}""");
            if (random.Range(0, 2) == 0)
            {
                actions.Add(FormattableString.Invariant($$"""{"wait": {{random.Range(0, 300) / 1000.0}}}"""));
            }
        }

        var record = dir.File("recorded.json");
        File.WriteAllText(dir.File("clicks.json"), "[" + string.Join(",\n", actions) + "]");
        var first = CaromProcess.Run("--headless", "--data-dir", dir.File("played-data"), "--script", dir.File("clicks.json"), "--trace", dir.File("played.jsonl"), "--record", record);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Clicks on buttons that are hidden land on what lies under them, in one frame: a tap, never a stroke.
        var replay = File.ReadAllText(record);
        Assert.Contains("{\"tap\": [", replay, StringComparison.Ordinal);
        Assert.DoesNotContain("\"stroke\"", replay, StringComparison.Ordinal);

        var second = CaromProcess.Run("--headless", "--data-dir", dir.File("replayed-data"), "--script", record, "--trace", dir.File("replayed.jsonl"));

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(Trace(dir, "played")[^1].GetRawText(), Trace(dir, "replayed")[^1].GetRawText());
    }

    /// <summary>The state's fields that say how the level went (not the frame and time it was written at).</summary>
    private static string Outcome(JsonElement state)
        => string.Join(", ", state.EnumerateObject().Where(p => p.Name is not ("frame" or "time")).Select(p => $"{p.Name}={p.Value.GetRawText()}"));

    [WindowFact]
    public void A_run_recorded_headless_plays_back_in_the_window_to_the_same_result()
    {
        using var dir = new TempFolder();
        var record = dir.File("recorded.json");
        var first = PlayOn(PlainStage, dir, "played", PlainLevel, "--record", record);
        Assert.True(first.ExitCode == 0, first.ToString());

        // Frames in the window last as long as they take; the replay waits for each screen and state it needs.
        var window = CaromProcess.RunWindowed("--data-dir", dir.File("window-data"), "--stage", PlainStage, "--level", "6", "--script", record, "--trace", dir.File("window.jsonl"));

        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Equal(Outcome(Trace(dir, "played")[^1]), Outcome(Trace(dir, "window")[^1]));
    }

    [WindowFact]
    public void A_script_that_sends_the_game_to_the_background_and_waits_there_ends_in_the_window_as_headless()
    {
        using var dir = new TempFolder();
        const string Paused = """
            [
              {"until": "drawing", "timeout": 10},
              {"pause": true}, {"wait": 1},
              {"pause": false}, {"wait": 0.2}
            ]
            """;
        var headless = PlayOn(PlainStage, dir, "headless", Paused);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        File.WriteAllText(dir.File("paused.json"), Paused);

        var window = CaromProcess.RunWindowed("--data-dir", dir.File("window-data"), "--stage", PlainStage, "--level", "6", "--script", dir.File("paused.json"), "--trace", dir.File("window.jsonl"));

        Assert.True(window.ExitCode == 0, window.ToString());
        var trace = Trace(dir, "window");
        Assert.Contains(trace, r => r.Kind() == "script" && r.GetProperty("action").GetRawText() == """{"wait":0.2}""");
        Assert.Equal(Outcome(Trace(dir, "headless")[^1]), Outcome(trace[^1]));
    }

    [Fact]
    public void The_pause_menu_stops_game_time_saves_the_level_s_replay_under_new_names_and_quits()
    {
        using var dir = new TempFolder();
        var run = Play(dir, "paused", """
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-2.4, -0.69], [-1.6, 0.69]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10},
              {"key": "Escape"},
              {"until": "paused", "timeout": 1},
              {"wait": 1},
              {"click": "PauseSaveReplayBtn"},
              {"click": "PauseSaveReplayBtn"},
              {"key": "Escape"},
              {"until": "play", "timeout": 1},
              {"key": "Escape"},
              {"click": "PauseQuitBtn"},
              {"wait": 600}
            ]
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = Trace(dir, "paused");
        var actions = trace.Where(r => r.Kind() == "script").ToList();
        JsonElement Action(int i) => actions[i];

        // A second of frames passes on the menu while game time stands still.
        Assert.Equal(Action(7).GetProperty("time").GetDouble(), Action(8).GetProperty("time").GetDouble());
        Assert.True(Action(8).GetProperty("frame").GetInt32() - Action(7).GetProperty("frame").GetInt32() >= 59);

        // Quit ends the run at once, as closing the window does: the long wait never runs out.
        Assert.True(trace[^1].GetProperty("frame").GetInt32() < 60 * 60, "the run went on after quitting");
        Assert.Contains(trace, r => r.Kind() == "log" && r.Str("text") == "Quit from the pause menu.");

        var replays = Path.Combine(dir.File("paused-data"), "replays");
        Assert.Equal(["level-6-1.json", "level-6-2.json"], Directory.GetFiles(replays).Select(Path.GetFileName).Order());

        // The saved level, played alone, reaches the state the menu was opened in: one shot fired, drawing again.
        var level = Play(dir, "level", File.ReadAllText(Path.Combine(replays, "level-6-1.json")));
        Assert.True(level.ExitCode == 0, level.ToString());
        var state = Trace(dir, "level")[^1];
        Assert.Equal(2, state.GetProperty("shotsLeft").GetInt32());
        Assert.Equal("drawing", state.Str("stageState"));
        Assert.Equal("play", state.Str("screen"));
        Assert.Equal(trace.Last(r => r.Kind() == "state").GetProperty("enemiesAlive").GetInt32(), state.GetProperty("enemiesAlive").GetInt32());
    }

    [Fact]
    public void Settings_chosen_on_the_screen_are_stored_at_once_and_act_after_a_restart()
    {
        using var dir = new TempFolder();
        var data = dir.File("settings-data");
        const string Shot = """
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-2.4, -0.69], [-1.6, 0.69]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10}
            """;
        var first = Play(dir, "settings", "[" + Shot + """
              ,
              {"key": "Escape"},
              {"click": "PauseSettingsBtn"},
              {"click": "SettingsVolumeDownBtn"}, {"click": "SettingsVolumeDownBtn"}, {"click": "SettingsVolumeDownBtn"},
              {"click": "SettingsHapticsBtn"},
              {"click": "SettingsPaletteBtn"},
              {"click": "SettingsMotionBtn"},
              {"click": "SettingsUiScaleUpBtn"}, {"click": "SettingsUiScaleUpBtn"},
              {"click": "SettingsFullscreenBtn"},
              {"click": "SettingsVsyncBtn"}
            ]
            """);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains(Trace(dir, "settings"), r => r.Kind() == "log" && r.Str("text") == "haptics: light impact");
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "desktop.json"))))
        {
            var s = stored.RootElement;
            Assert.Equal(0.5, s.GetProperty("volume").GetDouble(), 3);
            Assert.False(s.GetProperty("haptics").GetBoolean());
            Assert.True(s.GetProperty("colorBlindPalette").GetBoolean());
            Assert.True(s.GetProperty("reducedMotion").GetBoolean());
            Assert.Equal(1.25, s.GetProperty("uiScale").GetDouble(), 3);
            Assert.True(s.GetProperty("fullscreen").GetBoolean());
            Assert.False(s.GetProperty("vsync").GetBoolean());
        }

        // The next run starts with them, and with haptics off a shot taps nothing.
        var second = Play(dir, "settings", "[" + Shot + "]");
        Assert.True(second.ExitCode == 0, second.ToString());
        var trace = Trace(dir, "settings");
        Assert.Contains(trace, r => r.Kind() == "log" && r.Str("text") == "Settings: volume 0.5, haptics off, colour-blind palette on, reduced motion on, UI scale 1.25, fullscreen on, vsync off.");
        Assert.DoesNotContain(trace, r => r.Kind() == "log" && r.Str("text") == "haptics: light impact");
    }
}
