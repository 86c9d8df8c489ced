using System;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Content.Prefabs;
using Carom.Game.Economy;
using Carom.Game.Scripting;
using Carom.Platform.UI;
using UiRect = Carom.Platform.UI.Rect;

namespace Carom.Desktop.Tests.Window;

/// <summary>The collection screen in the real window: the outline on the selected skin and the coin button's disabled look.</summary>
public sealed class CollectionWindowTests
{
    private const int Tolerance = 24;

    /// <summary>Screen rectangles (from the bottom left) of the first page's tiles and coin button, from the game scene built headless at the window's size.</summary>
    private static (UiRect[] Tiles, UiRect Coin) Layout()
    {
        using var t = HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));
        t.LoadGameScene();
        t.Step(2);
        Carom.Platform.Scenes.Object.FindFirstObjectByType<CollectionList>()!.OpenBtn!.onClick.Invoke();
        t.Step(2);
        var tiles = Enumerable.Range(0, 6).Select(i => Button.FindByName($"SkinItem{i}")!.GetComponent<RectTransform>()!.GetScreenRect()).ToArray();
        return (tiles, Button.FindByName("PageCoinBtn0")!.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [WindowFact]
    public void The_outline_marks_the_selected_skin_and_moves_to_a_bought_one_and_a_short_balance_greys_the_coin_button()
    {
        using var dir = new TempFolder();
        string Shot(string name) => dir.File(name).Replace("\\", "/", StringComparison.Ordinal);
        var script = dir.File("collection.json");
        System.IO.File.WriteAllText(script, $$"""
            [
              {"until": "drawing", "timeout": 10},
              {"click": "CollectionOpenBtn"},
              {"until": "collection"},
              {"wait": 0.3},
              {"screenshot": "{{Shot("before.png")}}"},
              {"wait": 0.1},
              {"click": "PageAdBtn0"}, {"click": "PageAdBtn0"},
              {"wait": 1.2},
              {"screenshot": "{{Shot("rich.png")}}"},
              {"wait": 0.1},
              {"click": "PageCoinBtn0"},
              {"wait": 2.0},
              {"screenshot": "{{Shot("after.png")}}"},
              {"wait": 0.1}
            ]
            """);

        var run = CaromProcess.RunWindowed("--script", script, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var (tiles, coin) = Layout();
        var before = PngImage.Load(dir.File("before.png"));
        var rich = PngImage.Load(dir.File("rich.png"));
        var after = PngImage.Load(dir.File("after.png"));

        // Just above a tile's top edge the outline shows gold on the selected skin only.
        bool Outlined(PngImage image, UiRect tile)
        {
            var p = image[(int)tile.center.X, image.Height - 1 - (int)(tile.yMax + 3f)];
            return Near(p, Ui.Gold);
        }

        Assert.Equal([true, false, false, false, false, false], tiles.Select(t => Outlined(before, t)));
        var outlinedAfter = tiles.Select(t => Outlined(after, t)).ToArray();
        Assert.False(outlinedAfter[0], "the outline stayed on the first skin after the purchase");
        Assert.Equal(1, outlinedAfter.Count(o => o));

        // The coin button's face, right of its price: grey while 0 coins are short of 100, gold once the adverts paid.
        var face = ((int)(coin.xMax - (coin.width * 0.1f)), before.Height - 1 - (int)coin.center.Y);
        var grey = before[face.Item1, face.Item2];
        var gold = rich[face.Item1, face.Item2];
        Assert.True(Near(gold, Ui.Gold), $"the enabled coin button is {gold}");
        Assert.True(grey.R < 150 && !Near(grey, Ui.Gold), $"the disabled coin button is {grey}");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Carom.Platform.Rendering.Color c)
        => Math.Abs(p.R - (c.r * 255f)) <= Tolerance && Math.Abs(p.G - (c.g * 255f)) <= Tolerance && Math.Abs(p.B - (c.b * 255f)) <= Tolerance;
}
