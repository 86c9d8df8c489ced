using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Tests.Window;

/// <summary>
/// The game as a player sees it: the real executable plays a level under a display with a script, and its
/// screenshots are checked where the layout puts each element (taken from the same scenes built headless): the
/// right colours there, nothing blank, and no label that runs past its box or the window.
/// </summary>
public sealed class PlayerScreensTests
{

    /// <summary>Played once in each language the game speaks, chosen by the system's locale: every label fits in all of them.</summary>
    [WindowTheory]
    [InlineData("en_US.UTF-8")]
    [InlineData("de_DE.UTF-8")]
    [InlineData("es_ES.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    public void A_level_failed_then_played_through_shows_loading_failure_aim_flight_and_clear_screens_finished(string locale)
    {
        using var dir = new TempFolder();
        var shots = new Shots(dir);
        var trace = dir.File("t.jsonl");
        var script = dir.File("play.json");
        File.WriteAllText(script, $$"""
            [
              {"wait": 0.8},
              {"screenshot": "{{shots["loading"]}}"}, {"wait": 0.05},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[3.0, 5.0], [3.5, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[3.0, 5.0], [3.5, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[3.0, 5.0], [3.5, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "failure-screen", "timeout": 15},
              {"wait": 0.8},
              {"screenshot": "{{shots["failure"]}}"}, {"wait": 0.05},
              {"click": "ReplayBtn"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-0.9, -2.69], [-0.5, -2.0], [-0.1, -1.31]]},
              {"until": "confirming", "timeout": 5},
              {"wait": 0.5},
              {"screenshot": "{{shots["aim"]}}"}, {"wait": 0.05},
              {"click": "ShootBtn"},
              {"wait": 0.12},
              {"screenshot": "{{shots["flight"]}}"}, {"wait": 0.05},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[-0.21, -4.27], [0.21, -2.73]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "drawing", "timeout": 10},
              {"stroke": [[1.9, -1.19], [1.1, 0.19]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "clear-screen", "timeout": 15},
              {"wait": 0.9},
              {"screenshot": "{{shots["clear"]}}"}, {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.RunWindowed(new Dictionary<string, string> { ["LC_ALL"] = locale }, "--stage", StagePath, "--script", script, "--trace", trace, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertCleanRun(trace);
        var layout = Layout.Build();

        var loading = shots.Load("loading");
        AssertNotBlank(loading);
        Assert.True(Share(loading, layout.Title, IsWhite) > 0.12f, "the title CAROM is not drawn in white where its label is");

        // Three misses first: the failure screen, whose REPLAY plays the level again.
        var failure = shots.Load("failure");
        AssertNotBlank(failure);
        AssertFace(failure, layout.Buttons["ReplayBtn"]);

        var aim = shots.Load("aim");
        AssertNotBlank(aim);
        // The laser runs red from the muzzle to the drawn wall; the wall's poles stand white where the stroke went.
        Assert.True(Count(aim, layout.LaserPath, IsLaserRed) >= 25, $"only {Count(aim, layout.LaserPath, IsLaserRed)} laser-red pixels between the muzzle and the wall");
        Assert.True(IsWhite(aim.At(layout.Pole)), $"the drawn wall at {layout.Pole} is {aim.At(layout.Pole)}");
        AssertFace(aim, layout.Buttons["ShootBtn"]);
        AssertFace(aim, layout.Buttons["ShootCancelBtn"]);
        AssertFace(aim, layout.Buttons["ResetBtn"]);
        AssertFace(aim, layout.Buttons["SkipBtn"]);
        Assert.True(Share(aim, layout.Icons["CoinBalance/Coin"], IsGold) > 0.25f, "the coin balance has no gold coin");

        var flight = shots.Load("flight");
        // Fired, the laser is gone and the glowing bullet is on its way along the same line.
        Assert.True(Count(flight, layout.LaserPath, IsGlow) >= 12, $"only {Count(flight, layout.LaserPath, IsGlow)} glowing pixels on the bullet's path");
        Assert.True(Count(flight, layout.LaserPath, IsLaserRed) < 5, "the laser still shows while the bullet flies");

        var clear = shots.Load("clear");
        AssertNotBlank(clear);
        Assert.True(Share(clear, layout.Texts["StageClear"], IsGold) > 0.08f, "STAGE CLEAR is not written in gold");
        // The enemy icon is a figure: a red body under a skin-coloured head, not a plain dot.
        Assert.True(Share(clear, layout.Icons["Enemies/Icon"], IsEnemyRed) > 0.1f, "the enemies' count carries no red figure");
        Assert.True(Share(clear, layout.Icons["Enemies/Icon"], IsSkin) > 0.05f, "the enemies' figure has no head");
        Assert.True(Share(clear, layout.Icons["Bullets/Icon"], IsGold) > 0.08f, "the bullets' count carries no golden bullet");
        Assert.True(Share(clear, layout.Icons["Coins/Icon"], IsGold) > 0.3f, "the coins' count carries no gold coin");
        foreach (var row in new[] { "Enemies/Count", "Bullets/Count", "Coins/Count" })
        {
            Assert.True(Share(clear, layout.Texts[row], IsWhite) > 0.02f, $"the count {row} shows no white text");
        }

        AssertFace(clear, layout.Buttons["ClaimBtn"]);
    }

    [WindowFact]
    public void The_collection_screen_opens_over_the_play_screen_finished()
    {
        using var dir = new TempFolder();
        var shots = new Shots(dir);
        var trace = dir.File("t.jsonl");
        var script = dir.File("collection.json");
        File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"click": "CollectionOpenBtn"},
              {"until": "collection", "timeout": 5},
              {"wait": 0.5},
              {"screenshot": "{{shots["collection"]}}"}, {"wait": 0.05}
            ]
            """);

        var run = CaromProcess.RunWindowed("--stage", StagePath, "--script", script, "--trace", trace, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertCleanRun(trace);
        var layout = Layout.Build();
        var image = shots.Load("collection");
        AssertNotBlank(image);
        Assert.True(Share(image, layout.Texts["CollectionPanel/Title"], IsWhite) > 0.05f, "the collection's title is not drawn");
        AssertFace(image, layout.Buttons["CollectionCloseBtn"]);
    }

    // A frozen stage, so the strokes below keep meeting what they were drawn for whatever the catalogue becomes.
    private static string StagePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "stages", "three-kills.json");

    /// <summary>No error in the run's log, and no label the window found running past its box.</summary>
    private static void AssertCleanRun(string trace)
    {
        var logs = TraceFile.Read(trace).Where(r => r.Kind() == "log").ToList();
        var misfits = logs.Where(r => r.Str("text").Contains("runs past", StringComparison.Ordinal)).Select(r => r.Str("text")).ToList();
        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
        var errors = logs.Where(r => r.Str("level") == "error").Select(r => r.Str("text")).ToList();
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    /// <summary>A button's own face colour shows just inside its top edge, above its icon and label.</summary>
    private static void AssertFace(PngImage image, (UiRect Rect, Color Face) button)
    {
        var (rect, face) = button;
        var at = new Vector2(rect.center.X, rect.yMax - (rect.height * 0.12f));
        var p = image.At(at);
        Assert.True(Near(p, face, 24), $"the button at {rect} shows {p} near its top, not its face {face}");
    }

    private static void AssertNotBlank(PngImage image)
    {
        var corner = image[0, 0];
        var different = 0;
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = 0; x < image.Width; x += 3)
            {
                if (Math.Abs(image[x, y].R - corner.R) + Math.Abs(image[x, y].G - corner.G) + Math.Abs(image[x, y].B - corner.B) > 30)
                {
                    different++;
                }
            }
        }

        Assert.True(different > image.Width * image.Height / 9 / 50, $"only {different} sampled pixels differ from the corner's colour");
    }

    private static int Count(PngImage image, IEnumerable<Vector2> points, Func<(byte R, byte G, byte B, byte A), bool> test)
        => points.Count(p => test(image.At(p)));

    /// <summary>The share of pixels inside a screen rectangle (from the bottom left) that pass a test.</summary>
    private static float Share(PngImage image, UiRect rect, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int hits = 0, all = 0;
        for (var y = (int)rect.yMin; y < (int)rect.yMax; y++)
        {
            for (var x = (int)rect.xMin; x < (int)rect.xMax; x++)
            {
                all++;
                hits += test(image.At(new Vector2(x + 0.5f, y + 0.5f))) ? 1 : 0;
            }
        }

        return all == 0 ? 0f : (float)hits / all;
    }

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 215 && p.B > 215;

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G > 140 && p.B < 120 && p.R - p.B > 110;

    private static bool IsLaserRed((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G < 90 && p.B < 90;

    private static bool IsEnemyRed((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.G < 110 && p.B < 110;

    private static bool IsSkin((byte R, byte G, byte B, byte A) p) => p.R > 215 && p.G is > 160 and < 225 && p.B is > 120 and < 195;

    private static bool IsGlow((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G > 220 && p.B > 120;

    private static bool Near((byte R, byte G, byte B, byte A) p, Color c, int tolerance)
        => Math.Abs(p.R - (c.r * 255f)) <= tolerance && Math.Abs(p.G - (c.g * 255f)) <= tolerance && Math.Abs(p.B - (c.b * 255f)) <= tolerance;

    /// <summary>The screenshots of one run, by name, in its temporary folder.</summary>
    private sealed class Shots(TempFolder dir)
    {
        public string this[string name] => dir.File(name + ".png").Replace("\\", "/", StringComparison.Ordinal);

        public PngImage Load(string name)
        {
            var image = PngImage.Load(this[name]);
            Assert.Equal((540, 960), (image.Width, image.Height));
            return image;
        }
    }

    /// <summary>Where the scenes built headless at the default window size put what the checks look at.</summary>
    private sealed record Layout(
        UiRect Title,
        IReadOnlyList<Vector2> LaserPath,
        Vector2 Pole,
        IReadOnlyDictionary<string, (UiRect Rect, Color Face)> Buttons,
        IReadOnlyDictionary<string, UiRect> Icons,
        IReadOnlyDictionary<string, UiRect> Texts)
    {
        public static Layout Build()
        {
            using var t = HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));
            t.LoadFirstScene();
            var title = Object.FindObjectsByType<Text>().First(x => x.text == "CAROM").GetComponent<RectTransform>()!.GetScreenRect();

            t.LoadGameScene();
            // A second of play, so every element that popped in rests at its size.
            t.Step(60);
            var camera = CameraRig.BuildCamera();
            // The stage's shooter stands at (0, -6) and fires along +z at bullet height; the first stroke crosses
            // that line near z = -2.
            var path = new List<Vector2>();
            for (var z = -4.4f; z <= -2.4f; z += 0.05f)
            {
                var p = camera.WorldToScreenPoint(new Vector3(0f, 1f, z));
                path.Add(new Vector2(p.X, p.Y));
            }

            var pole = camera.WorldToScreenPoint(new Vector3(-0.5f, 0.9f, -2f));
            var buttons = new Dictionary<string, (UiRect, Color)>();
            foreach (var name in new[] { "ShootBtn", "ShootCancelBtn", "ResetBtn", "SkipBtn", "ClaimBtn", "CollectionCloseBtn", "ReplayBtn" })
            {
                var button = Button.FindByName(name)!;
                buttons[name] = (button.GetComponent<RectTransform>()!.GetScreenRect(), button.GetComponent<Image>()!.color);
            }

            return new Layout(title, path, new Vector2(pole.X, pole.Y), buttons, Rects<Image>("CoinBalance/Coin", "Enemies/Icon", "Bullets/Icon", "Coins/Icon"), Rects<Text>("StageClear", "Enemies/Count", "Bullets/Count", "Coins/Count", "CollectionPanel/Title"));
        }

        /// <summary>Screen rectangles of elements named by their last path parts ("Parent/Child" or just "Child").</summary>
        private static Dictionary<string, UiRect> Rects<T>(params string[] paths) where T : Component
        {
            var all = Engine.Current.AllObjects;
            var result = new Dictionary<string, UiRect>();
            foreach (var path in paths)
            {
                var parts = path.Split('/');
                var go = all.First(o => o.GetComponent<T>() is not null && Matches(o.transform, parts));
                result[path] = go.GetComponent<RectTransform>()!.GetScreenRect();
            }

            return result;
        }

        private static bool Matches(Transform t, string[] parts)
        {
            Transform? at = t;
            for (var i = parts.Length - 1; i >= 0; i--)
            {
                if (at is null || at.name != parts[i])
                {
                    return false;
                }

                at = at.parent;
            }

            return true;
        }
    }
}
