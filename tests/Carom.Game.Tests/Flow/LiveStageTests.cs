using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Flow;

/// <summary>
/// The play screen's pieces that act on the live stage follow it as the manager replaces it: the hint button and
/// the pause menu's restart. And the catalogue entry can be read without writing the lookup's log line.
/// </summary>
public sealed class LiveStageTests
{
    private static readonly Vector2[] First = [new(-1f, -1f), new(1f, 1f)];
    private static readonly Vector2[] Second = [new(2f, -1f), new(0f, 2f)];

    /// <summary>Level 1 (stage id 0) has a recorded solution of two strokes; level 2 (stage id 54) has none.</summary>
    private static GameFixture SolvedThenUnsolved()
    {
        var game = new GameFixture();
        var solved = GameFixture.Template(0, enemies: 3);
        var solution = solved.gameObject.AddComponent<StageSolution>();
        solution.Strokes.Add(First);
        solution.Strokes.Add(Second);
        game.WithCatalogue((solved, 3), (GameFixture.Template(54), 3));
        return game.Start();
    }

    private static bool HintOffered => Button.FindByName("HintBtn")!.IsInteractable();

    private static void Shoot(GameFixture game)
    {
        game.DrawDiagonal();
        game.Click("ShootBtn");
    }

    [Fact]
    public void The_hint_is_offered_for_each_shot_the_solution_covers_and_follows_a_restart_and_the_next_level()
    {
        using var game = SolvedThenUnsolved();
        Assert.True(HintOffered);

        game.DrawDiagonal();
        Assert.Equal(StageState.Confirming, game.Stage.State);
        Assert.True(HintOffered);

        game.Click("ShootBtn");
        Assert.False(HintOffered);

        // A kill holds the next stroke back a second for the praise: the hint waits with it.
        game.Enemy(0).Die();
        game.Shooter().EndFlight();
        game.T.StepFrames(1);
        Assert.Equal(StageState.Flying, game.Stage.State);
        Assert.False(HintOffered);
        game.T.RunSeconds(1.1f);
        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.True(HintOffered);

        // Both recorded strokes are spent: nothing is left to show.
        Shoot(game);
        game.Shooter().EndFlight();
        game.T.StepFrames(1);
        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.False(HintOffered);

        // The restarted stage is a new one, at its first shot again, and the hint shows on it.
        var before = game.Stage;
        game.Click("ResetBtn");
        Assert.NotSame(before, game.Stage);
        Assert.True(HintOffered);
        game.Click("HintBtn");
        var hint = game.Stage.GetComponent<NavigationManager>();
        Assert.True(hint is { IsShown: true }, "the hint is shown on the restarted stage");

        game.Click("SkipBtn");
        Assert.Equal(54, game.Stage.StageId);
        Assert.False(HintOffered);
    }

    /// <summary>The menu's restart stands in for the play screen's: offered while that one shows, and it restarts the level.</summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(1, false, false)]
    [InlineData(3, true, false)]
    public void The_pause_menu_offers_restart_after_a_shot_exactly_when_the_play_screen_does(int budget, bool kill, bool offered)
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), budget)).Start();
        Shoot(game);
        if (kill)
        {
            game.Enemy().Die();
        }

        game.Shooter().EndFlight();
        game.T.RunSeconds(1.5f);
        Assert.Equal(offered, game.IsShown("ResetBtn"));

        var menu = PauseMenu.Current!;
        menu.Open();
        Assert.Equal(offered, Button.FindByName("PauseRestartBtn")!.IsInteractable());

        var before = game.Stage;
        game.Click("PauseRestartBtn");
        game.T.StepFrames(1);
        // A restart that is not offered does not take the tap: the menu stays up over the same stage.
        Assert.Equal(!offered, menu.IsOpen);
        Assert.Equal(offered, !ReferenceEquals(before, game.Stage));
        Assert.Equal(offered ? 0 : 1, game.Stage.DismissedCount);
    }

    [Fact]
    public void Reading_the_catalogue_entry_writes_no_index_line_while_each_shot_s_end_and_the_clear_write_one()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0, enemies: 1), 3)).Start();
        // Once for the stage, once for the budget.
        Assert.Equal(2, game.LogCount("index:"));

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(3, game.Manager.CurrentStageSet!.Bullets.Count);
        }

        Assert.Equal(2, game.LogCount("index:"));

        Shoot(game);
        Assert.Equal(2, game.LogCount("index:"));
        game.Shooter().EndFlight();
        Assert.Equal(3, game.LogCount("index:"));

        Shoot(game);
        game.Enemy().Die();
        game.T.RunSeconds(0.6f);
        Assert.Equal(StageState.Cleared, game.Stage.State);
        Assert.Equal(4, game.LogCount("index:"));
    }
}
