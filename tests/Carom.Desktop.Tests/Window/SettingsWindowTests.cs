using System;
using System.IO;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests.Window;

/// <summary>The settings screen's window choices in the real window: they act at once and the next start keeps them.</summary>
public sealed class SettingsWindowTests
{
    [WindowFact]
    public void Fullscreen_and_vsync_from_the_settings_screen_act_at_once_and_are_kept()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var full = dir.File("full.png");
        var trace = dir.File("t.jsonl");
        var script = dir.File("s.json");
        File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"key": "Escape"},
              {"click": "PauseSettingsBtn"},
              {"wait": 0.1},
              {"click": "SettingsFullscreenBtn"},
              {"click": "SettingsVsyncBtn"},
              {"wait": 0.3},
              {"screenshot": "{{full.Replace("\\", "/", StringComparison.Ordinal)}}"},
              {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", script, "--data-dir", data, "--trace", trace);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(full);
        // The window took the whole screen: wider than the 540 x 960 it opened at (in landscape, the screen's own shape).
        Assert.True(image.Width > 540 && image.Width * 1.0 / image.Height > 540.0 / 960.0, $"the picture is {image.Width} x {image.Height}");
        var logs = TraceFile.Read(trace).FindAll(r => r.Kind() == "log").ConvertAll(r => r.Str("text"));
        Assert.Contains("Fullscreen.", logs);
        Assert.Contains("VSync off.", logs);

        // The next start opens fullscreen with vsync off, as chosen.
        var next = CaromProcess.RunWindowed("--frames", "20", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("fullscreen on, vsync off.", next.Output, StringComparison.Ordinal);
    }
}
