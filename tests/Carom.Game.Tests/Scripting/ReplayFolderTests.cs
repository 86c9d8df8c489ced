/*
 * Saves replays beside an earlier one and onto a full disk, and checks the returned path, the
 * folder's contents and the log. Save returns the path it wrote, or null when the write failed.
 */
using System.IO;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.TestSupport;

namespace Carom.Game.Tests.Scripting;

public sealed class ReplayFolderTests
{
    [Fact]
    public void Replays_take_the_next_free_name_and_never_overwrite()
    {
        using var folder = new ScratchFolder();
        var replays = folder.File("replays");
        Directory.CreateDirectory(replays);
        File.WriteAllText(Path.Combine(replays, "level-6-1.json"), "earlier");

        // Number 1 is taken, so the first save gets 2 and the next 3.
        Assert.Equal(Path.Combine(replays, "level-6-2.json"), ReplayFolder.Save(replays, 6, "[]"));
        Assert.Equal(Path.Combine(replays, "level-6-3.json"), ReplayFolder.Save(replays, 6, "[]"));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(replays, "level-6-1.json")));
    }

    [SmallDiskFact]
    public void A_replay_a_full_disk_cannot_take_is_one_message_and_leaves_no_file()
    {
        using var disk = new SmallDisk();
        var replays = disk.File("replays");
        Directory.CreateDirectory(replays);
        // Filled only once the folder exists, so the failure comes from writing the replay and not
        // from a missing folder.
        disk.Fill();
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);

        Assert.Null(ReplayFolder.Save(replays, 6, new string('x', 20000)));

        // An empty folder shows that no half-written file stays behind.
        Assert.Empty(Directory.GetFileSystemEntries(replays));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("level-6-1.json", line.Text, System.StringComparison.Ordinal);
    }
}
