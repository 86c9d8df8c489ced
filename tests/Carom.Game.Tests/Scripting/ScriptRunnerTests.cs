/*
 * Runs parsed scripts against a game fixture and checks what the stage, the clock and the runner
 * show afterwards. Runner turns JSON into a ScriptRunner, and Play alternates one runner update
 * with one game frame until the runner is done or the frame limit is reached. Success is read from
 * IsFinished, and Failure holds the reason when a script stops early. The reload test has its own
 * loop because it must act between an update and its frame.
 */
using System.Linq;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Tests.Support;

namespace Carom.Game.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    private static ScriptRunner Runner(string json)
    {
        var script = ScriptParser.Parse(json, "test.json");
        // A typing mistake in a test's script fails here with the parser's errors, before any game
        // frame runs.
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        return new ScriptRunner(script.Value!);
    }

    /// <summary>
    /// The update comes first, so what an action sends is there for the frame stepped right after
    /// it. A script that gets stuck ends at maxFrames, and the caller's IsFinished check then fails
    /// instead of the test hanging.
    /// </summary>
    private static void Play(GameFixture game, ScriptRunner runner, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !runner.IsDone; i++)
        {
            runner.Update();
            game.T.StepFrames(1);
        }
    }

    /// <summary>
    /// The path names the smallest part that can be blamed: an unknown action has no known field,
    /// so it gives "[0]"; the short second point gives "[0].stroke[1]"; a script that is not a list
    /// gives an empty path. A tap has a single point, so its path carries no point index.
    /// </summary>
    [Theory]
    [InlineData("[{\"jump\": 1}]", "[0]", "an action needs one of")]
    [InlineData("[{\"wait\": 1, \"then\": 2}]", "[0].then", "unknown field")]
    [InlineData("[{\"until\": \"asleep\"}]", "[0].until", "neither a stage state")]
    [InlineData("[{\"stroke\": [[1, 2], [3]]}]", "[0].stroke[1]", "expected [x, z]")]
    [InlineData("[{\"tap\": [1]}]", "[0].tap", "expected [x, z]")]
    [InlineData("[{\"tap\": [1, 2000]}]", "[0].tap", "within 1000 of the centre")]
    [InlineData("{\"wait\": 1}", "", "a list of actions")]
    public void A_script_that_does_not_read_names_the_action_and_field(string json, string field, string message)
    {
        var result = ScriptParser.Parse(json, "test.json");

        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_stroke_is_drawn_through_the_camera_one_pointer_event_a_frame_and_the_stage_asks_to_confirm()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        Carom.Game.Services.RemoteConfigDataStore.Instance!.OrderedStageList.Value = [0];
        // The waits keep the order: the stroke starts only once the stage takes drawing, and
        // ShootBtn is clicked only once the stage asks to confirm.
        var runner = Runner("""[{"until": "drawing"}, {"stroke": [[-2, -1], [0, 0], [2, 1]]}, {"until": "confirming", "timeout": 1}, {"click": "ShootBtn"}]""");
        var started = new System.Collections.Generic.List<string>();
        // Subscribed before Play, since the first action can start on the first update.
        runner.ActionStarted += a => started.Add(a.GetType().Name);

        Play(game, runner);

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.Equal(["UntilAction", "StrokeAction", "UntilAction", "ClickAction"], started);
        Assert.Equal(StageState.Flying, game.Stage.State);
        Assert.Equal(1, game.Shooter().Fired);
        // Three points: two poles, and the release adds the last point once more.
        Assert.Equal(3, Carom.Game.Aim.DrawObject.Singleton!.Poles.Single().Count);
    }

    [Fact]
    public void An_until_that_does_not_happen_in_time_fails_the_script_and_says_what_it_waited_for()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        var runner = Runner("""[{"until": "cleared", "timeout": 0.5}, {"click": "SkipBtn"}]""");

        Play(game, runner);

        Assert.False(runner.IsFinished);
        Assert.Contains("\"cleared\" did not happen within 0.5 s", runner.Failure, System.StringComparison.Ordinal);
        // The level is still 0, so neither the failed wait nor the SkipBtn click behind it cleared
        // a stage.
        Assert.Equal(0, ClearedStageLevel.Value);
    }

    [Fact]
    public void Waits_take_game_time_and_pause_reaches_the_game()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        var runner = Runner("""[{"until": "play"}, {"pause": true}, {"until": "paused"}, {"pause": false}, {"wait": 1.5}]""");

        Play(game, runner);

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.False(game.T.Engine.IsPaused);
        // The wait alone takes 1.5 s on this clock. The 0.1 s above it leaves room for the frames
        // spent on the four actions before.
        Assert.InRange(game.T.Engine.Clock.Time, 1.5, 1.6);
        Assert.Equal("play", GameStateSnapshot.ScreenName());
    }

    /// <summary>
    /// The double's bullet never lands, so the first stage stays in flight: an "until drawing" after a restart, or
    /// after the game scene is loaded again, holds only on the stage that replaced it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_until_after_a_restart_or_a_reloaded_scene_waits_on_the_new_stage(bool reloadScene)
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        // In the reload case the script only waits 0.2 s, which gives the loop below time to load
        // the scene while the runner is in the middle of its script.
        var moveOn = reloadScene ? """{"wait": 0.2}""" : """{"click": "ResetBtn"}""";
        // With two dollar signs only doubled braces are filled in, so the single braces stay JSON.
        var runner = Runner($$"""
            [{"until": "drawing"}, {"stroke": [[-2, -1], [2, 1]]}, {"until": "confirming", "timeout": 1}, {"click": "ShootBtn"},
             {"until": "flying", "timeout": 1}, {{moveOn}}, {"until": "drawing", "timeout": 1},
             {"stroke": [[-2, -1], [2, 1]]}, {"until": "confirming", "timeout": 1}]
            """);
        var reloadDue = false;
        // Turns true when the wait starts and stays true; in the restart case it never does.
        runner.ActionStarted += a => reloadDue |= reloadScene && a is WaitAction;
        var first = (Stage?)null;

        for (var i = 0; i < 600 && !runner.IsDone; i++)
        {
            runner.Update();
            // A null first also means that the reload has not happened yet, so it runs only once.
            if (reloadDue && first is null)
            {
                // The old stage is taken before the load replaces it. Its Flying state shows that
                // a later "drawing" cannot come from it.
                first = game.Stage;
                Assert.Equal(StageState.Flying, first.State);
                game.T.Engine.Scenes.LoadSceneNow(Carom.Game.Content.Scenes.GameSceneBuilder.SceneName);
                game.WithCatalogue((GameFixture.Template(0), 3));
            }

            game.T.StepFrames(1);
        }

        Assert.True(runner.IsFinished, runner.Failure);
        // Without this, the reload case could pass with no reload having taken place.
        Assert.Equal(reloadScene, first is not null);
        Assert.Equal(StageState.Confirming, game.Stage.State);
        Assert.Equal(0, game.Stage.DismissedCount);
    }
}
