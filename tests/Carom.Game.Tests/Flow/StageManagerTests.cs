/*
 * Plays the game through StageManager from start-up to the next level: choosing a stage, skip and
 * restart, the interstitial gate, rank colours, and the clear and failure screens. Tests build a
 * fixture with a small catalogue, set saved values and remote configuration, and only then call
 * Start, because start-up reads them to build the first stage. They then click buttons and step
 * time, and check the stage, the saved level and coins, the posted events and the advert calls.
 * Level and cleared level differ by one: clearing or skipping level n stores n.
 */
using System.Linq;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;

namespace Carom.Game.Tests.Flow;

public sealed class StageManagerTests
{
    /// <summary>
    /// Builds a catalogue in the order of the given ids, each with a budget of three shots, and
    /// leaves the game unstarted so that the caller can still change saved values.
    /// </summary>
    private static GameFixture Game(params int[] ids)
    {
        var game = new GameFixture();
        game.WithCatalogue(ids.Select(id => (GameFixture.Template(id), 3)).ToArray());
        return game;
    }

    [Fact]
    public void A_fresh_install_plays_level_1_on_stage_id_0_and_shows_its_label_and_budget()
    {
        using var game = Game(54, 0, 34);
        // Stage id 0 is the second entry of this catalogue, so the logged index is 1 and not 0.
        game.Start();

        Assert.Equal(1, game.Manager.StageLevel);
        Assert.Equal("level 1", game.Scene.LevelLabel.text);
        Assert.Equal("stage-00(Clone)", game.Stage.name);
        Assert.Equal(0, game.Stage.StageId);
        // Once for the stage, once for the budget.
        Assert.Equal(["index:1", "index:1"], game.Lines("index:"));
        Assert.Equal(["count3"], game.Lines("count"));
        Assert.True(game.IsShown("SkipBtn") && game.IsShown("ResetBtn") && game.IsShown("CollectionOpenBtn"));
    }

    [Fact]
    public void Levels_follow_the_ordered_list_and_wrap_and_a_repeated_id_plays_its_first_catalogue_entry()
    {
        using var game = new GameFixture();
        game.WithCatalogue(
            (GameFixture.Template(2, name: "two"), 3),
            (GameFixture.Template(7, name: "first-seven"), 3),
            (GameFixture.Template(7, name: "second-seven"), 3));
        // Four levels against three list entries: level 4 is at (4 - 1) % 3 = 0 and plays id 7
        // again. Both entries carry that id, and the second must never appear.
        RemoteConfigDataStore.Instance!.OrderedStageList.Value = [7, 2, 7];
        game.Start();

        var played = new System.Collections.Generic.List<string>();
        for (var level = 1; level <= 4; level++)
        {
            Assert.Equal(level, game.Manager.StageLevel);
            played.Add(game.Stage.name);
            game.Click("SkipBtn");
            game.T.StepFrames(1);
        }

        Assert.Equal(["first-seven(Clone)", "two(Clone)", "first-seven(Clone)", "first-seven(Clone)"], played);
    }

    /// <summary>
    /// The level is the cleared level plus one; it names a stage id through the ordered list (the default order
    /// unless given, wrapping round), and the first catalogue entry with that id is played. An id no entry carries,
    /// or an empty list, logs an error and falls back to the entry at (level - 1) modulo the catalogue.
    /// </summary>
    [Theory]
    [InlineData("54,0,34", null, 0, 0, 1, null)]
    [InlineData("0,54", null, 61, 0, 0, null)]
    [InlineData("0,54", null, 2, 0, 0, "stage id 34")]
    [InlineData("10,11,12", "", 4, 11, 1, "ordered stage list is empty")]
    public void A_level_plays_the_catalogue_entry_its_stage_id_maps_to(string catalogue, string? order, int cleared, int stageId, int index, string? error)
    {
        using var game = Game(catalogue.Split(',').Select(int.Parse).ToArray());
        // Null keeps the default order, while an empty text sets an empty list; the two lead to
        // different cases.
        if (order != null)
        {
            RemoteConfigDataStore.Instance!.OrderedStageList.Value = order.Length == 0 ? [] : order.Split(',').Select(int.Parse).ToList();
        }

        ClearedStageLevel.Value = cleared;
        game.Start();

        // Two rows reach the fallback. Cleared 2 means level 3, whose id 34 is missing, so (3 - 1)
        // % 2 = 0 picks the first entry. Cleared 4 with an empty list means level 5, and (5 - 1) %
        // 3 = 1 picks id 11.
        Assert.Equal(cleared + 1, game.Manager.StageLevel);
        Assert.Equal(stageId, game.Stage.StageId);
        Assert.Equal("index:" + index, game.Lines("index:").Last());
        var errors = game.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (error == null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Contains(errors, e => e.Contains(error, System.StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The debug level and catalogue index override the saved progress. A skip still posts its
    /// event with the debug level, but neither it nor a reset may move the game on.
    /// </summary>
    [Fact]
    public void In_debug_mode_every_reset_plays_the_debug_level_on_the_debug_entry_and_nothing_raises_the_cleared_level()
    {
        using var game = Game(0, 54, 34);
        game.Debug(level: 5, index: 1).Start();

        Assert.Equal("level 5", game.Scene.LevelLabel.text);
        Assert.Equal(54, game.Stage.StageId);
        game.Click("SkipBtn");
        game.Click("ResetBtn");

        Assert.Equal(0, ClearedStageLevel.Value);
        Assert.Equal(5, game.Manager.StageLevel);
        Assert.Equal(54, game.Stage.StageId);
        // Single also proves that the reset posted no event.
        Assert.Equal("5", game.Analytics.Events.Single(e => e.Name == "level_skip").Params[0].Value);
    }

    [Fact]
    public void Skip_posts_a_skip_with_level_and_stage_name_raises_the_cleared_level_and_adds_no_coins()
    {
        using var game = Game(0, 54);
        game.Start();

        game.Click("SkipBtn");

        var skip = Assert.Single(game.Analytics.Events);
        Assert.Equal("level_skip", skip.Name);
        Assert.Equal([("level", "1"), ("stage_name", "stage-00(Clone)")], skip.Params.Select(p => (p.Name, p.Value)));
        Assert.Equal(1, ClearedStageLevel.Value);
        Assert.Equal(0, TotalCoin.Value);
        Assert.Equal("level 2", game.Scene.LevelLabel.text);
        Assert.Equal(54, game.Stage.StageId);
    }

    [Fact]
    public void Restart_builds_the_same_level_afresh_and_never_changes_the_cleared_level()
    {
        using var game = Game(0);
        ClearedStageLevel.Value = 3;
        game.Start();
        var before = game.Stage;

        game.Click("ResetBtn");
        // Destruction finishes with the frame, so the old stage compares equal to null only after
        // this step.
        game.T.StepFrames(1);

        Assert.NotSame(before, game.Stage);
        Assert.True(before == null);
        Assert.Equal(3, ClearedStageLevel.Value);
        Assert.Equal(4, game.Manager.StageLevel);
        Assert.Empty(game.Analytics.Events);
    }

    /// <summary>
    /// The skip raises the cleared level before the gate reads it: from 1 it becomes 2, which is
    /// too low, and from 2 it becomes 3, which passes. With 10 or 19 seconds elapsed the interval
    /// is still running, whatever the level.
    /// </summary>
    [Theory]
    [InlineData(1, 25f, false)]
    [InlineData(2, 25f, true)]
    [InlineData(2, 10f, false)]
    [InlineData(5, 19f, false)]
    public void The_gate_asks_for_an_interstitial_only_past_the_first_show_level_and_the_interval(int cleared, float seconds, bool advert)
    {
        using var game = Game(0, 54, 34, 24, 61, 58, 25);
        var ads = game.WithAdverts();
        ClearedStageLevel.Value = cleared;
        game.Start();
        game.T.RunSeconds(seconds);

        game.Click("SkipBtn");

        // The gate reads the cleared level after the skip has raised it.
        Assert.Equal(advert ? 1 : 0, ads.InterstitialsShown);
        // While an advert is showing the next stage is not built yet, so the level is still
        // cleared + 1; without one the skip has already moved on to cleared + 2.
        Assert.Equal(cleared + (advert ? 1 : 2), game.Manager.StageLevel);
    }

    [Fact]
    public void A_dismissed_interstitial_counts_resets_the_level_and_restarts_the_interval()
    {
        using var game = Game(0, 54, 34, 24, 61);
        var ads = game.WithAdverts();
        ClearedStageLevel.Value = 2;
        game.Start();
        Assert.Equal(1, ads.BannersShown);
        game.T.RunSeconds(21f);

        game.Click("SkipBtn");
        Assert.True(ads.Showing);
        // The skip has been stored, but the level changes only once the advert is dismissed.
        Assert.Equal(3, game.Manager.StageLevel);

        ads.Dismiss();
        game.T.StepFrames(1);

        Assert.Equal(1, InterstitialShowTimes.Value);
        Assert.Equal(4, game.Manager.StageLevel);
        Assert.False(InterstitialTimer.Instance!.CanShow);
        // The level is high enough for another advert, so only the restarted interval can hold
        // this one back.
        game.Click("ResetBtn");
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_interstitial_loaded_the_gate_resets_at_once_counts_nothing_and_keeps_the_interval(bool sdkInitialized)
    {
        using var game = Game(0, 54, 34, 24, 61);
        var sdk = game.Sdk;
        // Set before Start, so one case has a running SDK without an advert and the other an SDK
        // that never came up. The gate must not wait in either.
        sdk.AutoInitialize = sdkInitialized;
        ClearedStageLevel.Value = 4;
        game.Start();
        game.T.RunSeconds(21f);

        game.Click("ResetBtn");

        Assert.Equal(5, game.Manager.StageLevel);
        Assert.Equal(0, InterstitialShowTimes.Value);
        Assert.Empty(sdk.CallsOf("ShowInterstitial"));
        // The interval stays open because nothing was shown, so a later pass through the gate can
        // still show an advert.
        Assert.True(InterstitialTimer.Instance!.CanShow);

        // The scene always has its ad manager, so nobody looks for one in vain.
        Assert.Equal(0, game.Log.Count(LogLevel.Warning, "MediationAdManageris nothing"));
    }

    [Fact]
    public void A_ready_interstitial_that_fails_to_display_resets_the_level_without_counting_or_restarting_the_interval()
    {
        using var game = Game(0, 54, 34, 24, 61);
        var sdk = game.WithAdverts();
        ClearedStageLevel.Value = 3;
        game.Start();
        game.T.RunSeconds(21f);
        var before = game.Stage;

        game.Click("SkipBtn");
        Assert.True(sdk.Showing);
        Assert.Same(before, game.Stage);

        // A display failure must still lead to the next level, or the player would be stuck on the
        // skipped stage.
        sdk.FailToDisplay();
        game.T.StepFrames(1);

        Assert.NotSame(before, game.Stage);
        Assert.Equal(5, game.Manager.StageLevel);
        Assert.Equal(0, InterstitialShowTimes.Value);
        Assert.True(InterstitialTimer.Instance!.CanShow);
        // One load comes from start-up and the other follows the failure, so that an advert can be
        // ready again.
        Assert.Equal(2, sdk.CallsOf("LoadInterstitial").Count);
    }

    [Fact]
    public void The_first_level_of_a_rank_applies_the_next_colour_set_and_other_levels_keep_the_colours()
    {
        using var game = Game(0);
        // Nine cleared levels start the game on level 10, the last of the first rank; the skip
        // then enters level 11, the first of the second.
        ClearedStageLevel.Value = 9;
        game.Start();
        var colors = SharedMaterialColors.Instance!;
        var wall = colors.StageWallMaterial!;
        Assert.Equal(colors.StageColorSettingList[0].ColorWall.ColorMain, wall.color);

        game.Click("SkipBtn");
        Assert.Equal(11, game.Manager.StageLevel);
        Assert.Equal(colors.StageColorSettingList[1].ColorWall.ColorMain, wall.color);
        Assert.Equal(colors.StageColorSettingList[1].ColorBg, Camera.main!.backgroundColor);

        // Red serves as a marker: if level 12 applied a colour set, it would be overwritten.
        wall.color = Color.Red;
        game.Click("SkipBtn");
        Assert.Equal(12, game.Manager.StageLevel);
        Assert.Equal(Color.Red, wall.color);
    }

    [Fact]
    public void A_clear_shows_the_effect_then_the_clear_screen_and_claim_pays_posts_and_moves_on()
    {
        using var game = Game(0, 54);
        game.Start();
        game.DrawDiagonal();
        game.Click("ShootBtn");

        game.Enemy().Die();
        // Half a second after the kill the buttons are hidden but the screen is not up; at one
        // second the effect plays, and at about two seconds the screen is shown. Changing these
        // delays in the game means changing the waits here.
        game.T.RunSeconds(0.5f);
        Assert.False(game.IsShown("SkipBtn") || game.IsShown("ResetBtn"));
        Assert.False(game.Scene.ClearView.IsShown);
        game.T.RunSeconds(0.5f);
        Assert.True(game.Manager._clearEff!.isPlaying);
        game.T.RunSeconds(1.05f);

        Assert.True(game.Scene.ClearView.IsShown);
        // One kill and two shots left: (1 + 2) * 10.
        Assert.Equal("30", game.Scene.ClearView._claimBtn!._text!.text);
        Assert.Equal("\u00D7 2", game.Scene.ClearView._bulletCountText!.text);

        game.Click("ClaimBtn");

        Assert.Equal(30, TotalCoin.Value);
        Assert.Equal(1, ClearedStageLevel.Value);
        Assert.Equal(("level_end", "1"), (game.Analytics.Events[0].Name, game.Analytics.Events[0].Params[0].Value));
        Assert.False(game.Scene.ClearView.IsShown);
        Assert.Equal("level 2", game.Scene.LevelLabel.text);
        Assert.True(game.IsShown("SkipBtn"));
    }

    [Fact]
    public void A_failure_shows_the_failure_screen_posts_a_failure_and_replay_plays_the_same_level()
    {
        using var game = Game(0);
        ClearedStageLevel.Value = 4;
        game.Start();
        // The catalogue's budget is three shots, so the third flight ending without a kill fails
        // the stage. The wait comes before each stroke, not after the last one, so the failure
        // screen must appear as soon as that flight ends.
        for (var shot = 0; shot < 3; shot++)
        {
            game.T.RunSeconds(1.1f);
            game.DrawDiagonal();
            game.Click("ShootBtn");
            game.Shooter().EndFlight();
        }

        Assert.True(game.Scene.FailureView.IsShown);
        Assert.False(game.IsShown("SkipBtn"));
        Assert.Equal(("level_fail", "5"), (game.Analytics.Events.Single().Name, game.Analytics.Events.Single().Params[0].Value));

        game.Click("ReplayBtn");

        Assert.False(game.Scene.FailureView.IsShown);
        Assert.Equal(4, ClearedStageLevel.Value);
        Assert.Equal(5, game.Manager.StageLevel);
        Assert.Equal(StageState.Drawing, game.Stage.State);
    }

    [Theory]
    [InlineData("SkipBtn")]
    [InlineData("ResetBtn")]
    public void A_skip_or_restart_within_the_half_second_before_the_clear_replaces_the_stage_and_no_clear_screen_comes(string button)
    {
        using var game = Game(0, 54);
        game.Start();
        game.DrawDiagonal();
        game.Click("ShootBtn");
        game.Enemy().Die();
        // 0.2 seconds is inside the half second between the kill and the clear, so the clear is
        // still pending when the button is pressed.
        game.T.RunSeconds(0.2f);
        var cleared = game.Stage;

        game.Click(button);
        // Three seconds is longer than a normal clear needs to bring up its screen, so a clear
        // left over from the replaced stage would show here.
        game.T.RunSeconds(3f);

        Assert.True(cleared == null);
        Assert.False(game.Scene.ClearView.IsShown);
        Assert.Equal(0, TotalCoin.Value);
        // Only the skip posts an event; the restart posts none, and neither reports a finished
        // level.
        Assert.Equal(button == "SkipBtn" ? ["level_skip"] : [], game.Analytics.Events.Select(e => e.Name));
        Assert.Equal(button == "SkipBtn" ? 2 : 1, game.Manager.StageLevel);
        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.True(game.IsShown("SkipBtn") && game.IsShown("ResetBtn"));
    }

    [Fact]
    public void Without_result_screens_a_clear_and_a_failure_change_nothing_until_skip_or_restart()
    {
        using var game = Game(0);
        // Both views are removed before Start, so the manager begins without them.
        game.Manager.ResultClearView = null;
        game.Manager.ResultFailureView = null;
        game.Start();
        game.DrawDiagonal();
        game.Click("ShootBtn");
        game.Enemy().Die();
        game.T.RunSeconds(3f);

        Assert.Equal(StageState.Cleared, game.Stage.State);
        // Unlike a clear with a result screen, this one leaves the buttons visible, as they are
        // the only way on.
        Assert.True(game.IsShown("SkipBtn"));
        Assert.Equal(0, ClearedStageLevel.Value);
        game.Click("SkipBtn");
        // The stage is already cleared, yet it counts only through the skip, which raises the
        // level from 1 to 2.
        Assert.Equal(2, game.Manager.StageLevel);
    }
}
