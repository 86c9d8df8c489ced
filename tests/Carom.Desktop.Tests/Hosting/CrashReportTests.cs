/*
 * Provokes crashes and checks what they leave behind: the exit code, the error output, the report
 * file, the saved progress and the trace. Two tests run the game as a child process, handing
 * CaromProcess the frame to crash at, and look for reports in the data folder they passed in. The
 * other test drives the report writer inside this process, to count exactly which log lines it
 * keeps. Each test has a temporary folder of its own, so the reports it counts can only come from
 * its own runs.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.Game.Core;
using Carom.Platform.Logging;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>A crash provoked through the hidden debug switch, in the real executable.</summary>
public sealed class CrashReportTests
{
    private static readonly Dictionary<string, string> CrashAt60 = new() { [CrashReport.CrashAfterFramesVariable] = "60" };

    /// <summary>Past the three-second loading screen and the first level's skip.</summary>
    private static readonly Dictionary<string, string> CrashAt400 = new() { [CrashReport.CrashAfterFramesVariable] = "400" };

    /// <summary>
    /// GetFiles promises no order, so the paths are sorted. They begin with the folder as it was
    /// passed in, which lets a test look for the same path in the game's error output.
    /// </summary>
    private static string[] Reports(string folder) => Directory.GetFiles(folder, CrashReport.FilePrefix + "*.txt").Order().ToArray();

    [Fact]
    public void A_crash_writes_a_report_says_where_saves_and_exits_1_and_a_second_one_keeps_the_first_report()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var skip = dir.File("skip.json");
        // A skip stores the cleared level before the crash: what was saved must survive it.
        File.WriteAllText(skip, "[{\"until\": \"drawing\", \"timeout\": 10}, {\"click\": \"SkipBtn\"}, {\"wait\": 30}]");

        // Frame 400 has to fall after the script's click on the skip button, or there would be no
        // saved level to look for below.
        var first = CaromProcess.Run(CrashAt400, "--headless", "--script", skip, "--data-dir", data, "--trace", dir.File("t.jsonl"));

        Assert.True(first.ExitCode == 1, first.ToString());
        var report = Assert.Single(Reports(data));
        Assert.Contains($"the game crashed. A report was written to {report}", first.Error, System.StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: Carom {GameVersion.Text}", text, System.StringComparison.Ordinal);
        Assert.Contains("System: ", text, System.StringComparison.Ordinal);
        Assert.Contains(nameof(DebugCrashException), text, System.StringComparison.Ordinal);
        Assert.Contains("at frame 400", text, System.StringComparison.Ordinal);
        Assert.Contains($"[info] Data folder: {data}", text, System.StringComparison.Ordinal);
        Assert.Contains("[error] The game crashed: DebugCrashException", text, System.StringComparison.Ordinal);
        using (var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json"))))
        {
            // Parsing proves the file is whole, and the 1 is the first level, skipped before the
            // crash.
            Assert.Equal(1, prefs.RootElement.GetProperty("ClearedLevel").GetInt32());
        }

        // The trace has the state the crash left.
        Assert.Contains(TraceFile.Read(dir.File("t.jsonl")), r => r.Kind() == "state" && r.GetProperty("clearedLevel").GetInt32() == 1);

        // At once again: a new report beside the first, which stays as it was.
        var second = CaromProcess.Run(CrashAt400, "--headless", "--frames", "600", "--data-dir", data);

        // No script this time, and the limit of 600 frames lies beyond frame 400, so exit code 1
        // comes from the crash and not from the run reaching its end.
        Assert.True(second.ExitCode == 1, second.ToString());
        var both = Reports(data);
        Assert.Equal(2, both.Length);
        Assert.Equal(text, File.ReadAllText(report));
        // Single throws unless exactly one path differs from the first report, so this also proves
        // that the second message names the new file and not the old one.
        Assert.Contains(both.Single(r => r != report), second.Error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_report_keeps_the_last_200_log_lines()
    {
        using var dir = new TempFolder();
        string? path;
        // The listener has to exist before the first line is logged and still be open when the
        // report is written, since it collects the lines that Write puts in.
        using (var crash = CrashReport.Listen())
        {
            for (var i = 1; i <= 250; i++)
            {
                Log.Info($"line {i}");
            }

            // The exception is built but never thrown, so it has no stack trace, and the report
            // must be written without one.
            path = crash.Write(new System.InvalidOperationException("boom"), dir.File("state"), System.DateTimeOffset.Now);
        }

        // A null path, meaning no report, makes the read throw and so fails the test here.
        var text = File.ReadAllText(path!);
        var logged = text.Split('\n').Where(l => l.StartsWith("[info] line ", System.StringComparison.Ordinal)).ToArray();
        Assert.Equal(CrashReport.LogLines, logged.Length);
        Assert.Equal("[info] line 51", logged[0].TrimEnd());
        Assert.Equal("[info] line 250", logged[^1].TrimEnd());
        Assert.Contains("The last 200 log lines:", text, System.StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_crash_in_the_window_shows_where_the_report_is_and_exits_1()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");

        var run = CaromProcess.RunWindowed(CrashAt60, "--frames", "600", "--data-dir", data);

        Assert.True(run.ExitCode == 1, run.ToString());
        var report = Assert.Single(Reports(data));
        Assert.Contains(report, run.Error, System.StringComparison.Ordinal);
        // The test cannot look at the window itself, so the log line written on showing the
        // message is the evidence.
        Assert.Contains("[info] The crash report's place was shown in the window.", File.ReadAllText(Path.Combine(data, "carom.log")), System.StringComparison.Ordinal);
    }
}
