using System;
using System.IO;
using System.Linq;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Solving.Play;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Solver.Tests;

public sealed class SolverTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly SearchOptions Small = new(FirstStrokes: 60, LaterStrokes: 20, Beam: 2, Alternates: 3, RefuteStrokes: 300);

    // turn-right: a diagonal across the shooter's line turns the shot onto the enemy; some first strokes do, many do not.
    // window-first: a pane across the room; the first shot can only break it (no first stroke kills), the second kills.
    // crossing-guard: a walker crosses in front of a guard; a wall across its walk stops it, and the next shot, once
    // it stands still, turns through both (a first stroke kills only when it meets the walker by luck of timing).
    [Theory]
    [InlineData("turn-right.json", 1, 0.01, 0.99)]
    [InlineData("window-first.json", 2, 0.0, 0.0)]
    [InlineData("crossing-guard.json", 2, 0.0, 0.3)]
    public void A_stage_with_a_known_answer_is_solved_at_its_par_and_its_script_replays_to_a_clear(string fixture, int par, double minDensity, double maxDensity)
    {
        var (report, script) = Solve(fixture);

        Assert.Equal(par, report.Par);
        Assert.Equal(3, report.Budget);
        Assert.InRange(report.Density, minDensity, maxDensity);
        Assert.True(report.DistinctSolutions >= 1);

        // The written script, played the way --stage --script plays it, clears the stage.
        using var session = HeadlessSession.Open(new GameOptions(Content, FixturePath(fixture)));
        session.LoadFirstScene();
        var runner = session.RunScript(ScriptParser.Parse(script, fixture).Value!, 60f);

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.Equal(StageState.Cleared, StageManager.Singleton!.CurrentStage!.State);
        Assert.Equal(par, StageManager.Singleton.CurrentStage.DismissedCount);
    }

    // A level is restarted at any moment mid-game (the soak does so before a recorded solution, a player may too),
    // so at any phase of the frames against the physics steps: a walker stage's proof holds at all six.
    [Fact]
    public void A_walker_stage_script_clears_after_a_restart_at_every_frame_phase()
    {
        var (_, script) = Solve("crossing-guard.json");

        for (var phase = 0; phase < 6; phase++)
        {
            using var session = HeadlessSession.Open(new GameOptions(Content, FixturePath("crossing-guard.json")));
            session.LoadGameScene();
            session.WaitUntil("the first stage", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing }, 5f);
            session.Step(30 + phase);
            var first = StageManager.Singleton!.CurrentStage;
            Assert.True(Carom.Platform.UI.Button.ClickByName("ResetBtn"));
            session.WaitUntil("the restarted stage", () => StageManager.Singleton!.CurrentStage is { State: StageState.Drawing } s && s != first, 5f);
            var runner = session.RunScript(ScriptParser.Parse(script, "crossing-guard.json").Value!, 60f);

            Assert.True(runner.IsFinished, $"restarted at phase {phase}: {runner.Failure}");
            Assert.Equal(StageState.Cleared, StageManager.Singleton!.CurrentStage!.State);
        }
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
        Assert.Equal(ShotEventKind.WalkerStopped, right.Shots[0].Events[0].Kind);
        // Two walls that stop the walker in different places are different outcomes for the search.
        Assert.NotEqual(StageSearch.Outcome(right), StageSearch.Outcome(left));
    }

    // A wider search is handed the results of the plays the narrower one made instead of playing them again: it
    // must read exactly as the same searches made one after another with every play played.
    [Fact]
    public void A_wider_search_plays_nothing_twice_and_reads_as_the_searches_played_in_full()
    {
        // So narrow that walker-stop is cleared only by the second search, twice as wide; the search for fewer shots
        // than par, which plays on its own, is left out.
        var file = FixturePath("walker-stop.json");
        var narrow = new SearchOptions(FirstStrokes: 20, LaterStrokes: 1, Beam: 1, Alternates: 2, WiderSearches: 2, RefuteStrokes: 0);
        var counting = new CountingExecutor(new InProcessExecutor(Content));
        var info = counting.Inner.Player(file).Info!;

        var report = new StageSearch(counting, narrow).Solve(file, info);

        StageReport? alone = null;
        var tries = 0;
        for (var wider = 0; wider <= narrow.WiderSearches && alone is not { Clearable: true }; wider++)
        {
            var options = narrow with { Beam = narrow.Beam << wider, LaterStrokes = narrow.LaterStrokes << wider, WiderSearches = 0 };
            alone = new StageSearch(new InProcessExecutor(Content), options).Solve(file, info);
            Assert.True(wider > 0 || !alone.Clearable, "the narrow search clears the fixture, so no wider search is made");
            tries += alone.Tries;
        }

        Assert.Equal(alone!.Clearable, report.Clearable);
        Assert.Equal(alone.Par, report.Par);
        Assert.Equal(alone.Density, report.Density);
        Assert.Equal(alone.DistinctSolutions, report.DistinctSolutions);
        Assert.Equal(alone.WinningPlays, report.WinningPlays);
        Assert.Equal(alone.Winner.Select(x => x.ToJson()), report.Winner.Select(x => x.ToJson()));
        Assert.Equal(tries, report.Tries);
        Assert.Equal(counting.Distinct, counting.Played);
        Assert.True(counting.Played < report.Tries, $"{counting.Played} plays for {report.Tries} tries: nothing was handed on");
    }

    private static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>Counts the plays sent to the executor, and how many of them differ by mode or strokes.</summary>
    private sealed class CountingExecutor(InProcessExecutor inner) : IPlayExecutor
    {
        private readonly System.Collections.Generic.HashSet<string> _seen = new(StringComparer.Ordinal);

        public InProcessExecutor Inner { get; } = inner;

        public int Played { get; private set; }

        public int Distinct => _seen.Count;

        public System.Collections.Generic.IReadOnlyList<PlayResult> Run(string stageFile, System.Collections.Generic.IReadOnlyList<System.Collections.Generic.IReadOnlyList<Stroke>> plays, PlayMode mode)
        {
            foreach (var play in plays)
            {
                Played++;
                _seen.Add(mode + ":" + string.Join(";", play.Select(x => x.ToJson() + "/" + x.Wait.ToString(System.Globalization.CultureInfo.InvariantCulture) + (x.WhenStopped ? "/stopped" : string.Empty))));
            }

            return Inner.Run(stageFile, plays, mode);
        }
    }

    // slant-pair: the wall that sends the shot down the enemies' line is about 9 degrees off every lattice stroke, so
    // the lattice needs two shots; the refutation's walls aimed at each enemy find the one.
    [Fact]
    public void The_refutation_finds_a_clear_in_fewer_shots_off_the_lattice_and_par_drops_to_it()
    {
        var file = FixturePath("slant-pair.json");
        var executor = new InProcessExecutor(Content);
        var report = new StageSearch(executor, new SearchOptions(RefuteStrokes: 2400)).Solve(file, executor.Player(file).Info!);

        Assert.True(report.Verified, report.Problem);
        Assert.Equal(2, report.LatticePar);
        Assert.Equal(1, report.Par);
        Assert.Single(report.Winner);
        Assert.StartsWith("a 1-shot clear", report.Refutation, StringComparison.Ordinal);

        // Given that clear as the stage's recorded proof, a search too short to find it again keeps it as par; a
        // recorded stroke that no longer clears is only a guess, and the lattice's par stands.
        var few = new StageSearch(executor, new SearchOptions(RefuteStrokes: 1));
        var kept = few.Solve(file, executor.Player(file).Info!, report.Winner);
        Assert.Equal((1, 2), (kept.Par, kept.LatticePar));
        Assert.Equal(report.Winner, kept.Winner);
        Assert.StartsWith("the recorded 1-shot proof holds; ", kept.Refutation, StringComparison.Ordinal);

        var stale = few.Solve(file, executor.Player(file).Info!, [new Stroke([new(3f, 3f), new(3.5f, 3f)])]);
        Assert.Equal(2, stale.Par);
        Assert.DoesNotContain("recorded", stale.Refutation, StringComparison.Ordinal);
    }

    // crossing-guard: the walker must be stopped before a shot can be sure to meet it; the refutation says how far it
    // looked for one shot, and the proof waits for the walker to stand still and holds at every start delay.
    [Fact]
    public void A_par_that_stands_says_how_far_the_refutation_went_and_a_walker_proof_holds_at_every_start_delay()
    {
        var (report, script) = Solve("crossing-guard.json");

        Assert.Equal(2, report.Par);
        Assert.StartsWith("no 1-shot clear in 300 first strokes", report.Refutation, StringComparison.Ordinal);
        Assert.Contains("walkers-stopped", script, StringComparison.Ordinal);
        var executor = new InProcessExecutor(Content);
        var file = FixturePath("crossing-guard.json");
        Assert.Equal(0, StartDelays.Misses(report.Winner, (plays, mode) => executor.Run(file, plays, mode)));
    }

    /// <summary>The search's report on a fixture, played in this process, and the script of its proven winner.</summary>
    private static (StageReport Report, string Script) Solve(string fixture)
    {
        var file = FixturePath(fixture);
        var executor = new InProcessExecutor(Content);
        // A walker's proof must hold at every start delay, which takes the full lattice to find.
        var options = fixture == "crossing-guard.json" ? new SearchOptions(RefuteStrokes: 300) : Small;
        var report = new StageSearch(executor, options).Solve(file, executor.Player(file).Info!);
        Assert.True(report.Clearable && report.Verified, report.Problem);
        return (report, PlayScript.For(report.Winner, waitForClear: true));
    }
}
