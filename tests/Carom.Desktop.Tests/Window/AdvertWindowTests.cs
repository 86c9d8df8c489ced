using System;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Scenes;

namespace Carom.Desktop.Tests.Window;

/// <summary>The banner strip and a full-window interstitial in the real window, checked on their pixels.</summary>
public sealed class AdvertWindowTests
{
    [WindowFact]
    public void The_banner_is_a_black_strip_along_the_bottom_and_an_interstitial_covers_the_whole_window()
    {
        using var dir = new TempFolder();
        var banner = dir.File("banner.png").Replace("\\", "/", StringComparison.Ordinal);
        var advert = dir.File("advert.png").Replace("\\", "/", StringComparison.Ordinal);

        // Remote values that let an interstitial come at the first restart.
        System.IO.File.WriteAllText(dir.File("rc.json"), """{"InterstitialFirstShow": 0, "InterstitialInterval": 0}""");
        System.IO.File.WriteAllText(dir.File("settings.json"), """{"remoteConfig": {"source": "rc.json"}, "notifications": {"delivery": false}}""");
        System.IO.File.WriteAllText(dir.File("ads.json"), $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"wait": 2},
              {"screenshot": "{{banner}}"},
              {"wait": 0.3},
              {"click": "ResetBtn"},
              {"until": "advert", "timeout": 2},
              {"wait": 0.5},
              {"screenshot": "{{advert}}"},
              {"wait": 0.3}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", dir.File("ads.json"), "--settings", dir.File("settings.json"), "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(banner);
        var scale = image.Width / 1080f;
        var strip = (int)(AdvertScreenBuilder.BannerHeight * scale);

        // Black at both ends of the strip, the advert in its middle, the game just above it.
        foreach (var x in new[] { 4, image.Width - 5 })
        {
            var p = image[x, image.Height - (strip / 2)];
            Assert.True(p.R < 12 && p.G < 12 && p.B < 12, $"strip pixel at x {x} is {p}");
        }

        var creative = image[image.Width / 2 - (int)(250 * scale), image.Height - (strip / 2)];
        Assert.True(creative.R > 200 && creative.G > 150 && creative.B < 120, $"banner creative pixel is {creative}");
        var above = image[4, image.Height - strip - 6];
        Assert.False(above.R < 12 && above.G < 12 && above.B < 12, $"the pixel above the strip is {above}");

        // The interstitial's dark panel hides the room and the buttons, its creative stands in the middle.
        image = PngImage.Load(advert);
        foreach (var (x, y) in new[] { (4, 4), (image.Width - 5, 40), (4, image.Height / 2), (image.Width / 2, image.Height - 5) })
        {
            var p = image[x, y];
            Assert.True(p.R < 24 && p.G < 24 && p.B < 30, $"advert panel pixel at ({x}, {y}) is {p}");
        }

        var middle = image[image.Width / 2 - (int)(300 * scale), image.Height / 2 - (int)(60 * scale)];
        Assert.True(Math.Max(middle.R, Math.Max(middle.G, middle.B)) > 200, $"advert creative pixel is {middle}");
    }
}
