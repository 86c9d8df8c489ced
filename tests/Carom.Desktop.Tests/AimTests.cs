using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content;
using Carom.TestSupport;

namespace Carom.Desktop.Tests;

/// <summary>The shot end to end in the real executable: a scripted bank shot headless, and the aiming look in the window.</summary>
public sealed class AimTests
{
    private static string Content(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    [Fact]
    public void A_scripted_bank_shot_on_a_try_out_stage_flies_and_after_the_last_shot_the_stage_is_failed()
    {
        using var dir = new TempFolder();
        var script = dir.File("script.json");
        var trace = dir.File("trace.jsonl");
        File.WriteAllText(script, """
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[1, -3], [0, -2], [-1, -1]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "flying", "timeout": 1},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-3, -6], [-3.5, -5]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[3, -6], [3.5, -5]]},
              {"until": "confirming", "timeout": 2},
              {"click": "ShootBtn"},
              {"until": "failed", "timeout": 10},
              {"until": "failure-screen", "timeout": 3}
            ]
            """);

        var run = CaromProcess.Run("--headless", "--data-dir", dir.File("data"), "--stage", Content("trials", "trial-90-bank-shot.json"), "--script", script, "--trace", trace);

        Assert.True(run.ExitCode == 0, run.ToString());
        var records = TraceFile.Read(trace);
        var texts = records.Where(r => r.Kind() == "log").Select(r => r.Str("text")).ToList();
        var shots = records.FindAll(r => r.Kind() == "script" && r.GetProperty("action").TryGetProperty("click", out _));
        Assert.Equal(3, shots.Count);
        Assert.Contains("count3", texts);
        Assert.DoesNotContain(texts, t => t.Contains("meets nothing", StringComparison.Ordinal));
        Assert.Contains(records, r => r.Kind() == "analytics" && r.Str("name") == "level_fail");
        var state = records[^1];
        Assert.Equal("failed", state.Str("stageState"));
        Assert.Equal("failure-screen", state.Str("screen"));
        Assert.Equal(0, state.GetProperty("shotsLeft").GetInt32());
    }

    [WindowFact]
    public void The_aiming_laser_is_a_red_line_up_the_room_and_the_hint_lies_on_the_floor_in_white()
    {
        using var dir = new TempFolder();
        var shot = dir.File("aim.png");

        var run = CaromProcess.RunWindowed("--screenshot", shot, "--frames", "330", "--data-dir", dir.File("data"), "--stage", Content("stages", "stage-00.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        using var t = new TestEngine();
        var camera = CameraRig.BuildCamera();
        bool Any(Vector3 world, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var s = camera.WorldToScreenPoint(world);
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
        Assert.Equal(5, red);

        // The hint's dashed line runs from (-1, -1) to (1, 1): white, where the floor is cream.
        var white = Enumerable.Range(0, 21).Select(i => -1f + (i * 0.1f)).Count(u => Any(new Vector3(u, 0.02f, u), p => p.R > 240 && p.G > 240 && p.B > 240));
        Assert.True(white >= 8, $"{white} of 21 points on the hint's line are white");
    }
}
