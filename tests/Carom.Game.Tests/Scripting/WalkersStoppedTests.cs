/*
 * Plays scripts against stage 25 in a headless session to pin down when the "walkers-stopped" wait
 * ends. Stage25 opens the session and loads the game scene, and Run parses a JSON script and plays
 * it there. The stage keeps its state between scripts of one session, so a second script carries
 * on where the first one ended.
 */
using System.IO;
using Carom.Game.Content;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Tests.Content;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Scripting;

/// <summary>
/// "walkers-stopped" on the shipped stage 25, where an enemy paces across the room: the wait ends only once a wall
/// has stopped the walker for good, and the hint for a stroke that waits for it lights up only then.
/// </summary>
public sealed class WalkersStoppedTests
{
    private static HeadlessSession Stage25()
    {
        var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, Path.Combine(ContentFolder.Path, "stages", "stage-25.json")));
        session.LoadGameScene();
        return session;
    }

    /// <summary>
    /// Returns the runner whether or not the script finished, so the caller has to look at
    /// IsFinished and Failure. A script that does not parse fails the test here, with its errors as
    /// the message.
    /// </summary>
    private static ScriptRunner Run(HeadlessSession session, string json, float seconds)
    {
        var script = ScriptParser.Parse(json, "test.json");
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        return session.RunScript(script.Value!, seconds);
    }

    [Fact]
    public void With_no_wall_across_the_walk_the_wait_fails_and_names_what_it_waited_for()
    {
        using var session = Stage25();

        // The limit of 20 seconds for the run is longer than the wait's own 6, so it is the wait
        // that gives up and words the failure.
        var runner = Run(session, """[{"until": "drawing"}, {"until": "walkers-stopped", "timeout": 6}]""", 20f);

        Assert.False(runner.IsFinished);
        Assert.Contains("\"until\": \"walkers-stopped\" did not happen within 6 s", runner.Failure, System.StringComparison.Ordinal);
        Assert.True(StageManager.Singleton!.CurrentStage!.SomethingWalks);
    }

    [Fact]
    public void A_wall_across_the_walk_ends_the_wait_once_the_walker_stands_and_only_then_is_the_next_hint_offered()
    {
        using var session = Stage25();
        var runner = Run(session, """
            [{"until": "drawing"}, {"stroke": [[3, -1.5], [3, 3.5]]}, {"until": "confirming", "timeout": 5},
             {"click": "ShootBtn"}, {"until": "drawing", "timeout": 30}]
            """, 40f);
        Assert.True(runner.IsFinished, runner.Failure);
        var stage = StageManager.Singleton!.CurrentStage!;
        var hint = Button.FindByName("HintBtn")!;
        Assert.True(stage.SomethingWalks, "the walker should still be on its way to the wall when the shot is over");
        // One step lets the hint button catch up with the stage before it is read.
        session.Step(1);
        Assert.False(hint.interactable);

        // Only the wait is run here; the wall drawn by the first script is still standing in the
        // same session.
        runner = Run(session, """[{"until": "walkers-stopped", "timeout": 15}]""", 20f);
        session.Step(1);

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.False(stage.SomethingWalks);
        Assert.True(hint.interactable);
    }
}
