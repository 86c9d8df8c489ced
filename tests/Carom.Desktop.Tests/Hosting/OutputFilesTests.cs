/*
 * Checks that paths given for a trace, recording or screenshot are refused when they lead to one
 * of the game's own files in the data folder. The first test goes through GameHost.Start and
 * confirms that the refusal comes before anything is written. The second calls OutputFiles.Problem
 * directly, which returns null for an acceptable path and otherwise the reason.
 */
using System;
using System.IO;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Hosting;

public sealed class OutputFilesTests
{
    /// <summary>
    /// A recognisable save, compared after the refusal to show that it was not truncated or
    /// overwritten.
    /// </summary>
    private const string Save = "{\"ClearedLevel\":7}";

    // Paths are relative to the test's folder, whose "data" is the data folder; "alias" links to it and
    // "save.json" to its prefs.json.
    [Theory]
    [InlineData("--trace", "data/prefs.json")]
    [InlineData("--record", "data/prefs.json")]
    [InlineData("--trace", "data/../data/./analytics.jsonl")]
    [InlineData("--trace", "data/notifications.json")]
    [InlineData("--record", "data/carom.log")]
    [InlineData("--trace", "data/prefs.json.corrupt-20270101-000000")]
    [InlineData("--trace", "data/replays/level-1-1.json")]
    [InlineData("--trace", "save.json")]
    [InlineData("--record", "alias/prefs.json")]
    [InlineData("--screenshot", "alias/desktop.json")]
    public void A_trace_or_record_that_leads_to_a_file_of_the_game_is_refused_before_anything_is_written(string option, string path)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Save);
        // The two links cover different positions: "alias" is a folder link in the middle of a
        // path, while "save.json" is itself a link to a file. Both must be followed to see where
        // the output would land.
        Directory.CreateSymbolicLink(dir.File("alias"), data);
        File.CreateSymbolicLink(dir.File("save.json"), Path.Combine(data, "prefs.json"));
        var full = dir.File(path);
        var options = option switch
        {
            "--trace" => new CommandLineOptions { Headless = true, Frames = 1, DataDir = data, TracePath = full },
            "--record" => new CommandLineOptions { Headless = true, Frames = 1, DataDir = data, RecordPath = full },
            _ => new CommandLineOptions { Headless = true, Frames = 1, DataDir = data, ScreenshotPath = full },
        };

        using (var host = new GameHost(options, EmptyGame.Entry))
        {
            var refused = Assert.Throws<StartException>(host.Start);
            Assert.Equal(ExitCodes.Usage, refused.ExitCode);
            // The message gives the path as the user wrote it and then the place it resolves to,
            // so alias/prefs.json is reported as leading into the data folder.
            Assert.StartsWith($"{option} {full}: it leads to {data}", refused.Message, StringComparison.Ordinal);
            Assert.Contains("one of the game's own files", refused.Message, StringComparison.Ordinal);
        }

        Assert.Equal(Save, File.ReadAllText(Path.Combine(data, "prefs.json")));
        // Start would normally open the log, so its absence shows the output paths are checked
        // before that.
        Assert.False(File.Exists(Path.Combine(data, "carom.log")));
    }

    [Fact]
    public void A_trace_beside_the_games_files_or_a_FIFO_given_as_one_is_judged_by_what_it_is()
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        using var dir = new TempFolder();
        var data = dir.File("data");
        var folders = GameFolders.Resolve(data);
        Assert.Null(OutputFiles.Problem(Path.Combine(data, "trace.jsonl"), folders));
        // This name only begins like prefs.json. It is accepted, whereas
        // prefs.json.corrupt-20270101-000000 is refused above, so a bare comparison of the first
        // letters would not do.
        Assert.Null(OutputFiles.Problem(Path.Combine(data, "prefs.jsonl"), folders));
        SpecialFiles.MakeFifo(dir.File("pipe"));
        // The pipe lies outside the data folder, so it is refused for its kind and not for its
        // location.
        Assert.Equal($"{dir.File("pipe")} is a FIFO, not a regular file; nothing is written to it", OutputFiles.Problem(dir.File("pipe"), folders));
    }
}
