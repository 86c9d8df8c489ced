using System;
using System.IO;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Keeps one game at a time on a data folder: an exclusive lock on a file in it, held open for the whole run. The
/// system drops the lock when the process ends, however it ends, so a file left by a dead game blocks nothing.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "carom.lock";

    private readonly FileStream _file;

    private FolderLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>The lock, or null with the reason when another game holds it or the file cannot be made.</summary>
    public static FolderLock? TryTake(string folder, out string? reason, out bool heldByAnother)
    {
        var path = Path.Combine(folder, FileName);
        heldByAnother = false;
        if (Directory.Exists(path))
        {
            reason = $"{path} is a folder, where the game keeps its lock file; move it away and start again";
            return null;
        }

        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            reason = null;
            return new FolderLock(file);
        }
        catch (IOException)
        {
            heldByAnother = true;
            reason = $"another Carom is already running on the data folder {folder}; close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = $"the lock file {path} cannot be opened: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
