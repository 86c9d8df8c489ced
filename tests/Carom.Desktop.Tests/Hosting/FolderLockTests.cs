/*
 * Plants something other than a regular file where the data folder's lock file belongs, then
 * starts a real headless host on that folder. The start must fail with a StartException that
 * describes what was found, instead of reporting a second running game. Each case pairs a kind of
 * planted entry with the words its message must contain.
 */
using System;
using System.IO;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Hosting;

public sealed class FolderLockTests
{
    [Theory]
    [InlineData("a dangling link", "is a symbolic link to ")]
    [InlineData("a looping link", "leads to no file (it dangles or loops)")]
    [InlineData("a link to a file elsewhere", "is a symbolic link to ")]
    [InlineData("a FIFO", "is a FIFO, where the game keeps its lock file")]
    public void A_lock_file_that_is_not_a_plain_file_is_named_as_it_is_and_is_not_another_game(string planted, string said)
    {
        // Returning here lets the case pass unchecked on a system where links and FIFOs cannot be
        // made.
        if (!SpecialFiles.Supported)
        {
            return;
        }

        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, FolderLock.FileName);
        switch (planted)
        {
            case "a dangling link":
                File.CreateSymbolicLink(lockPath, dir.File("no-such-folder/lock"));
                break;
            case "a looping link":
                // A relative link target is resolved from the link's own folder, so this link
                // points at itself.
                File.CreateSymbolicLink(lockPath, FolderLock.FileName);
                break;
            case "a link to a file elsewhere":
                File.WriteAllText(dir.File("theirs"), "theirs");
                File.CreateSymbolicLink(lockPath, dir.File("theirs"));
                break;
            default:
                SpecialFiles.MakeFifo(lockPath);
                break;
        }

        using var host = new GameHost(new CommandLineOptions { Headless = true, Frames = 1, DataDir = data }, EmptyGame.Entry);
        var refused = Assert.Throws<StartException>(host.Start);

        Assert.Equal(ExitCodes.Failure, refused.ExitCode);
        Assert.Contains(said, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", refused.Message, StringComparison.Ordinal);
        // Creating a file through the dangling link would first need this folder, so its absence
        // shows the start did not build a path to the link's target.
        Assert.False(Directory.Exists(dir.File("no-such-folder")));
    }
}
