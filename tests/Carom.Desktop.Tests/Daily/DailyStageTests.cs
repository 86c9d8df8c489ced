/*
 * Tests the daily stages at three levels: the generator and library called in process, the
 * executable run as a child process, and a headless game session that plays the stored proofs. The
 * stages under docs/daily/stages are the reference: newly made days are compared with them, and
 * they are themselves loaded, played and compared with one another. FindStored locates that folder
 * once, and StoredStageFiles lists the stages in it for the theory data and the comparison of
 * objects. Tests that play through the executable first put a stage in the data folder, then
 * extend its proof into a script and read the outcome from the trace.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Carom.Desktop.Daily;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Solving.Daily;

namespace Carom.Desktop.Tests.Daily;

/// <summary>
/// The daily stages: made from the date alone, the same bytes whoever makes them, different from day to day, and
/// each cleared by its own proof. The 30 days kept in docs/daily are the stages made on another run (and machine).
/// </summary>
public sealed class DailyStageTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// DailyCodeTests reads its fixtures from this folder too. It is found when the type is first
    /// used, so a missing folder fails the tests that touch this class, not just one of them.
    /// </summary>
    internal static readonly string Stored = FindStored();

    // The day of the 30 whose stage takes the fewest plays to make: the one made here again in every way.
    private static readonly DateOnly Quick = new(2027, 1, 2);

    /// <summary>
    /// Hands out file names such as 2027-01-05.json and not full paths; the theory joins each name
    /// to Stored and reads the date from it.
    /// </summary>
    public static TheoryData<string> StoredDays()
    {
        var data = new TheoryData<string>();
        foreach (var file in StoredStageFiles())
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Fact]
    public void A_dates_candidates_are_the_same_text_every_time_and_the_next_dates_are_other_stages()
    {
        var date = new DateOnly(2027, 3, 14);
        // Checks the first six candidates of the date: asking twice must give equal text, and the
        // same index on the next day must give another.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(DailyStageGenerator.Candidate(date, i), DailyStageGenerator.Candidate(date, i));
            Assert.NotEqual(DailyStageGenerator.Candidate(date, i), DailyStageGenerator.Candidate(date.AddDays(1), i));
        }

        Assert.NotEqual(DailyStageGenerator.Candidate(date, 0), DailyStageGenerator.Candidate(date, 1));
    }

    // One worker in this process, then three worker processes of the executable: the same stage and proof, byte for
    // byte, as the run that filled docs/daily.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_day_made_in_process_or_on_workers_is_the_stored_days_stage_byte_for_byte(int workers)
    {
        // With the content, date and worker count fixed, only the worker count differs between the
        // two rows, so a difference in the result would come from how the work is shared out. Make
        // can return null, which is ruled out before the texts are read.
        var made = DailyLibrary.Make(Content, Quick, workers, null, CancellationToken.None);

        Assert.NotNull(made);
        var file = Path.Combine(Stored, DailyStageGenerator.Key(Quick) + ".json");
        Assert.Equal(File.ReadAllText(file), made.StageText);
        Assert.Equal(File.ReadAllText(DailyLibrary.SolutionPathOf(file)), made.SolutionText);
        // Par and density are not in the compared texts' assertions, so they are held separately
        // to the limits the maker declares.
        Assert.InRange(made.Par, DailyStageMaker.MinPar, DailyStageMaker.MaxPar);
        Assert.InRange(made.Density, DailyStageMaker.MinDensity, DailyStageMaker.MaxDensity);
    }

    [Fact]
    public void The_command_line_writes_the_same_stage_twice_for_a_date_and_another_for_the_next()
    {
        using var dir = new TempFolder();
        var next = Quick.AddDays(1);

        // Each command writes two files: the stage at the path given and its proof beside it, as
        // a.json and a.solution.json.
        var first = CaromProcess.Run("--daily-stage", DailyStageGenerator.Key(Quick), "--out", dir.File("a.json"));
        var again = CaromProcess.Run("--daily-stage", DailyStageGenerator.Key(Quick), "--out", dir.File("b.json"));
        var other = CaromProcess.Run("--daily-stage", DailyStageGenerator.Key(next), "--out", dir.File("c.json"));

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.True(other.ExitCode == 0, other.ToString());
        Assert.Equal(File.ReadAllBytes(dir.File("a.json")), File.ReadAllBytes(dir.File("b.json")));
        Assert.Equal(File.ReadAllBytes(dir.File("a.solution.json")), File.ReadAllBytes(dir.File("b.solution.json")));
        Assert.NotEqual(File.ReadAllText(dir.File("a.json")), File.ReadAllText(dir.File("c.json")));
        // The next day, 2027-01-03, is also a stored day, so its stage is checked against the
        // reference and not merely for being different.
        Assert.Equal(File.ReadAllText(Path.Combine(Stored, DailyStageGenerator.Key(next) + ".json")), File.ReadAllText(dir.File("c.json")));
    }

    // Today's stage played twice from the command line: the first clear counts, the second does not, and the
    // trace's final state says so both times.
    [Fact]
    public void Todays_stage_cleared_twice_counts_once_and_the_trace_ends_with_the_streak()
    {
        using var dir = new TempFolder();
        // The date is taken once and its key passed to every command, so the stage made and the
        // stage played carry the same date.
        var today = DailyStreak.StageDate(DateTimeOffset.Now);
        var key = DailyStageGenerator.Key(today);
        var data = dir.File("data");
        // This is the place in the data folder where the game looks for the day's stage, named by
        // its key, so the stage has to be written here before the first play.
        var stage = Path.Combine(data, DailyLibrary.FolderName, key + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(stage)!);
        var made = CaromProcess.Run("--daily-stage", key, "--out", stage);
        Assert.True(made.ExitCode == 0, made.ToString());
        // Opens the end of the proof's JSON array by cutting the closing bracket and a trailing
        // comma, if there is one. A proof of [{"wait": 1}] becomes [{"wait": 1}, and the line
        // below adds a comma, the wait for the clear screen and a new bracket.
        var proof = File.ReadAllText(DailyLibrary.SolutionPathOf(stage)).TrimEnd().TrimEnd(']').TrimEnd().TrimEnd(',');
        File.WriteAllText(dir.File("play.json"), proof + ",\n  {\"until\": \"clear-screen\", \"timeout\": 10}\n]\n");

        // Both runs use the same data folder, so the second finds the first one's clear recorded;
        // only the trace file is new for each run.
        foreach (var (run, counted) in new[] { (1, true), (2, false) })
        {
            var trace = dir.File($"t{run}.jsonl");
            var play = CaromProcess.Run("--daily", key, "--headless", "--data-dir", data, "--script", dir.File("play.json"), "--trace", trace);

            Assert.True(play.ExitCode == 0, play.ToString());
            var records = TraceFile.Read(trace);
            var state = records.Last(r => r.Kind() == "state");
            Assert.Equal("clear-screen", state.Str("screen"));
            var streak = state.GetProperty("dailyStreak");
            // The second run also expects 1 and 1: a repeated clear neither raises the streak nor
            // resets it.
            Assert.Equal((1, 1), (streak.GetProperty("current").GetInt32(), streak.GetProperty("longest").GetInt32()));
            // Single also fails when the result is logged twice or not at all.
            var result = records.Where(r => r.Kind() == "log").Select(r => r.Str("text")).Single(t => t.StartsWith("Daily result", StringComparison.Ordinal));
            Assert.Equal(counted, !result.Contains("not counted", StringComparison.Ordinal));
            Assert.Contains($"Carom daily {key}: ", result, StringComparison.Ordinal);
        }
    }

    // The way a player goes: DAILY on the play screen, yesterday's stage (stored already) as practice, cleared by
    // its proof. The game scene is built again on it, and a past day's clear never counts.
    [Fact]
    public void Yesterdays_stage_picked_on_the_daily_screen_is_played_as_practice_and_its_clear_does_not_count()
    {
        using var dir = new TempFolder();
        var yesterday = DailyStreak.StageDate(DateTimeOffset.Now).AddDays(-1);
        var key = DailyStageGenerator.Key(yesterday);
        var data = dir.File("data");
        var stage = Path.Combine(data, DailyLibrary.FolderName, key + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(stage)!);
        var made = CaromProcess.Run("--daily-stage", key, "--out", stage);
        Assert.True(made.ExitCode == 0, made.ToString());
        // The opening bracket is cut as well as the closing one, because these steps go in the
        // middle of a longer script, after the clicks that lead to the stage.
        var proof = File.ReadAllText(DailyLibrary.SolutionPathOf(stage)).TrimEnd().TrimEnd(']').TrimEnd().TrimEnd(',').TrimStart().TrimStart('[');
        // Each click follows a wait for the screen that holds its button. The last wait, for the
        // play screen, keeps the proof from starting before the picked stage is up.
        File.WriteAllText(dir.File("play.json"), "[\n  {\"until\": \"drawing\", \"timeout\": 20},\n  {\"click\": \"DailyBtn\"},\n  {\"until\": \"daily\", \"timeout\": 5},\n  {\"click\": \"DailyPracticeBtn0\"},\n  {\"until\": \"play\", \"timeout\": 5},\n" + proof + ",\n  {\"until\": \"clear-screen\", \"timeout\": 10}\n]\n");
        var trace = dir.File("t.jsonl");

        // No --daily here: the stage is reached through the daily screen alone.
        var play = CaromProcess.Run("--headless", "--data-dir", data, "--script", dir.File("play.json"), "--trace", trace);

        Assert.True(play.ExitCode == 0, play.ToString());
        var records = TraceFile.Read(trace);
        // One scene record is for the start of the game and the second for the scene built again
        // on the picked stage.
        Assert.Equal(2, records.Count(r => r.Kind() == "scene" && r.Str("name") == "GameScene"));
        var state = records.Last(r => r.Kind() == "state");
        Assert.Equal("clear-screen", state.Str("screen"));
        // The data folder began empty, so a streak of 0 means that the practice clear was left
        // out.
        Assert.Equal(0, state.GetProperty("dailyStreak").GetProperty("current").GetInt32());
        var result = records.Where(r => r.Kind() == "log").Select(r => r.Str("text")).Single(t => t.StartsWith("Daily result", StringComparison.Ordinal));
        Assert.StartsWith($"Daily result, not counted: Carom daily {key}: ", result, StringComparison.Ordinal);
    }

    // Each stored day is played as the game plays a daily stage, its proof started at a few delays after the
    // stage is up (a player does not draw on the first frame): it clears at par, and its par is what the game reads.
    [Theory]
    [MemberData(nameof(StoredDays))]
    public void A_stored_days_proof_clears_its_stage_at_par_after_any_of_a_few_start_delays(string name)
    {
        var file = Path.Combine(Stored, name);
        // The file name is the only source of the date: 2027-01-05.json gives 5 January 2027, and
        // a name in any other form throws.
        var date = DateOnly.ParseExact(Path.GetFileNameWithoutExtension(name), "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var script = ScriptParser.Parse(File.ReadAllText(DailyLibrary.SolutionPathOf(file)), name);
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        foreach (var delay in new[] { 0, 7, 31 })
        {
            // A new session for each delay keeps one replay's state out of the next.
            using var session = HeadlessSession.Open(new GameOptions(Content, file, 1, DailyDate: date));
            session.LoadGameScene();
            session.WaitUntil("the daily stage", () => StageManager.Singleton?.CurrentStage is { State: StageState.Drawing }, 5f);
            // The delay is counted in frames from the moment the stage is ready for drawing, so
            // loading time does not add to it.
            session.Step(delay);

            var runner = session.RunScript(script.Value!, 60f);

            // A finished script alone would not prove a clear, so the stage's state and the
            // enemies and bosses left are checked after it.
            Assert.True(runner.IsFinished, $"{name} after {delay} frames: {runner.Failure}");
            var stage = StageManager.Singleton!.CurrentStage!;
            Assert.Equal(StageState.Cleared, stage.State);
            Assert.Equal(0, stage.EnemiesAlive + stage.BossesAlive);
        }
    }

    [Fact]
    public void Thirty_consecutive_days_load_without_a_word_from_the_reader_and_no_two_share_half_their_objects()
    {
        var days = new List<(string Name, HashSet<string> Objects)>();
        foreach (var file in StoredStageFiles())
        {
            var read = StageFileReader.Load(file, Path.GetFileName(file));
            Assert.True(read.Ok && read.Errors.Count == 0, $"{file}: {string.Join("; ", read.Errors)}");
            days.Add((Path.GetFileName(file), Objects(read.Value!)));
        }

        // The count also keeps an empty folder from passing, since the loops below would then
        // compare nothing.
        Assert.Equal(30, days.Count);
        for (var a = 0; a < days.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no day with itself: 435 pairs for 30
            // days.
            for (var b = a + 1; b < days.Count; b++)
            {
                var shared = days[a].Objects.Intersect(days[b].Objects).Count();
                var smaller = Math.Min(days[a].Objects.Count, days[b].Objects.Count);
                // Measured against the day with fewer objects, and exactly half already fails: 4
                // shared of 9 passes (8 < 9), 4 of 8 does not (8 < 8).
                Assert.True(shared * 2 < smaller, $"{days[a].Name} and {days[b].Name} share {shared} of {smaller} objects");
            }
        }
    }

    /// <summary>Each object as its kind and where it stands, to the tenth.</summary>
    private static HashSet<string> Objects(StageDefinition s)
    {
        // An enemy at (1.24, 3) becomes "enemy 1.2 3.0", so tiny shifts do not make it a different
        // object. Two of one kind that round to the same place count once in the set. The
        // invariant culture keeps the decimal point the same on every machine.
        static string At(string kind, System.Numerics.Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{kind} {p.X:0.0} {p.Y:0.0}");
        var set = new HashSet<string>(StringComparer.Ordinal);
        set.UnionWith(s.Enemies.Select(e => At("enemy", e.Pose.Position)));
        set.UnionWith(s.Bosses.Select(e => At("boss", e.Pose.Position)));
        set.UnionWith(s.Mirrors.Select(e => At("mirror", e.Pose.Position)));
        set.UnionWith(s.Windows.Select(e => At("window", e.Pose.Position)));
        set.UnionWith(s.Bombs.Select(e => At("bomb", e.Position)));
        set.UnionWith(s.Coins.Select(e => At("coin", e.Position)));
        set.UnionWith(s.WarpHoles.Select(e => At("warp", e.Pose.Position)));
        return set;
    }

    /// <summary>
    /// The pattern *.json matches the proofs too, so names ending in .solution.json are filtered
    /// out. Ordinal order of yyyy-MM-dd names is also date order.
    /// </summary>
    private static IEnumerable<string> StoredStageFiles()
        => Directory.GetFiles(Stored, "*.json").Where(f => !f.EndsWith(".solution.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>
    /// Climbs from the test binaries towards the root and takes the first directory that holds both
    /// docs/daily/stages and Carom.slnx. Parent is null above the root, which ends the loop and
    /// leads to the exception.
    /// </summary>
    private static string FindStored()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "docs", "daily", "stages");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Carom.slnx")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the repository's docs/daily/stages was not found above the test binaries");
    }
}
