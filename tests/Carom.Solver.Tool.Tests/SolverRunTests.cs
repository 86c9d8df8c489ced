using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Solving.Play;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Solver.Tool.Tests;

/// <summary>Whole runs of the command line's solver: worker processes, the scripts and report it writes, its output.</summary>
public sealed class SolverRunTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly SearchOptions Small = new(FirstStrokes: 60, LaterStrokes: 20, Beam: 2, Alternates: 3, RefuteStrokes: 300);

    private readonly string _temp = Directory.CreateTempSubdirectory("carom-solver-").FullName;

    // Played here or by worker processes, and with every last shot flown to its end or given up once it can no
    // longer kill, the search writes the same script and report (the try-out window: some shots clear only by
    // coming back through the pane they broke on the way out).
    [Theory]
    [InlineData("turn-right.json")]
    [InlineData("window-first.json")]
    [InlineData("../content/trials/trial-91-window.json")]
    public void Two_runs_write_the_same_script_and_report_whoever_plays_and_however_far_shots_fly(string fixture)
    {
        var (here, hereScript) = Solve("here", jobs: 1, fixture);
        var (_, workerScript) = Solve("workers", jobs: 2, fixture);
        var (full, fullScript) = Solve("full", jobs: 1, fixture, endHopelessShots: false);

        Assert.Equal(hereScript, workerScript);
        Assert.Equal(hereScript, fullScript);
        Assert.Equal((here.Par, here.Density, here.DistinctSolutions), (full.Par, full.Density, full.DistinctSolutions));
        var report = File.ReadAllText(Path.Combine(_temp, "here", "difficulty.md"));
        Assert.Equal(report, File.ReadAllText(Path.Combine(_temp, "workers", "difficulty.md")));
        Assert.Equal(report, File.ReadAllText(Path.Combine(_temp, "full", "difficulty.md")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_temp, "here", "difficulty.png")), File.ReadAllBytes(Path.Combine(_temp, "workers", "difficulty.png")));
    }

    // The game's own warnings reach the solver's output, from worker processes too, and a file the game refuses
    // says why it was refused.
    [Fact]
    public void What_the_game_logs_during_a_search_is_counted_and_its_first_lines_are_shown()
    {
        var broken = Path.Combine(_temp, "broken.json");
        File.WriteAllText(broken, File.ReadAllText(FixturePath("turn-right.json")).Replace("\"life\": 2", "\"life\": -1", StringComparison.Ordinal));
        var output = new StringWriter();
        var options = new SolverOptions(Content, [FixturePath("long-room.json"), broken], Path.Combine(_temp, "log"), Path.Combine(_temp, "log", "difficulty.md"), 2, Small);

        var reports = SolverRun.Run(options, output, TextWriter.Null);

        var far = reports[0];
        Assert.True(far.Clearable && far.Verified, far.Problem);
        Assert.True(far.Warnings > 0, "the shots that fly off warned of it");
        Assert.Contains(far.LogLines, l => l.StartsWith("warning: Bullet", StringComparison.Ordinal) && l.Contains("meets nothing to turn at", StringComparison.Ordinal));
        Assert.InRange(far.LogLines.Count, 1, GameLogTally.Kept);
        Assert.Contains($"the game logged {far.Warnings} warnings and {far.Errors} errors; the first:", output.ToString(), StringComparison.Ordinal);

        var refused = reports[1];
        Assert.False(refused.Clearable);
        Assert.True(refused.Errors > 0);
        Assert.Contains("life", refused.Problem, StringComparison.Ordinal);
    }

    // window-first needs its pane broken before a shot can kill: par 2 stands, and the line under the stage's line
    // and the report's last column say how far the search for one shot went.
    [Fact]
    public void A_par_that_stands_shows_how_far_it_was_refuted_in_the_line_and_the_report()
    {
        var output = new StringWriter();
        var folder = Path.Combine(_temp, "refuted");
        var options = new SolverOptions(Content, [FixturePath("window-first.json")], folder, Path.Combine(folder, "difficulty.md"), 2, Small);

        var report = Assert.Single(SolverRun.Run(options, output, TextWriter.Null));

        Assert.Equal(2, report.Par);
        Assert.Equal("no 1-shot clear in 300 first strokes", report.Refutation);
        Assert.Contains("\n  no 1-shot clear in 300 first strokes", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("| replayed | no 1-shot clear in 300 first strokes |", File.ReadAllText(Path.Combine(folder, "difficulty.md")), StringComparison.Ordinal);
    }

    // A designer's quick look measures the first shot exactly as the full search does, and writes neither
    // scripts nor a report (it proves nothing).
    [Theory]
    [InlineData("turn-right.json", true)]
    [InlineData("window-first.json", false)]
    public void The_first_shot_look_measures_what_the_full_search_measures_and_writes_nothing(string fixture, bool oneStrokeClears)
    {
        var (full, _) = Solve("full", jobs: 1, fixture);
        var output = Path.Combine(_temp, "look");
        var options = new SolverOptions(Content, [FixturePath(fixture)], output, Path.Combine(output, "difficulty.md"), 1, Small with { FirstShotOnly = true });

        var look = Assert.Single(SolverRun.Run(options, TextWriter.Null, TextWriter.Null));

        Assert.Equal((full.Density, full.OneStrokeClears, full.FirstStrokes), (look.Density, look.OneStrokeClears, look.FirstStrokes));
        Assert.Equal(oneStrokeClears, look.OneStrokeClears > 0);
        Assert.InRange(look.OneStrokeClears, 0.0, look.Density);
        Assert.False(Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any(), "the first-shot look wrote files");
    }

    [Fact]
    public void A_stage_that_no_stroke_can_clear_is_reported_as_not_cleared_and_gets_no_script()
    {
        // The enemy stands behind the shooter and the drawing surface is a sliver far away: no wall changes the shot.
        var walled = Path.Combine(_temp, "walled.json");
        File.WriteAllText(walled, """
            {
              "id": 98,
              "room": { "width": 9, "depth": 16 },
              "drawingSurface": { "center": [3.5, 6.5], "size": [1.5, 1.5] },
              "shooters": [ { "position": [0, -6], "yaw": 0, "bullet": { "life": 0, "speed": 18 } } ],
              "enemies": [ { "position": [0, -7.5], "yaw": 0, "script": [ { "animation": "Idle", "duration": 2 } ] } ]
            }
            """);
        var options = new SolverOptions(Content, [walled], Path.Combine(_temp, "walled"), Path.Combine(_temp, "walled", "difficulty.md"), 1, Small);

        var report = Assert.Single(SolverRun.Run(options, TextWriter.Null, TextWriter.Null));

        Assert.False(report.Clearable);
        Assert.False(File.Exists(Path.Combine(_temp, "walled", "walled.json")));
        Assert.Contains("| 98 | walled.json |", File.ReadAllText(Path.Combine(_temp, "walled", "difficulty.md")), StringComparison.Ordinal);
    }

    // Two stages asking the same workers at once: the chunks go out stage by stage, and each stage still gets
    // its own plays back, in its order, with the workers' time counted to it.
    [Fact]
    public void Stages_sharing_the_workers_get_their_own_plays_back_in_order_and_their_time_counted()
    {
        string[] stages = [FixturePath("turn-right.json"), FixturePath("window-first.json")];
        var local = new InProcessExecutor(Content);
        var plays = stages.Select(s =>
        {
            var player = local.Player(s);
            var path = player.Play([], PlayMode.Trace).Path;
            return new StrokeLattice(player.Info!, 1f, 5f).Crossing(path, 30).ConvertAll(x => (IReadOnlyList<Stroke>)[x]);
        }).ToArray();
        Assert.All(plays, p => Assert.True(p.Count > 12, "too few strokes for several chunks a stage"));

        var pooled = new IReadOnlyList<PlayResult>[stages.Length];
        using (var pool = new WorkerPool(2, () => WorkerCommand.StartInfo(Content, endHopelessShots: true)))
        {
            System.Threading.Tasks.Parallel.For(0, stages.Length, i => pooled[i] = pool.Run(stages[i], plays[i], PlayMode.Try));

            Assert.All(stages, s => Assert.True(pool.BusySeconds(s) > 0, $"no worker time counted to {Path.GetFileName(s)}"));
            Assert.Equal(0, pool.BusySeconds(FixturePath("long-room.json")));
            Assert.InRange(pool.Utilisation, double.Epsilon, 1.0);
        }

        for (var i = 0; i < stages.Length; i++)
        {
            var here = local.Run(stages[i], plays[i], PlayMode.Try);
            Assert.Equal(here.Select(r => (r.Cleared, r.ShotsFired, r.Frames, r.Kills)), pooled[i].Select(r => (r.Cleared, r.ShotsFired, r.Frames, r.Kills)));
        }
    }

    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private (StageReport Report, string Script) Solve(string folder, int jobs, string fixture, bool endHopelessShots = true)
    {
        var output = Path.Combine(_temp, folder);
        var options = new SolverOptions(Content, [FixturePath(fixture)], output, Path.Combine(output, "difficulty.md"), jobs, Small, endHopelessShots);
        var report = Assert.Single(SolverRun.Run(options, TextWriter.Null, TextWriter.Null));
        var script = Path.Combine(output, Path.GetFileName(fixture));
        Assert.True(File.Exists(script), "no script was written");
        return (report, File.ReadAllText(script));
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);
}
