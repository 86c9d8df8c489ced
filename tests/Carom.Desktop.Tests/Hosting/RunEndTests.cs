/*
 * Starts the real game as a child process, lets something outside end it, then checks that what it
 * left on disk agrees. The signal test runs the game in the background through Start, polls its
 * growing trace with WaitFor, and calls Signal once the progress is known. The disk test runs the
 * game to its end twice on one data folder and fills the disk in between. Both compare the trace's
 * last record with the level StoredLevel reads from the save.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Tests.Support;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// The real executable, headless, ended from outside: by each stop signal, or by a disk that fills. Every way out
/// leaves the save, the trace's final state and the record agreeing, with an exit code that names the cause.
/// </summary>
public sealed class RunEndTests
{
    /// <summary>Two skips, then game time that outlasts any test: only a signal ends it.</summary>
    private static readonly string SkipsThenWait = "[" + string.Join(", ", Enumerable.Repeat("""{"until": "drawing", "timeout": 10}, {"click": "SkipBtn"}""", 2)
        .Concat(Enumerable.Repeat("""{"wait": 3600}""", 100))) + "]";

    [Theory]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGQUIT", 3)]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    public void Every_stop_signal_ends_the_run_cleanly_with_the_save_the_final_state_and_the_record(string name, int signal)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var trace = folder.File("trace.jsonl");
        var record = folder.File("record.json");
        File.WriteAllText(folder.File("script.json"), SkipsThenWait);
        using var game = Start("--headless", "--data-dir", data, "--script", folder.File("script.json"), "--trace", trace, "--record", record);

        // Splitting gives one part more than there are matches, so more than two parts means at
        // least two skips. File.Exists goes first because the game may not have created the trace
        // yet.
        WaitFor("the second level_skip in the trace", game, () => File.Exists(trace) && ReadShared(trace).Split("\"level_skip\"").Length > 2);
        Assert.Equal(0, Signal(game.Id, name));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"the run ended after {name}");

        // The shell's convention for death by signal: SIGTERM, 15, gives 143.
        Assert.Equal(128 + signal, game.ExitCode);
        var state = TraceFile.Read(trace)[^1];
        Assert.Equal("state", state.Kind());
        Assert.Equal((2, 2), (state.GetProperty("clearedLevel").GetInt32(), StoredLevel(data)));
        var replay = File.ReadAllText(record);
        Assert.Equal(2, replay.Split("{\"click\": \"SkipBtn\"}").Length - 1);
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_run_stops_at_the_save_it_cannot_write_with_code_5_and_a_trace_that_matches_the_disk()
    {
        using var folder = new TempFolder();
        using var disk = new SmallDisk();
        var data = disk.File("data");
        var script = folder.File("skips.json");
        // Each skip is followed by a wait, whose trace record would show that the run got past
        // that skip.
        File.WriteAllText(script, "[" + string.Join(", ", Enumerable.Repeat("""{"until": "drawing", "timeout": 10}, {"click": "SkipBtn"}, {"wait": 1}""", 3)) + "]");
        Assert.Equal(0, CaromProcess.Run("--headless", "--data-dir", data, "--script", script).ExitCode);
        Assert.Equal(3, StoredLevel(data));

        disk.Fill();
        // The trace goes to the temp folder, not the small disk, so the failing run can still
        // write it.
        var trace = folder.File("trace.jsonl");
        var run = CaromProcess.Run("--headless", "--data-dir", data, "--script", script, "--trace", trace);

        Assert.Equal(5, run.ExitCode);
        Assert.Contains("carom: the game could not be saved (No space left on device", run.Error, StringComparison.Ordinal);
        var records = TraceFile.Read(trace);
        var state = records[^1];
        // The first run cleared three levels, so this one starts on level 4 and its first skip is
        // the save that fails. The state must still say 3 cleared, as the disk does.
        Assert.Equal((3, 4), (state.GetProperty("clearedLevel").GetInt32(), state.GetProperty("level").GetInt32()));
        Assert.Equal(3, StoredLevel(data));
        Assert.DoesNotContain(records, r => r.Kind() == "analytics" && r.Str("name") == "level_skip");
        Assert.DoesNotContain(records, r => r.Kind() == "script" && r.GetProperty("action").TryGetProperty("wait", out _));
    }

    /// <summary>Sends a signal by name with the shell's kill, as a user or a service manager would.</summary>
    private static int Signal(int pid, string name)
    {
        // The arguments after the command text become $0 and $1. kill -s takes the name without
        // its prefix, so SIGTERM is passed as TERM.
        using var kill = Process.Start("sh", ["-c", "kill -s \"$0\" \"$1\"", name["SIG".Length..], pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private static int StoredLevel(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        return doc.RootElement.GetProperty("ClearedLevel").GetInt32();
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(CaromProcess.Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Its output is read and dropped, so a full pipe never holds the game up.
        process.OutputDataReceived += (_, _) => { };
        // Without this call the handler above receives nothing and the pipe is not drained.
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>
    /// Polls about every 10 ms, and fails early if the game exits first. The message is built on
    /// every pass, even when the assertion holds, and ExitCode throws while the process runs, hence
    /// the inner HasExited check.
    /// </summary>
    private static void WaitFor(string what, Process game, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before {what}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{what} did not come within 60 s");
            game.WaitForExit(10);
        }
    }

    private static string ReadShared(string path)
    {
        // The game still has the trace open for writing, so the reader must allow other writers.
        // The text may stop in the middle of a line, which a search for a marker tolerates.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
