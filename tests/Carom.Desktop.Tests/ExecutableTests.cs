/*
 * Checks the executable's command line from outside: the tests start it with a few options and
 * read its exit code, its output streams and the files it leaves. The codes expected are 0 for a
 * completed run, 2 for an option or stage file that is refused, and 4 for a data folder already in
 * use. Refusals are looked for on the error stream, while the version and the help text are read
 * from standard output.
 */
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Game;
using Carom.Game.Core;

namespace Carom.Desktop.Tests;

/// <summary>The built executable, run as a player or a tool would run it, without a window.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void A_headless_run_writes_a_trace_with_the_scene_loads_and_no_warnings_or_errors()
    {
        using var dir = new TempFolder();
        var trace = dir.File("t.jsonl");

        var run = CaromProcess.Run("--headless", "--frames", "300", "--trace", trace, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var records = TraceFile.Read(trace);
        // This passes on an empty trace, but First below throws when there is no scene record, so
        // an empty trace still fails the test.
        Assert.All(records, r =>
        {
            Assert.True(r.GetProperty("frame").GetInt32() >= 0);
            Assert.True(r.GetProperty("time").GetDouble() >= 0);
        });
        var first = records.First(r => r.Kind() == "scene");
        Assert.Equal(GameBootstrap.FirstScene, first.Str("name"));
        Assert.Equal(0, first.GetProperty("frame").GetInt32());
        // Any level other than "info" counts as a problem. The texts are collected so that a
        // failing Assert.Empty shows them.
        var problems = records.Where(r => r.Kind() == "log" && r.Str("level") != "info").Select(r => r.Str("text")).ToArray();
        Assert.Empty(problems);
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "carom.log")));
    }

    [Fact]
    public void Version_prints_the_number_and_commit_which_the_log_opens_with_and_the_save_records()
    {
        var version = CaromProcess.Run("--version");

        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Carom {GameVersion.Text}", version.Output.TrimEnd());
        // The line above compares with the game's own constant; this one fixes the form, such as
        // "Carom 1.2.3 (commit 0123456789ab)", with "unknown" allowed for the commit.
        Assert.Matches(@"^Carom \d+\.\d+\.\d+ \(commit ([0-9a-f]{12}|unknown)\)$", version.Output.TrimEnd());

        using var dir = new TempFolder();
        var data = dir.File("data");
        var skip = dir.File("skip.json");
        // The skip waits for "drawing", and the last step keeps the game running for half a second
        // after the click.
        File.WriteAllText(skip, "[{\"until\": \"drawing\", \"timeout\": 10}, {\"click\": \"SkipBtn\"}, {\"wait\": 0.5}]");
        var run = CaromProcess.Run("--headless", "--script", skip, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        var firstLine = File.ReadLines(Path.Combine(data, "carom.log")).First();
        Assert.StartsWith($"[info] Carom {GameVersion.Text} on ", firstLine, System.StringComparison.Ordinal);

        // The skip stores the cleared level, so the save is written and says by whom.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(GameVersion.Full, prefs.RootElement.GetProperty("SavedByVersion").GetString());
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits_with_code_4()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The test process stands in for the first game. The lock is held until the method ends,
        // so it is still taken while the child process runs.
        using var held = Carom.Desktop.Hosting.FolderLock.TryTake(data, out var reason, out _);
        Assert.True(held is not null, reason);

        var run = CaromProcess.Run("--headless", "--frames", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains($"another Carom is already running on the data folder {data}", run.Error, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value of a row is the expected message, and the rest are gathered into args as the
    /// command line.
    /// </summary>
    [Theory]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not 'big'", "--size", "big")]
    [InlineData("unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("--frames wants a whole number above 0, not 'lots'", "--headless", "--frames", "lots")]
    public void A_bad_option_prints_why_and_exits_with_code_2(string message, params string[] args)
    {
        var run = CaromProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error, System.StringComparison.Ordinal);
        Assert.Contains("--help", run.Error, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// The kind "missing" has no branch in the test, so no file is made for it. The "fifo" row
    /// needs a system with the mkfifo command.
    /// </summary>
    [Theory]
    [InlineData("missing", "there is no file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("broken", "cannot be played: stage.json:")]
    public void A_stage_file_that_cannot_be_played_prints_why_and_exits_with_code_2(string kind, string message)
    {
        using var dir = new TempFolder();
        var stage = dir.File("stage.json");
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [stage]);
            // The FIFO must exist before the game starts. Opening one for reading blocks while it
            // has no writer, so the game has to recognise it without waiting on such an open.
            mkfifo.WaitForExit();
        }
        else if (kind == "broken")
        {
            // The object is cut off after its first field, so the parser meets the end of the file
            // too early.
            File.WriteAllText(stage, "{ \"id\": 7, ");
        }

        var run = CaromProcess.Run("--headless", "--frames", "5", "--data-dir", dir.File("data"), "--stage", stage);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_code_0()
    {
        var run = CaromProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Output, System.StringComparison.Ordinal);
    }
}
