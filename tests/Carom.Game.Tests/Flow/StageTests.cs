/*
 * Drives a whole stage through strokes, button clicks, flights, deaths and adverts, and checks the
 * state, events, buttons and results that follow. Each test builds a fixture holding a one-stage
 * catalogue, calls Start, then usually draws, shoots or cancels, and ends flights or kills enemies
 * by hand. Time moves only when a test steps frames or runs seconds, so delays are checked just
 * before and just after they elapse. Much of the state is static (the wall list, the cleared
 * level, the stage order), so a fixture must exist before any of it is touched.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using R3;

namespace Carom.Game.Tests.Flow;

public sealed class StageTests
{
    /// <summary>
    /// Takes a delegate so that the template is built only after the fixture exists. The bullets
    /// argument is the shot budget: with 3, the first shot leaves 2.
    /// </summary>
    private static GameFixture Game(System.Func<Stage> template, int bullets = 3)
    {
        var game = new GameFixture();
        var stage = template();
        game.WithCatalogue((stage, bullets));
        // Makes the order list hold just this stage's id, so the one-entry catalogue and the order
        // agree on what Start has to load.
        RemoteConfigDataStoreOrder(game, stage.StageId);
        return game;
    }

    private static void RemoteConfigDataStoreOrder(GameFixture game, int id)
        => Carom.Game.Services.RemoteConfigDataStore.Instance!.OrderedStageList.Value = [id];

    /// <summary>
    /// Call after Start, when there is a stage to subscribe to, and before the kills under test.
    /// The returned list fills as results are raised, so it can be asserted empty first and checked
    /// again later.
    /// </summary>
    private static List<Stage.KillAllResult> Results(GameFixture game)
    {
        var results = new List<Stage.KillAllResult>();
        game.Stage.OnKillAll.Subscribe(results.Add);
        return results;
    }

    [Fact]
    public void A_stroke_brings_the_buttons_and_cancel_hides_the_newest_wall_and_lets_the_player_draw_again()
    {
        using var game = Game(() => GameFixture.Template(0));
        game.Start();
        Assert.False(game.IsShown("ShootBtn") || game.IsShown("ShootCancelBtn"));
        Assert.True(game.Stage.DrawableObject!.CanDraw);

        game.DrawDiagonal();

        Assert.Equal(StageState.Confirming, game.Stage.State);
        Assert.True(game.IsShown("ShootBtn") && game.IsShown("ShootCancelBtn"));
        Assert.False(game.Stage.DrawableObject.CanDraw);
        var wall = DrawObject.Singleton!.Poles[^1];
        Assert.NotEmpty(wall);
        Assert.All(wall, p => Assert.True(p.activeSelf));

        game.Click("ShootCancelBtn");

        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.False(game.IsShown("ShootBtn"));
        Assert.True(game.Stage.DrawableObject.CanDraw);
        // Cancel empties the newest wall but leaves its entry in the list; the [^1] index would
        // throw if no entry remained.
        Assert.Empty(DrawObject.Singleton.Poles[^1]);
    }

    [Fact]
    public void The_stage_raises_each_step_of_a_stroke_and_a_shot_after_taking_it()
    {
        using var game = Game(() => GameFixture.Template(0, shooters: 2));
        game.Start();
        var heard = new List<string>();
        var stage = game.Stage;
        // Each handler reads the game while the event is being raised, so the recorded text shows
        // whether the change was already made by then. An event raised too early would record
        // "buttons False" or "fired 0".
        stage.DrawEnded += () => heard.Add($"drawn, buttons {game.IsShown("ShootBtn")}");
        stage.ShotCancelled += () => heard.Add($"cancelled, can draw {stage.DrawableObject!.CanDraw}");
        stage.ShotFired += () => heard.Add($"fired {game.Shooter(0).Fired + game.Shooter(1).Fired}");
        stage.ShotEnded += () => heard.Add($"ended, state {stage.State}");

        game.DrawDiagonal();
        game.Click("ShootCancelBtn");
        game.DrawDiagonal();
        game.Click("ShootBtn");
        game.Shooter(0).EndFlight();
        // A marker between the two landings: ShotEnded must be heard after it, which shows that
        // the first bullet alone does not end the shot.
        heard.Add("one bullet home");
        game.Shooter(1).EndFlight();

        Assert.Equal(
            ["drawn, buttons True", "cancelled, can draw True", "drawn, buttons True", "fired 2", "one bullet home", "ended, state Drawing"],
            heard);
    }

    [Fact]
    public void A_shot_takes_one_icon_fires_every_shooter_and_tells_every_enemy_to_replan()
    {
        using var game = Game(() => GameFixture.Template(0, shooters: 2, enemies: 2));
        game.Start();
        game.DrawDiagonal();
        Assert.True(game.Shooter(0).LaserVisible);

        game.Click("ShootBtn");

        Assert.Equal(StageState.Flying, game.Stage.State);
        Assert.Equal(1, game.Stage.DismissedCount);
        // A budget of 3 less the one shot gives 2 icons left, matching the single dismissal above.
        Assert.Equal(2, game.Scene.BulletLimit.Count);
        Assert.Equal("count3", game.Lines("count").Single());
        Assert.Equal([1, 1], new[] { game.Shooter(0).Fired, game.Shooter(1).Fired });
        Assert.False(game.Shooter(0).LaserVisible);
        Assert.Equal([1, 1], new[] { game.Enemy(0).SetNextCalls, game.Enemy(1).SetNextCalls });
        Assert.False(game.IsShown("ShootBtn") || game.IsShown("ShootCancelBtn"));
        Assert.False(game.Stage.DrawableObject!.CanDraw);
    }

    [Fact]
    public void With_two_shooters_a_shot_is_over_only_when_both_bullets_have_ended()
    {
        using var game = Game(() => GameFixture.Template(0, shooters: 2));
        game.Start();
        game.DrawDiagonal();
        game.Click("ShootBtn");

        game.Shooter(0).EndFlight();
        // A frame is run before looking, so that an end of shot put off to the next update would
        // be caught too.
        game.T.StepFrames(1);
        Assert.Equal(StageState.Flying, game.Stage.State);
        Assert.False(game.Stage.DrawableObject!.CanDraw);

        game.Shooter(1).EndFlight();

        // No kills in the shot: ready again at once, lasers back on.
        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.True(game.Stage.DrawableObject.CanDraw);
        Assert.True(game.Shooter(0).LaserVisible && game.Shooter(1).LaserVisible);
    }

    [Theory]
    [InlineData(1, "NICE!|CRAZY!")]
    [InlineData(2, "AWESOME!|AMAZING!")]
    [InlineData(3, "PERFECT!!|EXCELLENT!!")]
    public void A_shot_with_kills_earns_the_praise_of_its_kills_and_drawing_comes_back_a_second_later(int kills, string words)
    {
        // Four enemies keep at least one alive after the largest case of 3 kills; otherwise the
        // stage would clear instead of returning to drawing.
        using var game = Game(() => GameFixture.Template(0, enemies: 4));
        game.Start();
        game.DrawDiagonal();
        game.Click("ShootBtn");
        for (var i = 0; i < kills; i++)
        {
            game.Enemy(i).Die();
        }

        game.Shooter().EndFlight();

        var praise = Carom.Game.Enemies.PraiseTextMaker.Instance!._praiseText!;
        Assert.True(praise.gameObject.activeSelf);
        // Either word of the pair may appear. The brackets make both anchors apply to each
        // alternative: for one kill the pattern is ^(NICE\!|CRAZY\!)$, so extra text around the
        // word fails.
        Assert.Matches($"^({words.Replace("!", "\\!", System.StringComparison.Ordinal)})$", praise._text!.text);
        Assert.False(game.Stage.DrawableObject!.CanDraw);
        // The two waits bracket the one-second delay: still flying at 0.9 s, drawing again by 1.1
        // s.
        game.T.RunSeconds(0.9f);
        Assert.Equal(StageState.Flying, game.Stage.State);
        game.T.RunSeconds(0.2f);
        Assert.Equal(StageState.Drawing, game.Stage.State);
        Assert.True(game.Stage.DrawableObject.CanDraw);
    }

    [Fact]
    public void The_last_enemy_dying_on_the_last_shot_clears_the_stage_and_no_failure_is_reported()
    {
        using var game = Game(() => GameFixture.Template(0, enemies: 1, bosses: 1), bullets: 1);
        game.Start();
        var failures = 0;
        game.Stage.OnEmptyBullet += () => failures++;
        var results = Results(game);
        game.DrawDiagonal();
        game.Click("ShootBtn");

        game.Boss().Die();
        game.Enemy().Die();
        // The bullet lands with the budget at zero and the clear not yet reported, the moment at
        // which a failure could wrongly be raised.
        game.Shooter().EndFlight();
        game.T.RunSeconds(0.6f);

        Assert.Equal(0, failures);
        Assert.False(game.Scene.FailureView.IsShown);
        Assert.Equal(StageState.Cleared, game.Stage.State);
        var result = Assert.Single(results);
        // The boss counts as a kill like the enemy, giving 2, and the one bullet of the budget is
        // spent, giving 0 left.
        Assert.Equal((2, 0, 0), (result.KillCount, result.CoinCount, result.BulletRemain));
    }

    [Fact]
    public void A_clear_on_the_first_shot_of_three_reports_two_bullets_left_and_the_coins_collected()
    {
        using var game = Game(() => GameFixture.Template(0, enemies: 1, coins: 2), bullets: 3);
        game.Start();
        var results = Results(game);
        game.DrawDiagonal();
        game.Click("ShootBtn");

        ((TestCoin)game.Stage.Coins[0]).Collect();
        ((TestCoin)game.Stage.Coins[1]).Collect();
        // The flight is never ended in this test, so the clear has to come from the last death
        // alone.
        game.Enemy().Die();
        // Nothing is reported 0.45 s after the death, and the result is there by 0.55 s.
        game.T.RunSeconds(0.45f);
        Assert.Empty(results);
        Assert.True(game.Shooter().LaserVisible == false);
        game.T.RunSeconds(0.1f);

        var result = Assert.Single(results);
        // One kill, two coins, and 3 - 1 = 2 bullets left.
        Assert.Equal((1, 2, 2), (result.KillCount, result.CoinCount, result.BulletRemain));
        Assert.False(game.Stage.DrawableObject!.CanDraw);
    }

    /// <summary>
    /// Having no enemy left must not count as a clear when there were none to begin with. The first
    /// shot has to hand drawing back for the loop's second stroke, and only the second shot may
    /// fail the stage.
    /// </summary>
    [Fact]
    public void A_stage_with_no_enemies_is_never_cleared_and_fails_after_its_last_shot()
    {
        using var game = Game(() => GameFixture.Template(0, enemies: 0), bullets: 2);
        game.Start();
        var failures = 0;
        game.Stage.OnEmptyBullet += () => failures++;
        for (var shot = 0; shot < 2; shot++)
        {
            game.DrawDiagonal();
            game.Click("ShootBtn");
            game.Shooter().EndFlight();
            game.T.StepFrames(1);
        }

        Assert.Equal(StageState.Failed, game.Stage.State);
        Assert.Equal(1, failures);
        Assert.False(game.Stage.DrawableObject!.CanDraw);
        Assert.Equal(0, game.Scene.BulletLimit.Count);
    }

    [Fact]
    public void A_second_stroke_that_ends_after_the_shot_was_fired_offers_no_further_shot_and_the_budget_still_ends_the_stage()
    {
        using var game = Game(() => GameFixture.Template(0, enemies: 1), bullets: 1);
        game.Start();
        var failures = 0;
        game.Stage.OnEmptyBullet += () => failures++;

        // Two fingers: the second stroke begins after the first one's release, before the stage has answered it.
        Assert.True(Carom.Game.Scripting.PointerStroke.EnqueueAll([new Vector2(-1f, -1f), new Vector2(1f, 1f)]));
        game.T.StepFrames(1);
        Assert.True(Carom.Game.Scripting.PointerStroke.EnqueueAll([new Vector2(-2f, 1f), new Vector2(2f, 2f)]));
        game.T.StepFrames(1);
        Assert.Equal(StageState.Confirming, game.Stage.State);
        game.Click("ShootBtn");
        // These frames let the rest of the second stroke play out during the flight, where its
        // release must not bring the shoot button back.
        game.T.StepFrames(2);

        Assert.Equal(StageState.Flying, game.Stage.State);
        Assert.False(game.IsShown("ShootBtn"));
        game.Shooter().EndFlight();
        game.T.StepFrames(1);
        Assert.Equal(StageState.Failed, game.Stage.State);
        Assert.Equal(1, failures);
        Assert.Equal(1, game.Shooter().Fired);
    }

    [Fact]
    public void A_touch_during_the_flight_turns_the_lasers_on_but_draws_nothing_and_the_collection_button_goes_at_the_first_touch_only()
    {
        using var game = Game(() => GameFixture.Template(0));
        game.Start();
        var strokes = DrawObject.Singleton!.Poles;
        game.DrawDiagonal();
        Assert.False(game.IsShown("CollectionOpenBtn"));
        game.Click("ShootBtn");
        Assert.False(game.Shooter().LaserVisible);
        var count = strokes.Count;

        // The first stroke hid this button. Showing it again by hand makes a second hiding visible
        // to the last assertion.
        game.CollectionButton.SetActive(true);
        game.Draw(new Vector2(2f, 2f), new Vector2(3f, 3f));

        Assert.True(game.Shooter().LaserVisible);
        Assert.Equal(count, strokes.Count);
        Assert.Equal(StageState.Flying, game.Stage.State);
        // Touches after the first shot leave the collection button alone.
        Assert.True(game.IsShown("CollectionOpenBtn"));
    }

    [Fact]
    public void The_hint_shows_on_the_first_pass_through_the_catalogue_and_hides_at_the_first_shot()
    {
        using var game = Game(() => GameFixture.Template(0, hint: true), bullets: 3);
        game.Start();
        Assert.NotNull(game.Stage.GetComponent<NavigationManager>());
        Assert.True(game.HintShown);

        game.DrawDiagonal();
        game.Click("ShootBtn");

        Assert.False(game.Stage.transform.Find("HintLine")!.gameObject.activeSelf);
        Assert.False(game.Stage.transform.Find("HintFinger")!.gameObject.activeSelf);
    }

    [Fact]
    public void Past_the_first_pass_through_the_catalogue_the_hint_stays_hidden()
    {
        using var game = Game(() => GameFixture.Template(0, hint: true), bullets: 3);
        // With one stage in the catalogue, one cleared level is already a full pass. It is set
        // before Start so that the stage loads with it.
        ClearedStageLevel.Value = 1;
        game.Start();

        Assert.False(game.Stage.transform.Find("HintLine")!.gameObject.activeSelf);
    }

    [Fact]
    public void Cancel_past_the_pacing_rules_shows_an_interstitial_whose_dismissal_restarts_the_level()
    {
        using var game = Game(() => GameFixture.Template(0));
        var ads = game.WithAdverts();
        ClearedStageLevel.Value = 3;
        game.Start();
        game.T.RunSeconds(21f);
        var before = game.Stage;
        game.DrawDiagonal();
        var wall = DrawObject.Singleton!.Poles[^1];

        game.Click("ShootCancelBtn");
        Assert.True(ads.Showing);
        // While the advert is up the cancel has not been carried out, and the wall still has its
        // poles.
        Assert.NotEmpty(wall);

        ads.Dismiss();
        game.T.StepFrames(1);

        Assert.NotSame(before, game.Stage);
        // Three cleared levels put the player on level 4. A new stage object at the same level
        // means a restart, not a move onward.
        Assert.Equal(4, game.Manager.StageLevel);
        // The restart leaves no walls at all, unlike a plain cancel, which keeps an empty last
        // entry.
        Assert.Empty(DrawObject.Singleton.Poles);
        Assert.Equal(1, InterstitialShowTimes.Value);
    }

    [Fact]
    public void Cancel_whose_interstitial_fails_to_display_hides_the_stroke_as_if_none_were_loaded()
    {
        using var game = Game(() => GameFixture.Template(0));
        var sdk = game.WithAdverts();
        ClearedStageLevel.Value = 3;
        game.Start();
        game.T.RunSeconds(21f);
        var before = game.Stage;
        game.DrawDiagonal();
        // The array keeps hold of the poles after cancel empties the wall. Assert.All passes on an
        // empty collection, so checking the wall itself afterwards would prove nothing.
        var poles = DrawObject.Singleton!.Poles[^1].ToArray();

        game.Click("ShootCancelBtn");
        Assert.True(sdk.Showing);
        Assert.All(poles, pole => Assert.True(pole.activeSelf));
        sdk.FailToDisplay();
        game.T.StepFrames(1);

        Assert.Same(before, game.Stage);
        Assert.Empty(DrawObject.Singleton.Poles[^1]);
        Assert.All(poles, pole => Assert.False(pole.activeSelf));
        // A failed display is not counted as shown and leaves the timer ready, so a later cancel
        // can try an advert again.
        Assert.Equal(0, InterstitialShowTimes.Value);
        Assert.True(InterstitialTimer.Instance!.CanShow);
    }
}
