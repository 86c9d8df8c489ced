/*
 * Plays scripts through the real game without a window and checks what it leaves in trace.jsonl,
 * prefs.json and analytics.jsonl. Run writes the script, starts the game on it and waits for the
 * end; Trace then reads the file that run wrote, so it has to be called after Run. Both work in
 * _folder, and since xUnit makes a new instance of the class for each test case, every case starts
 * with an empty folder that Dispose removes. A test that needs an earlier save writes prefs.json
 * before it calls Run.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;

namespace Carom.Desktop.Tests;

/// <summary>The real executable, headless, playing a script into a fresh data folder.</summary>
public sealed class HeadlessScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("carom-headless-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the exit code with both output streams joined, so that a failed assertion can show
    /// what the game printed. Extra options go after the fixed ones.
    /// </summary>
    private (int Code, string Output) Run(string script, params string[] options)
    {
        var scriptPath = Path.Combine(_folder, "script.json");
        File.WriteAllText(scriptPath, script);
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts, so the game
        // runs on the same host as the tests; without it, dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        foreach (var arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Carom.dll"), "--headless", "--data-dir", Path.Combine(_folder, "data"), "--script", scriptPath, "--trace", Path.Combine(_folder, "trace.jsonl") }.Concat(options))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang: the game would block on a full error pipe
        // while the test waited for its output to close.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end");
        return (process.ExitCode, stdout + stderr.Result);
    }

    /// <summary>
    /// Each line of the trace is a JSON document of its own. The documents are not disposed here
    /// because a JsonElement cannot be read once its document is.
    /// </summary>
    private JsonElement[] Trace()
        => File.ReadAllLines(Path.Combine(_folder, "trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Skipping_two_levels_is_traced_and_saved_as_two_cleared_levels()
    {
        var (code, output) = Run("""
            [
              {"until": "drawing", "timeout": 10},
              {"click": "SkipBtn"},
              {"until": "drawing"},
              {"click": "SkipBtn"}
            ]
            """);

        Assert.True(code == 0, output);
        var trace = Trace();
        string Text(JsonElement r) => r.GetProperty("text").GetString()!;
        var logs = trace.Where(r => r.GetProperty("kind").GetString() == "log").ToArray();
        Assert.Contains(logs, r => Text(r).StartsWith("index:", StringComparison.Ordinal));
        Assert.Equal(3, logs.Count(r => Text(r) == "count3"));
        var skips = trace.Where(r => r.GetProperty("kind").GetString() == "analytics").ToArray();
        Assert.Equal(["level_skip", "level_skip"], skips.Select(s => s.GetProperty("name").GetString()));
        Assert.Equal(["1", "2"], skips.Select(s => s.GetProperty("params").GetProperty("level").GetString()));
        // One record for each of the four script steps, the waits as well as the clicks.
        Assert.Equal(4, trace.Count(r => r.GetProperty("kind").GetString() == "script"));

        var state = trace[^1];
        Assert.Equal("state", state.GetProperty("kind").GetString());
        Assert.Equal(2, state.GetProperty("clearedLevel").GetInt32());
        // Two skips clear levels 1 and 2, so the game stands at level 3, one above the cleared
        // level.
        Assert.Equal(3, state.GetProperty("level").GetInt32());
        Assert.Equal("drawing", state.GetProperty("stageState").GetString());

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "data", "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("ClearedLevel").GetInt32());
        // One line for each skip, matching the two analytics records in the trace.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_folder, "data", "analytics.jsonl")).Length);
    }

    /// <summary>
    /// Code 3 is for a script that reads well but gets stuck: a button that is not there, or a
    /// state that does not come in time because nobody plays. Code 2 is for a script refused
    /// outright, here for a condition name the game does not know.
    /// </summary>
    [Theory]
    [InlineData("[{\"until\": \"drawing\"}, {\"click\": \"NoSuchBtn\"}]", 3)]
    [InlineData("[{\"until\": \"clear-screen\", \"timeout\": 1}]", 3)]
    [InlineData("[{\"until\": \"asleep\"}]", 2)]
    public void A_script_that_cannot_be_played_ends_with_its_exit_code(string script, int expected)
    {
        var (code, output) = Run(script);

        Assert.True(code == expected, output);
    }

    [Fact]
    public void A_debug_stage_plays_at_the_given_level_and_a_stroke_brings_the_shoot_button()
    {
        var stage = Path.Combine(AppContext.BaseDirectory, "content", "stages", "stage-34.json");
        // The level number comes from --level and not from the stage file, so stage 34 is played
        // as level 7.
        var (code, output) = Run(
            """
            [
              {"until": "drawing"},
              {"stroke": [[-2, -2], [0, 0], [2, 2]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "flying", "timeout": 1}
            ]
            """,
            "--stage", stage, "--level", "7");

        Assert.True(code == 0, output);
        var state = Trace()[^1];
        Assert.Equal(7, state.GetProperty("level").GetInt32());
        // Playing a stage from a file at level 7 does not make the levels below it count as
        // cleared.
        Assert.Equal(0, state.GetProperty("clearedLevel").GetInt32());
        // One shot has been fired and is still flying, so the stage began with three.
        Assert.Equal(2, state.GetProperty("shotsLeft").GetInt32());
        Assert.Equal("flying", state.GetProperty("stageState").GetString());
    }

    [Fact]
    public void Level_one_is_cleared_by_one_stroke_and_one_shot_and_the_trace_shows_the_hit_and_the_kill()
    {
        // No save exists in the new folder, so the game opens at level 1 without being told to.
        var (code, output) = Run(
            """
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-1, -1], [0, 0], [1, 1]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "cleared", "timeout": 10}
            ]
            """);

        Assert.True(code == 0, output);
        var trace = Trace();
        Assert.Contains(trace, r => r.GetProperty("kind").GetString() == "log" && r.GetProperty("text").GetString()!.StartsWith("hit: ", StringComparison.Ordinal));
        var state = trace[^1];
        // The script stops at "cleared", before the reward is claimed, so the state still shows
        // level 1 and not the next one.
        Assert.Equal(1, state.GetProperty("level").GetInt32());
        Assert.Equal(0, state.GetProperty("enemiesAlive").GetInt32());
        Assert.Equal(2, state.GetProperty("shotsLeft").GetInt32());
        Assert.Equal("cleared", state.GetProperty("stageState").GetString());
    }
    [Fact]
    public void A_level_played_again_from_the_map_at_par_pays_keeps_the_cleared_level_and_the_trace_ends_with_the_stars()
    {
        // The game would make this folder too late: the save has to be in place before it starts.
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // Levels 1 and 2 play stages 0 and 54; level 2 was cleared with one star.
        File.WriteAllText(Path.Combine(_folder, "data", "prefs.json"), """{"ClearedLevel": 2, "BestStars54": 1}""");
        // With two levels cleared the game opens at level 3, so the script goes through the map to
        // reach level 1. The last step waits for play to resume after the claim.
        var (code, output) = Run("""
            [
              {"until": "drawing", "timeout": 10},
              {"click": "LevelMapOpenBtn"},
              {"until": "level-map", "timeout": 2},
              {"click": "LevelMapItem1"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-1, 4.5], [3, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "clear-screen", "timeout": 15},
              {"wait": 1.5},
              {"click": "ClaimBtn"},
              {"until": "drawing", "timeout": 10}
            ]
            """);

        Assert.True(code == 0, output);
        var trace = Trace();
        var state = trace[^1];
        // The names are compared in order and in full, so a field added to the state record, moved
        // or renamed must be changed here too. An "editor" entry is not expected, as this run has
        // no --edit.
        Assert.Equal(
            ["frame", "time", "kind", "level", "clearedLevel", "coins", "shotsLeft", "enemiesAlive", "bossesAlive", "stageState", "screen", "interstitialsShown", "selectedSkin", "unlockedSkins", "stars", "lastCode", "dailyStreak"],
            state.EnumerateObject().Select(p => p.Name));
        // The replay leads back to the first level not yet cleared, 2 + 1 = 3, and not to level 2,
        // which follows the one just played.
        Assert.Equal(3, state.GetProperty("level").GetInt32());
        Assert.Equal(2, state.GetProperty("clearedLevel").GetInt32());
        // Three stars beat none: the clear pays as a first one, (1 kill + 2 shots left) x 10.
        Assert.Equal(30, state.GetProperty("coins").GetInt32());
        // Level 1 has the three stars of this play, and level 2 keeps the one star saved under its
        // stage number, 54. The raw text is compared, so key order and spacing count.
        Assert.Equal("""{"1":3,"2":1}""", state.GetProperty("stars").GetRawText());
        // A replay must not send the level events again, or a level would be counted twice.
        Assert.DoesNotContain(trace, r => r.GetProperty("kind").GetString() == "analytics" && r.GetProperty("name").GetString()!.StartsWith("level_", StringComparison.Ordinal));
    }

    [Fact]
    public void Coins_earned_in_play_and_from_the_advert_button_buy_a_skin_that_is_saved_selected_and_traced()
    {
        // The clear pays 30, too little for a skin at 100, so the advert has to come before the
        // purchase: 30 + 80 = 110. The script cannot know which skin it will get, so it taps all
        // six items.
        var (code, output) = Run("""
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-1, -1], [0, 0], [1, 1]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "clear-screen", "timeout": 15},
              {"wait": 1.5},
              {"click": "ClaimBtn"},
              {"until": "drawing", "timeout": 10},
              {"click": "CollectionOpenBtn"},
              {"until": "collection", "timeout": 2},
              {"click": "PageAdBtn0"},
              {"until": "advert", "timeout": 2},
              {"wait": 5.2},
              {"click": "AdCloseBtn"},
              {"until": "collection", "timeout": 2},
              {"click": "PageCoinBtn0"},
              {"click": "SkinItem0"},
              {"click": "SkinItem1"}, {"click": "SkinItem2"}, {"click": "SkinItem3"}, {"click": "SkinItem4"}, {"click": "SkinItem5"},
              {"click": "CollectionCloseBtn"},
              {"until": "play", "timeout": 2}
            ]
            """);

        Assert.True(code == 0, output);
        var state = Trace()[^1];
        var unlocked = state.GetProperty("unlockedSkins").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // Skin 0 is left out because it is unlocked without being bought. Single fails both when
        // nothing was bought and when more than one skin was.
        var bought = Assert.Single(unlocked, id => id != 0);
        // Only the bought skin of the first page answers a tap, so the last tap that lands selects it.
        Assert.InRange(bought, 1, 4);
        Assert.Equal([0, bought], unlocked);
        Assert.Equal(bought, state.GetProperty("selectedSkin").GetInt32());

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "data", "prefs.json")));
        var root = prefs.RootElement;
        // The clear paid (1 kill + 2 spare bullets) x 10, the advert 80, the first skin cost 100.
        Assert.Equal(30 + 80 - 100, root.GetProperty("TotalCoin").GetInt32());
        // The save keeps the unlocked ids as one comma-separated string, so buying skin 3 gives
        // "0,3".
        Assert.Equal($"0,{bought}", root.GetProperty("SKIN_CHARACTER_UNLOCKED").GetString());
        Assert.Equal(bought, root.GetProperty("SKIN_CHARACTER").GetInt32());
        Assert.Contains(Trace(), r => r.GetProperty("kind").GetString() == "analytics" && r.GetProperty("name").GetString() == "get_new_skin");
    }
}
