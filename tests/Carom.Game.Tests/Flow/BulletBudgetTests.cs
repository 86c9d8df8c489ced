/*
 * Checks the row of eight bullet icons against the shot budget: SetLimit fills the row,
 * DecreaseOne spends one shot, and OnBulletEmpty reports the last one. The tests drive the control
 * directly in a started game and read the icons' active flags and the logged counts.
 */
using System.Linq;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;

namespace Carom.Game.Tests.Flow;

public sealed class BulletBudgetTests
{
    /// <summary>
    /// Reads the control's first eight children in order, so index 0 is the first icon and index 7
    /// the last. A change to the row's child order or length breaks these tests.
    /// </summary>
    private static bool[] Shown(GameFixture game)
        => Enumerable.Range(0, 8).Select(i => game.Scene.BulletLimit.transform.GetChild(i).gameObject.activeSelf).ToArray();

    [Fact]
    public void A_budget_above_the_row_shows_every_icon_and_the_row_shrinks_from_its_end_once_below_it()
    {
        using var game = new GameFixture().Start();
        var control = game.Scene.BulletLimit;

        // With 10 shots and 8 icons, the first two decreases give 9 and 8 and leave the row full;
        // the third gives 7 and hides index 7.
        control.SetLimit(10);
        Assert.All(Shown(game), Assert.True);
        control.DecreaseOne();
        control.DecreaseOne();
        Assert.All(Shown(game), Assert.True);
        control.DecreaseOne();

        Assert.Equal([true, true, true, true, true, true, true, false], Shown(game));
        Assert.Equal(["count10"], game.Lines("count"));
    }

    [Fact]
    public void The_first_icon_takes_the_active_look_and_the_others_the_spent_look()
    {
        using var game = new GameFixture().Start();

        var icons = game.Scene.BulletLimit.GetComponentsInChildren<BulletIcon>(includeInactive: true);

        Assert.Equal(8, icons.Length);
        Assert.True(icons[0].transform.Find("Active")!.gameObject.activeSelf);
        Assert.False(icons[0].transform.Find("Inactive")!.gameObject.activeSelf);
        Assert.All(icons.Skip(1), i => Assert.False(i.transform.Find("Active")!.gameObject.activeSelf));
        Assert.All(icons.Skip(1), i => Assert.True(i.transform.Find("Inactive")!.gameObject.activeSelf));
    }

    [Fact]
    public void Zero_hides_every_icon_silently_and_the_last_shot_hides_the_first_icon_and_reports_empty_once()
    {
        using var game = new GameFixture().Start();
        var control = game.Scene.BulletLimit;
        var empty = 0;
        control.OnBulletEmpty += () => empty++;

        // Setting the budget to zero hides the icons but must not raise the event; only spending
        // the last shot does.
        control.SetLimit(0);
        Assert.All(Shown(game), Assert.False);
        Assert.Equal(0, empty);

        control.SetLimit(1);
        Assert.True(Shown(game)[0]);
        control.DecreaseOne();

        Assert.False(Shown(game)[0]);
        Assert.Equal(1, empty);
        Assert.Equal(["count0", "count1"], game.Lines("count"));
    }
}
