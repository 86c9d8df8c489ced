using System;
using System.IO;
using System.Linq;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Services;
using Carom.Solver.Play;
using Carom.Solver.Search;
using Carom.TestSupport;

namespace Carom.Solver.Tests;

public sealed class SolverTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly SearchOptions Small = new(FirstStrokes: 60, LaterStrokes: 20, Beam: 2, Alternates: 3);

    private readonly string _temp = Directory.CreateTempSubdirectory("carom-solver-").FullName;

    // turn-right: a diagonal across the shooter's line turns the shot onto the enemy; some first strokes do, many do not.
    // window-first: a pane across the room; the first shot can only break it (no first stroke kills), the second kills.
    // walker-stop: no stroke across the shot kills the walker; a wall across its walk stops it in the lane for the next.
    [Theory]
    [InlineData("turn-right.json", 1, 0.01, 0.99)]
    [InlineData("window-first.json", 2, 0.0, 0.0)]
    [InlineData("walker-stop.json", 2, 0.0, 0.0)]
    public void A_stage_with_a_known_answer_is_solved_at_its_par_and_its_script_replays_to_a_clear(string fixture, int par, double minDensity, double maxDensity)
    {
        var (report, script) = Solve("one", jobs: 1, fixture);

        Assert.True(report.Clearable && report.Verified, report.Problem);
        Assert.Equal(par, report.Par);
        Assert.Equal(3, report.Budget);
        Assert.InRange(report.Density, minDensity, maxDensity);
        Assert.True(report.DistinctSolutions >= 1);

        // The written script, played the way --stage --script plays it, clears the stage.
        using var t = new TestEngine();
        t.Engine.Services.Register<IAnalyticsService>(new NoAnalytics());
        GameBootstrap.Register(t.Engine, GameContent.Load(new GameOptions(Content, FixturePath(fixture))));
        t.Engine.Scenes.LoadSceneNow(GameBootstrap.FirstScene);
        var runner = new ScriptRunner(ScriptParser.Parse(script, fixture).Value!);
        for (var i = 0; i < 60 * 60 && !runner.IsDone; i++)
        {
            runner.Update();
            t.StepFrames(1);
        }

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.Equal(StageState.Cleared, StageManager.Singleton!.CurrentStage!.State);
        Assert.Equal(par, StageManager.Singleton.CurrentStage.DismissedCount);
    }

    // A level is restarted at any moment mid-game (the soak does so before a recorded solution, a player may too),
    // so at any phase of the frames against the physics steps: a walker stage's proof holds at all six.
    [Fact]
    public void A_walker_stage_script_clears_after_a_restart_at_every_frame_phase()
    {
        var (_, script) = Solve("restart", jobs: 1, "walker-stop.json");

        for (var phase = 0; phase < 6; phase++)
        {
            using var t = new TestEngine();
            t.Engine.Services.Register<IAnalyticsService>(new NoAnalytics());
            GameBootstrap.Register(t.Engine, GameContent.Load(new GameOptions(Content, FixturePath("walker-stop.json"))));
            t.Engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
            t.WaitUntil("the first stage", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing }, 5f);
            t.StepFrames(30 + phase);
            var first = StageManager.Singleton!.CurrentStage;
            Assert.True(Carom.Platform.UI.Button.ClickByName("ResetBtn"));
            t.WaitUntil("the restarted stage", () => StageManager.Singleton!.CurrentStage is { State: StageState.Drawing } s && s != first, 5f);
            var runner = new ScriptRunner(ScriptParser.Parse(script, "walker-stop.json").Value!);
            for (var i = 0; i < 60 * 60 && !runner.IsDone; i++)
            {
                runner.Update();
                t.StepFrames(1);
            }

            Assert.True(runner.IsFinished, $"restarted at phase {phase}: {runner.Failure}");
            Assert.Equal(StageState.Cleared, StageManager.Singleton!.CurrentStage!.State);
        }
    }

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

    // Giving up a last shot once it can no longer achieve anything must leave every figure the search reads as the
    // full flight leaves it: kills, hits, panes, coins, and what the shot met up to its last achievement.
    [Theory]
    [InlineData("coins-aside.json")]
    [InlineData("../content/trials/trial-91-window.json")]
    [InlineData("../content/trials/trial-93-window-warp.json")]
    public void A_shot_given_up_as_hopeless_reads_the_same_as_the_shot_flown_to_its_end(string fixture)
    {
        var early = new StagePlayer(Content, FixturePath(fixture));
        var full = new StagePlayer(Content, FixturePath(fixture)) { EndHopelessShots = false };
        var lattice = new StrokeLattice(early.Info!, 1f, 5f);
        var path = early.Play([], PlayMode.Trace).Path;
        var strokes = lattice.Crossing(path, 40);
        strokes.Add(lattice.AwayFrom(path) ?? strokes[0]);
        var shortened = 0;
        foreach (var stroke in strokes)
        {
            var a = early.Play([stroke]);
            var b = full.Play([stroke]);
            Assert.True(Read(a) == Read(b), $"{stroke.ToJson()}: given up {Read(a)}, flown out {Read(b)}");
            shortened += a.Frames < b.Frames ? 1 : 0;
        }

        // Not a comparison of two identical runs: the early end did cut shots short.
        Assert.True(shortened > 0, "no shot was given up early");

        static string Read(PlayResult r) => $"{r.Cleared} {r.ShotsFired} "
            + string.Join(" ", r.Shots.Select(s => $"{s.Kills}/{s.BossHits}/{s.WindowsBroken}/{s.Coins}"))
            + " [" + StageSearch.Outcome(r) + "]";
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

    [Fact]
    public void A_wall_across_a_walk_stops_the_walker_and_counts_where_it_stands()
    {
        var player = new StagePlayer(Content, FixturePath("walker-stop.json"));
        var walks = player.Info!.Walks;
        Assert.Equal(2, walks.Count);
        Assert.NotEmpty(new StrokeLattice(player.Info, 1f, 5f).Crossing(walks, 20));

        var right = player.Play([new Stroke([new(1f, 2.5f), new(1f, 3.5f)])]);
        var left = player.Play([new Stroke([new(-2f, 2.5f), new(-2f, 3.5f)])]);

        Assert.Equal(1, right.Shots[0].Stops);
        Assert.StartsWith("stopped:", right.Shots[0].Events[0], StringComparison.Ordinal);
        // Two walls that stop the walker in different places are different outcomes for the search.
        Assert.NotEqual(StageSearch.Outcome(right), StageSearch.Outcome(left));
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

    private sealed class NoAnalytics : IAnalyticsService
    {
        public string LevelEndEventName => "level_end";

        public void LogEvent(string name, System.Collections.Generic.IReadOnlyList<AnalyticsParameter> parameters)
        {
        }
    }
}
