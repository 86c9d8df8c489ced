using System;
using System.IO;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Platform.Storage;
using Carom.Platform.UI;
using Carom.TestSupport;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Tests.Window;

/// <summary>The level map in the real window: it opens on the due level, marked in gold, and the mouse wheel scrolls to the first level's stars.</summary>
public sealed class LevelMapWindowTests
{
    private const int Tolerance = 28;
    private const int Cleared = 12;

    /// <summary>
    /// Screen rectangles (from the bottom left) of the due level's row as the map opens, and of the first two rows'
    /// first stars with the list at its top, from the game scene built headless at the window's size.
    /// </summary>
    private static (UiRect Due, UiRect FirstStar, UiRect SecondStar) Layout()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("ClearedLevel", Cleared);
        using var t = new TestEngine(preferences: prefs);
        GameBootstrap.Register(t.Engine);
        t.Engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        t.StepFrames(2);
        Assert.True(Button.ClickByName(LevelMapScreenBuilder.OpenButtonName));
        t.StepFrames(2);
        var due = Rect($"LevelMapItem{Cleared + 1}");
        Carom.Platform.Scenes.Object.FindFirstObjectByType<ScrollView>()!.ScrollTo(0f);
        return (due, Rect("LevelMapItem1", "Star0"), Rect("LevelMapItem2", "Star0"));
    }

    private static UiRect Rect(string row, string? star = null)
    {
        var transform = Button.FindByName(row)!.transform;
        var target = star is null ? transform : transform.Find("Stars")!.Find(star)!;
        return target.gameObject.GetComponent<RectTransform>()!.GetScreenRect();
    }

    [WindowScriptFact]
    public void The_map_opens_on_the_due_level_marked_in_gold_and_the_wheel_scrolls_up_to_the_first_level_and_its_stars()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Level 1 plays stage 0, cleared at par before; level 2's stage has no stars yet.
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{"ClearedLevel": {{Cleared}}, "BestStars0": 3}""");
        string Shot(string name) => dir.File(name).Replace("\\", "/", StringComparison.Ordinal);
        var script = dir.File("map.json");
        var trace = dir.File("t.jsonl");
        File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 15},
              {"click": "LevelMapOpenBtn"},
              {"until": "level-map"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("open.png")}}"},
              {"wait": 4.0},
              {"screenshot": "{{Shot("wheel.png")}}"},
              {"wait": 0.1}
            ]
            """);

        // Once the map is up, the wheel turns towards the player's top of the list (button 4) over the list.
        var run = CaromProcess.RunScriptUnderXvfb($$"""
            $CAROM --script '{{script}}' --trace '{{trace}}' --data-dir '{{data}}' &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Carom$' | head -n 1)
            xdotool windowfocus --sync "$window"
            n=0
            until grep -q 'The level map is open' '{{trace}}' 2>/dev/null || [ $n -ge 300 ]; do sleep 0.1; n=$((n+1)); done
            sleep 0.8
            xdotool mousemove --window "$window" 270 480 sleep 0.1
            for i in 1 2 3 4 5 6 7 8 9 10 11 12 13 14 15; do xdotool click --window "$window" 4; sleep 0.05; done
            wait $game
            """);

        Assert.True(run.ExitCode == 0, run.ToString() + File.ReadAllText(trace));
        var (due, first, second) = Layout();
        var open = PngImage.Load(dir.File("open.png"));
        var wheel = PngImage.Load(dir.File("wheel.png"));

        // Just above the due row's top edge its rim shows gold; the first star of level 1 is gold once scrolled to, level 2's is not.
        var rim = open[(int)due.center.X, open.Height - 1 - (int)(due.yMax + 3f)];
        Assert.True(Near(rim, Ui.Gold), $"above the due row is {rim}");
        var lit = wheel.At(first.center);
        var dim = wheel.At(second.center);
        Assert.True(Near(lit, Ui.Gold), $"level 1's first star is {lit}");
        Assert.True(!Near(dim, Ui.Gold) && dim.R < 150, $"level 2's first star is {dim}");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Carom.Platform.Rendering.Color c)
        => Math.Abs(p.R - (c.r * 255f)) <= Tolerance && Math.Abs(p.G - (c.g * 255f)) <= Tolerance && Math.Abs(p.B - (c.b * 255f)) <= Tolerance;
}
