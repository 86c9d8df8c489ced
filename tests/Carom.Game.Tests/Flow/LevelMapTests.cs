/*
 * Plays small catalogues built in code to check star ratings, the stored best per stage and the
 * level map. Game prepares the catalogue and play order but leaves starting to the test, so that
 * saved progress can be set first. ClearIn and FailAll then play the current level to its result
 * screen, and Pick goes through the map to another level. Levels count from 1 along the play order
 * while bests are stored by stage id, and the due level is the one after ClearedStageLevel.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Storage;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Game.Tests.Flow;

/// <summary>Par and stars against it, the best kept per stage, and the level map that plays cleared levels again.</summary>
public sealed class LevelMapTests
{
    /// <summary>Stages of the given ids, each with a recorded solution of <paramref name="par"/> shots and a budget of 3, played in that order.</summary>
    private static GameFixture Game(int[] ids, int par = 1, IPreferenceStore? preferences = null)
    {
        var game = new GameFixture(preferences);
        game.WithCatalogue(ids.Select(id => (WithPar(GameFixture.Template(id, name: $"stage-{id:00}"), par), 3)).ToArray());
        // The position in this list decides the level number: with ids 0, 54, 34, level 2 is stage
        // 54.
        RemoteConfigDataStore.Instance!.OrderedStageList.Value = ids;
        return game;
    }

    /// <summary>
    /// The par is the number of recorded strokes, so the same stroke is simply added that many
    /// times. The title carries the stage id, which lets the map test tell whose row it is looking
    /// at.
    /// </summary>
    private static Stage WithPar(Stage template, int par)
    {
        var solution = template.gameObject.AddComponent<StageSolution>();
        for (var i = 0; i < par; i++)
        {
            solution.Strokes.Add([new Vector2(-1f, -1f), new Vector2(1f, 1f)]);
        }

        template.Title = $"Title {template.StageId}";
        return template;
    }

    /// <summary>Fires the shots, the last one killing the enemy, and runs until the clear screen is up.</summary>
    private static void ClearIn(GameFixture game, int shots)
    {
        for (var shot = 1; shot <= shots; shot++)
        {
            game.T.RunSeconds(1.1f);
            game.DrawDiagonal();
            game.Click("ShootBtn");
            // The last shot is left in flight so that the kill happens during it. Ending it first
            // would, on the third shot, use up the budget with the enemy alive and bring up the
            // failure screen.
            if (shot < shots)
            {
                game.Shooter().EndFlight();
            }
        }

        game.Enemy().Die();
        // The clear screen comes up with a delay, so time has to run before it is checked.
        game.T.RunSeconds(2.1f);
        Assert.True(game.Scene.ClearView.IsShown, "the clear screen did not come up");
    }

    private static void FailAll(GameFixture game)
    {
        // Three is the budget Game gives every stage; all three flights end without a kill, which
        // fails the level.
        for (var shot = 0; shot < 3; shot++)
        {
            game.T.RunSeconds(1.1f);
            game.DrawDiagonal();
            game.Click("ShootBtn");
            game.Shooter().EndFlight();
        }

        Assert.True(game.Scene.FailureView.IsShown, "the failure screen did not come up");
    }

    private static int LitStars(GameFixture game) => game.Scene.ClearView._stars.Count(s => s.color == game.Scene.ClearView._starLitColor);

    private static void Pick(GameFixture game, int level)
    {
        game.Click("LevelMapOpenBtn");
        // Checked before the row is tapped, so a map that did not open is reported here and not as
        // a missing row.
        Assert.Equal("level-map", GameStateSnapshot.ScreenName());
        game.Click($"LevelMapItem{level}");
        // The move to the picked level is given two frames to take place before the caller looks
        // at it.
        game.T.StepFrames(2);
    }

    /// <summary>
    /// With a par of 2, one or two shots earn three stars, three shots earn two, and four or eight
    /// earn one. A par of 0 stands for a stage without a solution and earns none.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 1)]
    [InlineData(8, 2, 1)]
    [InlineData(1, 0, 0)]
    public void A_clear_earns_three_stars_at_or_under_par_two_one_shot_over_and_one_otherwise(int shots, int par, int stars)
        => Assert.Equal(stars, StarRating.For(shots, par));

    [Fact]
    public void The_play_screen_shows_the_par_and_a_stage_without_a_solution_shows_none()
    {
        using var game = new GameFixture();
        // Built by hand because Game would give both stages a solution, and the second must have
        // none.
        game.WithCatalogue((WithPar(GameFixture.Template(0), 2), 3), (GameFixture.Template(1), 3));
        RemoteConfigDataStore.Instance!.OrderedStageList.Value = [0, 1];
        game.Start();
        Assert.Equal("par 2", game.Manager._parTxt!.text);

        // Skipping moves on to the second stage, so the label must be emptied and not keep the
        // first stage's par.
        game.Click("SkipBtn");

        Assert.Equal(string.Empty, game.Manager._parTxt!.text);
    }

    [Fact]
    public void The_clear_screen_shows_the_stars_the_best_is_stored_at_the_claim_and_a_worse_replay_never_lowers_it()
    {
        using var game = Game([0, 54], par: 1);
        game.Start();

        ClearIn(game, shots: 2);
        // Two shots against a par of 1 is one over, hence two stars.
        Assert.Equal(2, LitStars(game));
        Assert.True(game.Scene.ClearView._starRow!.activeSelf);
        // One kill and one shot left: 20 coins.
        Assert.Equal("20", game.Scene.ClearView._claimBtn!._text!.text);
        game.Click("ClaimBtn");
        // Read after the claim, since the claim is what stores the best.
        Assert.Equal(2, BestStars.Read(0));
        Assert.Equal(20, TotalCoin.Value);

        // Played again in three shots: one star, worse than the best, so nothing is paid and nothing stored.
        Pick(game, 1);
        Assert.Equal(1, game.Manager.StageLevel);
        ClearIn(game, shots: 3);
        Assert.Equal(1, LitStars(game));
        Assert.Equal("0", game.Scene.ClearView._claimBtn!._text!.text);
        game.Click("ClaimBtn");
        Assert.Equal(2, BestStars.Read(0));
        Assert.Equal(20, TotalCoin.Value);
        Assert.Equal(1, ClearedStageLevel.Value);
        // The claim of a replay leads back to the due level, which is still 2 because the cleared
        // level stayed at 1.
        Assert.Equal(2, game.Manager.StageLevel);

        // At par: three stars beat the best, so the clear pays as a first clear does.
        Pick(game, 1);
        ClearIn(game, shots: 1);
        Assert.Equal(3, LitStars(game));
        // One kill with two shots left. The first clear, with one shot left, paid 20, so the extra
        // spare shot is worth 10 here.
        Assert.Equal("30", game.Scene.ClearView._claimBtn!._text!.text);
        game.Click("ClaimBtn");
        Assert.Equal(3, BestStars.Read(0));
        // The 20 coins of the first clear plus these 30.
        Assert.Equal(50, TotalCoin.Value);
        Assert.Equal(1, ClearedStageLevel.Value);
        Assert.Equal(2, game.Manager.StageLevel);
        // Only the first clear is a level end; replays post no level events.
        Assert.Equal(["level_end"], game.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_replayed_level_goes_back_to_the_due_level_after_a_skip_or_a_failure_and_never_moves_the_cleared_level()
    {
        using var game = Game([0, 54, 34, 24, 61]);
        // Set before the start, so the game opens on level 4 as the due one.
        ClearedStageLevel.Value = 3;
        game.Start();

        Pick(game, 2);
        Assert.Equal(2, game.Manager.StageLevel);
        Assert.Equal("level 2", game.Scene.LevelLabel.text);
        Assert.True(game.Manager.IsReplay);
        game.Click("SkipBtn");
        // A skip would normally go to the following level, 3 here; from a replay it must return to
        // level 4.
        Assert.Equal(4, game.Manager.StageLevel);
        Assert.Equal(3, ClearedStageLevel.Value);

        Pick(game, 1);
        FailAll(game);
        // The same button serves both cases, and its caption tells the player whether it goes back
        // to the due level or replays this one.
        Assert.Equal(ResultFailureView.BackCaption, game.Scene.FailureView._replayLabel!.text);
        game.Click("ReplayBtn");
        Assert.Equal(4, game.Manager.StageLevel);
        Assert.Equal(3, ClearedStageLevel.Value);
        Assert.False(game.Manager.IsReplay);
        // Two replays have now ended, one by a skip and one by a failure, and neither may be
        // reported as a level event.
        Assert.Empty(game.Analytics.Events);

        // The due level's own failure offers the usual replay.
        FailAll(game);
        Assert.Equal(ResultFailureView.ReplayCaption, game.Scene.FailureView._replayLabel!.text);
        Assert.Equal(["level_fail"], game.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void The_map_lists_the_levels_up_to_the_due_one_with_titles_and_stars_and_marks_the_due_one()
    {
        using var game = Game([0, 54, 34]);
        ClearedStageLevel.Value = 2;
        // Recorded under the stage id: stage 54 is level 2, so the second row is the one that
        // shows two stars.
        BestStars.Record(54, 2);
        game.Start();

        game.Click("LevelMapOpenBtn");

        var map = LevelMap.Current!;
        // The list may hold rows that are switched off, so the active ones are taken as what the
        // player sees.
        var rows = map.Items.Where(i => i.gameObject.activeSelf).ToList();
        Assert.Equal([1, 2, 3], rows.Select(r => r.Level));
        Assert.Equal(["LevelMapItem1", "LevelMapItem2", "LevelMapItem3"], rows.Select(r => r.name));
        Assert.Equal(["Title 0", "Title 54", "Title 34"], rows.Select(r => r._titleText!.text));
        Assert.Equal([0, 2, 0], rows.Select(r => r._stars.Count(s => s.color == r._starLitColor)));
        Assert.Equal([false, false, true], rows.Select(r => r._currentTag!.activeSelf));
        // Two stars earned out of three levels with three stars apiece.
        Assert.Equal("2 / 9", map._starTotalText!.text);

        // The due level's row closes the map and leaves the level as it is.
        var stage = game.Stage;
        game.Click("LevelMapItem3");
        Assert.False(map.IsOpen);
        // The same instance proves that the stage was not reloaded; comparing level numbers would
        // not show that.
        Assert.Same(stage, game.Stage);
    }

    [Fact]
    public void Past_the_end_of_the_play_order_the_map_lists_each_level_of_the_order_once_then_the_due_level()
    {
        using var game = Game([0, 54]);
        // Six levels cleared in an order of two makes level 7 due. Levels 3 to 6 repeat the same
        // two stages, so they are left out of the list.
        ClearedStageLevel.Value = 6;
        game.Start();

        var levels = new List<int>();
        LevelMap.ListLevels(game.Manager, levels);

        Assert.Equal([1, 2, 7], levels);
    }

    [Fact]
    public void The_map_opens_only_while_the_restart_is_offered_so_not_over_a_clear_waiting_to_be_claimed()
    {
        using var game = Game([0, 54]);
        game.Start();
        ClearIn(game, shots: 1);

        // Opened directly and not through the button, so that the map's own refusal is tested as
        // well as the button's state.
        LevelMap.Current!.Open();
        game.T.StepFrames(1);

        Assert.False(LevelMap.Current.IsOpen);
        Assert.False(LevelMap.Current._pauseBtn!.interactable);
    }

    [Fact]
    public void Picking_a_level_passes_the_interstitial_gate_like_any_other_move()
    {
        using var game = Game([0, 54, 34, 24, 61]);
        var ads = game.WithAdverts();
        ClearedStageLevel.Value = 4;
        game.Start();
        // Some play time goes by before the move, after which the gate lets one interstitial
        // through.
        game.T.RunSeconds(21f);

        Pick(game, 2);
        Assert.Equal(1, ads.InterstitialsShown);
        // The level is checked after the advert has been dismissed, as the move has to complete
        // once it is gone.
        ads.Dismiss();
        game.T.StepFrames(1);

        Assert.Equal(2, game.Manager.StageLevel);
        Assert.Equal(4, ClearedStageLevel.Value);
    }

    [Fact]
    public void A_malformed_stored_best_is_logged_and_read_as_none_and_every_other_saved_value_survives()
    {
        using var dir = new ScratchFolder();
        // Stars are stored as 1 to 3, so 7 and 0 are out of range and "three" has the wrong type;
        // stage 24 holds the one good value.
        var path = dir.Write("prefs.json", """{"ClearedLevel": 2, "TotalCoin": 50, "BestStars0": 7, "BestStars54": "three", "BestStars34": 0, "BestStars24": 2}""");
        using var game = Game([0, 54, 34, 24], preferences: new JsonFilePreferenceStore(path));
        game.Start();

        // The map lists the levels with their stars before the direct reads below, yet the
        // out-of-range values may be warned about just once each.
        game.Click("LevelMapOpenBtn");

        Assert.Equal(0, BestStars.Read(0));
        Assert.Equal(0, BestStars.Read(54));
        Assert.Equal(0, BestStars.Read(34));
        Assert.Equal(2, BestStars.Read(24));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("BestStars0 is 7", System.StringComparison.Ordinal));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("BestStars34 is 0", System.StringComparison.Ordinal));
        // A value of the wrong type gets a different message from one that is a number but out of
        // range.
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"BestStars54\" was dropped", System.StringComparison.Ordinal));
        Assert.Equal(2, ClearedStageLevel.Value);
        Assert.Equal(50, TotalCoin.Value);
        // A better result replaces the bad value.
        Assert.True(BestStars.Record(0, 1));
        Assert.Equal(1, BestStars.Read(0));
    }

    [Fact]
    public void A_script_opens_the_map_and_picks_a_level_by_name_even_one_scrolled_out_of_view()
    {
        // Forty levels with 30 cleared make level 31 due, which gives the map a list long enough
        // to scroll.
        using var game = Game(Enumerable.Range(0, 40).ToArray());
        ClearedStageLevel.Value = 30;
        game.Start();
        var script = ScriptParser.Parse(
            """
            [
              {"until": "drawing", "timeout": 10},
              {"click": "LevelMapOpenBtn"},
              {"until": "level-map"},
              {"click": "LevelMapItem2"},
              {"until": "drawing", "timeout": 10}
            ]
            """,
            "pick.json");
        // Driven by hand, one update per frame, so that the test can look at the row's position
        // between the script's steps.
        var runner = new ScriptRunner(script.Value!);

        var wasHidden = false;
        // The limit of 600 frames keeps a stuck script from looping for ever; the check after the
        // loop then fails with its reason.
        for (var i = 0; i < 600 && !runner.IsDone; i++)
        {
            if (LevelMap.Current is { IsOpen: true } map && Button.FindByName("LevelMapItem2") is { } row && !wasHidden)
            {
                // The map opens on the due level, so the second row starts out above the list's top edge.
                var view = map._view!.GetComponent<RectTransform>()!.GetScreenRect();
                // Screen Y grows upwards, so a row whose lower edge is above the view's upper edge
                // is wholly out of sight. Once seen, the result is kept, as the script later
                // scrolls the row into view.
                wasHidden = row.GetComponent<RectTransform>()!.GetScreenRect().yMin > view.yMax;
            }

            runner.Update();
            game.T.StepFrames(1);
        }

        Assert.True(runner.IsFinished, runner.Failure);
        // If the row had been visible all along, the test would pass without any scrolling having
        // been needed.
        Assert.True(wasHidden, "the picked row was in view from the start");
        Assert.Equal(2, game.Manager.StageLevel);
        Assert.Equal(30, ClearedStageLevel.Value);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_within_its_ends_and_a_drag_that_began_on_a_row_picks_nothing()
    {
        using var game = Game(Enumerable.Range(0, 40).ToArray());
        ClearedStageLevel.Value = 30;
        game.Start();
        game.Click("LevelMapOpenBtn");
        var view = LevelMap.Current!._view!;
        var rect = view.GetComponent<RectTransform>()!.GetScreenRect();
        var start = view.scrollOffset;
        var pointer = game.T.Engine.Pointer;

        pointer.EnqueueScroll(rect.center, 2f);
        game.T.StepFrames(1);
        // Scrolling up by 2 lowers the offset by two wheel steps, since offset 0 is the top of the
        // list.
        Assert.Equal(start - (2f * view.wheelStep), view.scrollOffset, 0.01f);
        pointer.EnqueueScroll(rect.center, 100f);
        game.T.StepFrames(1);
        // A scroll of 100 steps goes far past the top and must stop exactly at 0; the opposite one
        // below must stop at the maximum.
        Assert.Equal(0f, view.scrollOffset);
        pointer.EnqueueScroll(rect.center, -100f);
        game.T.StepFrames(1);
        Assert.Equal(view.maxOffset, view.scrollOffset);

        // A drag down from a row's centre pulls the rows down, towards the top of the list.
        var row = Button.FindByName("LevelMapItem25")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        // Pointer positions are in pixels and the scroll offset in canvas units; with this factor
        // a drag of 300 * scale pixels is 300 units.
        var scale = game.Scene.LevelLabel.canvas!.scaleFactor;
        pointer.Enqueue(PointerEventKind.Down, row);
        pointer.Enqueue(PointerEventKind.Move, row - new Vector2(0f, 150f * scale));
        pointer.Enqueue(PointerEventKind.Move, row - new Vector2(0f, 300f * scale));
        pointer.Enqueue(PointerEventKind.Up, row - new Vector2(0f, 300f * scale));
        game.T.StepFrames(2);

        // The list stood at its very end, so dragging down by 300 units takes exactly that much
        // off the maximum.
        Assert.Equal(view.maxOffset - 300f, view.scrollOffset, 0.5f);
        Assert.True(LevelMap.Current.IsOpen);
        // Level 31 is still the due one, so letting go did not count as a tap on row 25.
        Assert.Equal(31, game.Manager.StageLevel);
    }
}
