/*
 * Plays the same short script in the real game under both palettes and compares pixel colours at
 * three known spots. Probes works out where a pole, the laser and an enemy fall on the screen from
 * a camera built headless, and Shoot runs the game and loads its picture. The script's stroke and
 * the probe points belong together: move one and the other must follow.
 */
using System;
using System.IO;
using System.Numerics;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Scenes;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Window;

/// <summary>The colour-blind-safe palette in the real window: enemy, laser and poles change colour and keep apart by brightness.</summary>
public sealed class PaletteWindowTests
{
    private static PngImage Shoot(TempFolder dir, bool colorBlind)
    {
        var name = colorBlind ? "safe" : "standard";
        var data = dir.File(name + "-data");
        Directory.CreateDirectory(data);
        // The settings must be on disk before the game starts. Multisampling is off so that edge
        // pixels are not blended with what lies behind them.
        File.WriteAllText(Path.Combine(data, "desktop.json"), $$"""{"colorBlindPalette": {{(colorBlind ? "true" : "false")}}, "multisampling": false}""");
        var shot = dir.File(name + ".png");
        var script = dir.File(name + ".json");
        File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-2.5, 1.0], [2.5, 1.0]]},
              {"until": "confirming"},
              {"wait": 0.2},
              {"screenshot": "{{shot.Replace("\\", "/", StringComparison.Ordinal)}}"}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", script, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(shot);
    }

    /// <summary>
    /// The pole's point lies on the wall that Shoot draws along z = 1, and the laser's point lies
    /// in front of that wall at z = -3.
    /// </summary>
    private static (Vector3 Pole, Vector3 Laser, Vector3 Enemy) Probes()
    {
        using var t = new TestEngine();
        var camera = CameraRig.BuildCamera();
        return (camera.WorldToScreenPoint(new Vector3(1.2f, 1.0f, 1.0f)), camera.WorldToScreenPoint(new Vector3(0f, 1.0f, -3f)), camera.WorldToScreenPoint(new Vector3(3.2f, 1.0f, 0f)));
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255. Pure yellow gives about 237
    /// and pure red about 54, which is why a limit of 200 tells the two lasers apart.
    /// </summary>
    private static float Brightness((byte R, byte G, byte B, byte A) p) => (0.2126f * p.R) + (0.7152f * p.G) + (0.0722f * p.B);

    /// <summary>The pixel nearest a screen point that the test picks out, within a few pixels of it.</summary>
    private static (byte R, byte G, byte B, byte A) Best(PngImage image, Vector3 at, Func<(byte R, byte G, byte B, byte A), float> score)
    {
        // Screen points count y from the bottom and picture rows from the top, hence the flip.
        // This first read is not clamped, so the point must lie inside the picture.
        var best = image[(int)at.X, image.Height - 1 - (int)at.Y];
        for (var dy = -6; dy <= 6; dy++)
        {
            for (var dx = -6; dx <= 6; dx++)
            {
                // Searches 13 by 13 pixels, clamped at the picture's edges, to allow for a thin
                // laser lying slightly off its computed point.
                var p = image[Math.Clamp((int)at.X + dx, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)at.Y + dy, 0, image.Height - 1)];
                if (score(p) > score(best))
                {
                    best = p;
                }
            }
        }

        return best;
    }

    [WindowFact]
    public void The_safe_palette_draws_a_bright_yellow_laser_orange_enemies_and_dark_poles()
    {
        using var dir = new TempFolder();
        var (pole, laser, enemy) = Probes();
        var standard = Shoot(dir, colorBlind: false);
        var safe = Shoot(dir, colorBlind: true);

        // White and grey score 0 and pure red 255, so brightness alone cannot win the search.
        static float Red((byte R, byte G, byte B, byte A) p) => p.R - ((p.G + p.B) / 2f);
        // Taking the smaller of red and green gives pure red and white 0 and pure yellow 255.
        static float Yellow((byte R, byte G, byte B, byte A) p) => Math.Min(p.R, p.G) - p.B;

        // Standard: a red laser, a red enemy, white poles.
        var redLaser = Best(standard, laser, Red);
        Assert.True(Red(redLaser) > 100, $"standard laser pixel {redLaser}");
        var redEnemy = Best(standard, enemy, Red);
        Assert.True(Red(redEnemy) > 60, $"standard enemy pixel {redEnemy}");
        var whitePole = standard[(int)pole.X, standard.Height - 1 - (int)pole.Y];
        Assert.True(Brightness(whitePole) > 190, $"standard pole pixel {whitePole}");

        // Safe: the laser is the brightest of the three and yellow, the enemy orange in the middle, the poles dark.
        var yellowLaser = Best(safe, laser, Yellow);
        Assert.True(Yellow(yellowLaser) > 60 && Brightness(yellowLaser) > 200, $"safe laser pixel {yellowLaser}");
        // Best returns the highest score nearby, so if even this pixel is under 60, no pixel in
        // the searched square is redder.
        var reddest = Best(safe, laser, p => p.R - p.G);
        Assert.True(reddest.R - reddest.G < 60, $"the safe laser still shows red: {reddest}");
        var orangeEnemy = Best(safe, enemy, p => p.R - p.B);
        // For example (230, 140, 40) passes as orange, while a red (230, 40, 40) fails on its
        // green.
        Assert.True(orangeEnemy.R > 150 && orangeEnemy.G > 70 && orangeEnemy.B < 80 && orangeEnemy.G > orangeEnemy.B + 40, $"safe enemy pixel {orangeEnemy}");
        var darkPole = safe[(int)pole.X, safe.Height - 1 - (int)pole.Y];
        Assert.True(Brightness(darkPole) < 80, $"safe pole pixel {darkPole}");
        // Gaps of 40 in brightness keep the three apart even where their hues look alike.
        Assert.True(Brightness(yellowLaser) > Brightness(orangeEnemy) + 40 && Brightness(orangeEnemy) > Brightness(darkPole) + 40, $"laser {yellowLaser}, enemy {orangeEnemy}, pole {darkPole}");
    }
}
