/*
 * Checks what the game's file writers do when a link, a FIFO or a device stands where they write.
 * The writers work in _data, while _outside holds what they must leave alone. A memory sink is on
 * the log from the constructor to Dispose, so a warning can be read back. Tests that need special
 * files return early where these are not supported, and writes near a FIFO run inside
 * WithoutBlocking, because opening one can wait for its other end.
 */
using System;
using System.IO;
using System.Threading.Tasks;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.Services.Files;
using Carom.Platform.Storage;
using Carom.TestSupport;

namespace Carom.Platform.Tests.FileSystem;

public sealed class WrittenFileTests : IDisposable
{
    private readonly ScratchFolder _data = new();
    private readonly ScratchFolder _outside = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;

    public WrittenFileTests()
    {
        _sink = Log.AddSink(_log);
    }

    /// <summary>
    /// Each text is both the case's name and a key of the switch in the test; the link to a file
    /// outside has no label there and takes the default branch.
    /// </summary>
    public static TheoryData<string> Planted => new() { "a link to a file outside", "a dangling link", "a FIFO" };

    [Theory]
    [MemberData(nameof(Planted))]
    public async Task What_stands_at_a_temporary_name_is_never_opened_by_an_atomic_writer(string planted)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        var theirs = _outside.Write("theirs.txt", "theirs");
        var prefs = _data.File("prefs.json");
        var schedule = _data.File("notifications.json");
        foreach (var target in new[] { prefs, schedule })
        {
            // Planted at the target's name plus the shared suffix, the name a writer with a fixed
            // temporary file would open.
            var temp = target + AtomicFile.TempSuffix;
            switch (planted)
            {
                case "a FIFO":
                    SpecialFiles.MakeFifo(temp);
                    break;
                case "a dangling link":
                    // Writing through this link would create its target, so the target's absence
                    // at the end shows that the link was not followed.
                    File.CreateSymbolicLink(temp, _outside.File("made-by-the-game.txt"));
                    break;
                default:
                    File.CreateSymbolicLink(temp, theirs);
                    break;
            }
        }

        await SpecialFiles.WithoutBlocking("saving beside " + planted, () =>
        {
            new JsonFilePreferenceStore(prefs).SetInt("ClearedLevel", 3);
            Assert.True(ServiceFile.WriteJson(schedule, json => json.WriteNumberValue(7), "schedule", 100));
        });

        // A new store has to read the file, so 3 proves that the value reached the disk; an
        // unsaved value would come back as the default 0.
        Assert.Equal(3, new JsonFilePreferenceStore(prefs).GetInt("ClearedLevel", 0));
        Assert.Equal("7", File.ReadAllText(schedule));
        Assert.Equal("theirs", File.ReadAllText(theirs));
        Assert.False(File.Exists(_outside.File("made-by-the-game.txt")));
        // Only what was planted is left: the writers' own temporary files are gone.
        Assert.Equal(2, Directory.GetFileSystemEntries(_data.Path, "*" + AtomicFile.TempSuffix).Length);
    }

    [Theory]
    [InlineData("the events file")]
    [InlineData("the log file")]
    [InlineData("a file written whole")]
    public async Task A_FIFO_where_the_game_writes_in_place_is_refused_at_once(string writer)
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        var path = _data.File("analytics.jsonl");
        SpecialFiles.MakeFifo(path);
        string? said = null;
        await SpecialFiles.WithoutBlocking("writing " + writer, () =>
        {
            // The three writers report in different ways: a logged warning, a line on the error
            // writer and an exception. Each is reduced to its text, so one check covers them all.
            switch (writer)
            {
                case "the events file":
                    new JsonLinesAnalyticsService(path).LogEvent("level_skip", []);
                    said = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Text;
                    break;
                case "the log file":
                    var errors = new StringWriter();
                    using (var sink = TextWriterLogSink.OpenFile(path, errors))
                    {
                        // OpenFile does not throw on the refused path; it returns a sink that has
                        // already failed.
                        Assert.True(sink.Failed);
                    }

                    said = errors.ToString();
                    break;
                default:
                    said = Assert.Throws<IOException>(() => WritableFile.WriteAllText(path, "x")).Message;
                    break;
            }
        });

        Assert.Contains($"{path} is a FIFO, not a regular file", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_device_that_never_blocks_is_written_as_asked()
    {
        if (!SpecialFiles.Supported)
        {
            return;
        }

        // Being a device is no reason to refuse a write: this must pass without an exception.
        WritableFile.AppendAllText("/dev/null", "gone");
        WritableFile.WriteAllText(_data.File("new.txt"), "é");
        // A byte order mark written by the append would land between the two characters and break
        // the comparison.
        WritableFile.AppendAllText(_data.File("new.txt"), "!");
        Assert.Equal("é!", File.ReadAllText(_data.File("new.txt")));
    }

    public void Dispose()
    {
        // Log is static, so a sink left on it would go on receiving lines from later tests.
        _sink.Dispose();
        _data.Dispose();
        _outside.Dispose();
    }
}
