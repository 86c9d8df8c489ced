using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Services;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>
/// The shipped catalogue as a whole: every stage loads, the play order finds each id it names, and every stage's
/// recorded winning script still clears it within its budget when replayed through the real input path.
/// </summary>
public sealed class CatalogueReplayTests
{
    /// <summary>
    /// Static because the static StageFiles reads it. A stage that failed to load has no entry and
    /// so no replay row; the test for load errors and ids is what reports it.
    /// </summary>
    private static readonly Catalogue Shipped = CatalogueLoader.Load(ContentFolder.Path);

    public static TheoryData<string> StageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var entry in Shipped.Entries)
        {
            data.Add(entry.File);
        }

        return data;
    }

    [Fact]
    public void Every_catalogue_stage_loads_and_the_ids_run_from_0_to_64_once_each()
    {
        Assert.Empty(Shipped.Errors.Select(e => e.ToString()));
        // Comparing the sorted list, not a set, makes a repeated id fail as well as a missing one.
        Assert.Equal(Enumerable.Range(0, 65), Shipped.Entries.Select(e => e.Stage.Id).Order());
        // The id is padded to two digits: 7 gives stages/stage-07.json.
        Assert.All(Shipped.Entries, e => Assert.Equal($"stages/stage-{e.Stage.Id:00}.json", e.File));
    }

    [Fact]
    public void The_default_play_order_names_only_catalogue_ids()
    {
        var ids = Shipped.Entries.Select(e => e.Stage.Id).ToHashSet();

        // With 61 places for 65 stages, at least four stages are outside the default order.
        Assert.Equal(61, RemoteConfigDataStore.DefaultOrderedStageList.Count);
        var missing = RemoteConfigDataStore.DefaultOrderedStageList.Except(ids).ToArray();
        Assert.True(missing.Length == 0, $"the play order names ids the catalogue lacks: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void The_recorded_solution_clears_the_stage_within_its_budget(string file)
    {
        var solution = Path.Combine(ContentFolder.Path, "solutions", Path.GetFileName(file));
        Assert.True(File.Exists(solution), $"{file} has no recorded solution in solutions/");
        var script = ScriptParser.Parse(File.ReadAllText(solution), Path.GetFileName(solution));
        Assert.True(script.Ok, string.Join("\n", script.Errors));

        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path, Path.Combine(ContentFolder.Path, file)));
        session.LoadGameScene();

        var runner = session.RunScript(script.Value!, 120f);

        Assert.True(runner.IsFinished, runner.Failure);
        var manager = StageManager.Singleton!;
        var stage = manager.CurrentStage!;
        Assert.Equal(StageState.Cleared, stage.State);
        Assert.InRange(stage.DismissedCount, 1, manager.CurrentStageSet!.Bullets.Count);
        Assert.Equal(0, stage.EnemiesAlive + stage.BossesAlive);
    }

    /// <summary>
    /// A player follows the hint whenever they like: the recorded strokes clear the stage however long the player
    /// waits before the first, from 0 to 6 s in steps of 0.05 s (a walker is somewhere else at each).
    /// </summary>
    [Theory]
    [MemberData(nameof(StageFiles))]
    public void The_recorded_solution_clears_the_stage_after_any_start_delay(string file)
    {
        var solution = Path.Combine(ContentFolder.Path, "solutions", Path.GetFileName(file));
        var script = ScriptParser.Parse(File.ReadAllText(solution), Path.GetFileName(solution));
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        var options = new GameOptions(ContentFolder.Path, Path.Combine(ContentFolder.Path, file));
        var content = GameContent.Load(options);

        var missed = new List<string>();
        for (var step = 0; step <= 120; step++)
        {
            var delay = step * 0.05f;
            var delayed = new List<ScriptAction>
            {
                new UntilAction("{\"until\": \"drawing\"}", "drawing", 30f),
                new WaitAction(string.Create(CultureInfo.InvariantCulture, $"{{\"wait\": {delay}}}"), delay),
            };
            delayed.AddRange(script.Value!);
            using var session = new HeadlessSession(content);
            session.LoadGameScene();
            // A stroke that clears the stage before the script's last one leaves the rest of the script waiting: the
            // stage is cleared all the same.
            session.RunScript(delayed, 120f);
            var stage = StageManager.Singleton!.CurrentStage!;
            if (stage.State != StageState.Cleared || stage.DismissedCount > StageManager.Singleton.CurrentStageSet!.Bullets.Count)
            {
                missed.Add(delay.ToString("0.00", CultureInfo.InvariantCulture));
            }
        }

        Assert.True(missed.Count == 0, $"{file}: the solution does not clear the stage when started {missed.Count} of 121 delays late: {string.Join(", ", missed)} s");
    }

    [Fact]
    public void Every_recorded_solution_belongs_to_a_catalogue_stage()
    {
        // Full file names with their extension, so they compare directly with the names found on
        // disk.
        var stems = Shipped.Entries.Select(e => Path.GetFileName(e.File)).ToHashSet();
        var orphans = Directory.GetFiles(Path.Combine(ContentFolder.Path, "solutions"), "*.json")
            .Select(f => Path.GetFileName(f))
            .Where(name => !stems.Contains(name))
            .ToArray();

        Assert.True(orphans.Length == 0, $"solutions without a catalogue stage: {string.Join(", ", orphans)}");
    }
}
