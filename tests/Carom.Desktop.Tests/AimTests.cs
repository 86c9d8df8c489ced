/*
 * Runs the game's executable as a separate process and judges the shot by what that process leaves
 * behind: a JSON-lines trace for the two headless runs, a screenshot for the windowed one. Play
 * writes the script into a temporary folder, runs it on a given stage and returns the parsed
 * trace, whose last record holds the final state. Logs narrows the trace to its log texts. The
 * window test builds the game's camera in the test process to turn world points into pixels of the
 * picture.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.Json;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Scenes;
using Carom.TestSupport;

namespace Carom.Desktop.Tests;

/// <summary>The shot end to end in the real executable: a scripted bank shot headless, and the aiming look in the window.</summary>
public sealed class AimTests
{
    /// <summary>
    /// Looked up beside the test binaries, so a stage used here must be copied into the content
    /// folder of the test output.
    /// </summary>
    private static string Content(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    private static (CaromProcess.Result Run, List<JsonElement> Trace) Play(TempFolder dir, string stage, string script)
    {
        var scriptPath = dir.File("script.json");
        var trace = dir.File("trace.jsonl");
        File.WriteAllText(scriptPath, script);
        var run = CaromProcess.Run("--headless", "--data-dir", dir.File("data"), "--stage", stage, "--script", scriptPath, "--trace", trace);
        // A script step that cannot be played gives a nonzero exit code, so callers may take it
        // that each step was reached.
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run, TraceFile.Read(trace));
    }

    private static List<string> Logs(List<JsonElement> trace)
        => trace.Where(r => r.Kind() == "log").Select(r => r.Str("text")).ToList();

    [Fact]
    public void A_scripted_bank_shot_through_a_drawn_wall_a_warp_pair_and_a_mirror_kills_the_enemy_and_clears_the_stage()
    {
        using var dir = new TempFolder();

        var (_, trace) = Play(dir, Content("trials", "trial-90-bank-shot.json"), """
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[1, -3], [0, -2], [-1, -1]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "cleared", "timeout": 10},
              {"until": "clear-screen", "timeout": 5}
            ]
            """);

        var logs = Logs(trace);
        // A missing hit gives index -1, and no index lies below that, so this also demands that a
        // hit was logged.
        Assert.True(logs.IndexOf("count3") < logs.FindIndex(t => t.StartsWith("hit: ", StringComparison.Ordinal)), string.Join("\n", logs));
        Assert.DoesNotContain(logs, t => t.Contains("meets nothing", StringComparison.Ordinal));
        var state = trace[^1];
        Assert.Equal("cleared", state.Str("stageState"));
        Assert.Equal(0, state.GetProperty("enemiesAlive").GetInt32());
        // A stage starts with three shots and the script fires one: 3 - 1 = 2.
        Assert.Equal(2, state.GetProperty("shotsLeft").GetInt32());
    }

    [Fact]
    public void Three_shots_that_miss_end_with_the_stage_failed_after_the_last_one()
    {
        using var dir = new TempFolder();
        // One whole shot as a script fragment. It ends in a comma so that three copies can stand
        // before the closing steps, and it waits for "flying" so that the next copy does not start
        // before this bullet has left.
        var shot = """
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-4, -7.5], [-4.2, -7.2]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "flying", "timeout": 1},
            """;

        var (_, trace) = Play(dir, Content("trials", "trial-90-bank-shot.json"), $$"""
            [
            {{shot}}
            {{shot}}
            {{shot}}
              {"until": "failed", "timeout": 10},
              {"until": "failure-screen", "timeout": 3}
            ]
            """);

        var logs = Logs(trace);
        Assert.Contains("count3", logs);
        Assert.DoesNotContain(logs, t => t.StartsWith("hit: ", StringComparison.Ordinal));
        // Steps of the "until" and "stroke" kind leave script records too, but without a click
        // property, so this counts the presses of the shoot button: one per shot.
        Assert.Equal(3, trace.Count(r => r.Kind() == "script" && r.GetProperty("action").TryGetProperty("click", out _)));
        Assert.Contains(trace, r => r.Kind() == "analytics" && r.Str("name") == "level_fail");
        var state = trace[^1];
        Assert.Equal("failed", state.Str("stageState"));
        Assert.Equal("failure-screen", state.Str("screen"));
        Assert.Equal(0, state.GetProperty("shotsLeft").GetInt32());
        Assert.Equal(1, state.GetProperty("enemiesAlive").GetInt32());
    }

    [WindowFact]
    public void The_aiming_laser_is_a_red_line_up_the_room_and_the_hint_lies_on_the_floor_in_white()
    {
        using var dir = new TempFolder();
        var shot = dir.File("aim.png");

        // Without --frames a window runs until it is closed, so the count is what ends this run.
        var run = CaromProcess.RunWindowed("--screenshot", shot, "--frames", "330", "--data-dir", dir.File("data"), "--stage", Content("stages", "stage-00.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        using var t = new TestEngine();
        var camera = CameraRig.BuildCamera();
        // True if some pixel in the 7 by 5 block around the projected point passes the test. The
        // margin absorbs rounding and thin lines.
        bool Any(Vector3 world, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var s = camera.WorldToScreenPoint(world);
            // Screen y grows upwards and picture rows grow downwards, hence the flip: in a picture
            // 960 high, y = 100 is row 859. Nothing is scaled, so the camera's screen and the
            // picture must have the same size.
            var (x, y) = ((int)MathF.Round(s.X), image.Height - 1 - (int)MathF.Round(s.Y));
            for (var dx = -3; dx <= 3; dx++)
            {
                for (var dy = -2; dy <= 2; dy++)
                {
                    if (test(image[x + dx, y + dy]))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        // Straight out of the shooter at (0, -6) to the far wall, at the bullet's height.
        var red = new[] { -3.5f, -2f, 2f, 4f, 6f }.Count(z => Any(new Vector3(0f, 1f, z), p => p.R > 170 && p.G < 90 && p.B < 90));
        // All five sampled depths must show red, so a laser that stops short of z = 6 fails.
        Assert.Equal(5, red);

        // The hint's dashed line runs from (-1, -1) to (1, 1): white, where the floor is cream.
        var white = Enumerable.Range(0, 21).Select(i => -1f + (i * 0.1f)).Count(u => Any(new Vector3(u, 0.02f, u), p => p.R > 240 && p.G > 240 && p.B > 240));
        // The gaps between the dashes show the floor, so 8 of the 21 samples are enough. The limit
        // of 240 on each channel keeps cream out, as its blue is weaker.
        Assert.True(white >= 8, $"{white} of 21 points on the hint's line are white");
    }
}
