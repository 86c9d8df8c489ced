using System.IO;
using System.Linq;
using Carom.Game.Content;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Logging;

namespace Carom.Game.Tests.Content.Scenes;

/// <summary>The shipped stages, each played alone with its catalogue budget by a script of strokes and shots.</summary>
public sealed class StagePlayTests
{
    private const string Shoot = """{"until": "confirming", "timeout": 5}, {"click": "ShootBtn"}""";

    private static string Stroke(string points) => "{\"until\": \"drawing\", \"timeout\": 10}, {\"stroke\": " + points + "}, " + Shoot;

    // Level 1 (id 0): a diagonal in front of the shooter turns the shot right onto the enemy.
    // Level 2 (54): one turn sweeps the standing enemy and the pacing one behind it.
    // Level 3 (34): left onto the first enemy; then a second wall sends the shot up to the corner mirror and along the back.
    // Level 4 (24): a slight slant sends the shot past the screen's edge onto the hidden enemy.
    // Level 5 (61): the boss takes two hits; one wall turns the shot through the guard into the boss, and the wall stays for a second shot along the same road.
    // The bullet logs each enemy it is about to hit; blasts log nothing.
    [Theory]
    [InlineData(0, 1, 1, "[[-1, -1], [0, 0], [1, 1]]")]
    [InlineData(54, 1, 2, "[[-1, 1], [0, 2], [1, 3]]")]
    [InlineData(34, 2, 2, "[[1, -2], [0, -1], [-1, 0]]", "[[-3.5, -0.5], [-3, -1], [-2.5, -1.5]]")]
    [InlineData(24, 1, 1, "[[-0.21, -1.77], [0.21, -0.23]]")]
    [InlineData(61, 2, 1, "[[-0.5, -1.5], [0.5, 2.5]]", "[[2.5, 6.5], [4.5, 6.5]]")]
    public void Each_shipped_stage_is_cleared_within_its_budget(int id, int shots, int bulletHits, params string[] strokes)
    {
        var log = new MemoryLogSink();
        using var listening = Log.AddSink(log);
        var file = Path.Combine(ContentFolder.Path, "stages", $"stage-{id:00}.json");
        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, file));
        session.LoadGameScene();
        var json = "[" + string.Join(", ", strokes.Select(Stroke)) + """, {"until": "cleared", "timeout": 10}]""";

        var runner = session.RunScript(ScriptParser.Parse(json, "play.json").Value!, 60f);

        Assert.True(runner.IsFinished, runner.Failure);
        var manager = StageManager.Singleton!;
        Assert.Equal(id, manager.CurrentStage!.StageId);
        Assert.Equal(shots, manager.CurrentStage.DismissedCount);
        Assert.True(shots <= manager.CurrentStageSet!.Bullets.Count);
        Assert.Equal(0, manager.CurrentStage.EnemiesAlive + manager.CurrentStage.BossesAlive);
        Assert.Equal(bulletHits, log.Lines.Count(l => l.Text.StartsWith("hit: ", System.StringComparison.Ordinal)));
    }
}
