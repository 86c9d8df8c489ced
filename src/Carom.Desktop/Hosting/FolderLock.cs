using System;
using System.IO;
using Carom.Platform.FileSystem;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Keeps one game at a time on a data folder: an exclusive lock on a file in it, held open for the whole run. The
/// system drops the lock when the process ends, however it ends, so a file left by a dead game blocks nothing.
/// Only a lock that another process holds is reported as another game; every other reason the file cannot be
/// used (a link, a read-only folder) is named as it is.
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
        if (NotAFile(path) is { } problem)
        {
            reason = $"{path} is {problem}, where the game keeps its lock file; move it away and start again";
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (HeldElsewhere(path))
        {
            heldByAnother = true;
            reason = $"another Carom is already running on the data folder {folder}; close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"the lock file {path} cannot be made or opened: {e.Message}";
            return null;
        }

        if (Unwritable(folder) is { } why)
        {
            file.Dispose();
            reason = $"the data folder {folder} cannot be written: {why}";
            return null;
        }

        reason = null;
        return new FolderLock(file);
    }

    /// <summary>What stands at the lock's place when it is neither a plain file nor nothing; links are not followed.</summary>
    private static string? NotAFile(string path)
    {
        var kind = PathStatus.Of(path, followLinks: false).Kind;
        if (kind is PathKind.Missing or PathKind.Regular)
        {
            return null;
        }

        if (kind != PathKind.Link)
        {
            return PathStatus.Describe(kind);
        }

        var target = new FileInfo(path).LinkTarget;
        var end = PathStatus.Of(path, followLinks: true).Kind;
        return end == PathKind.Missing
            ? $"a symbolic link to {target} that leads to no file (it dangles or loops)"
            : $"a symbolic link to {target}";
    }

    /// <summary>
    /// The open failed: another game holds the lock only when the file is there and even a read-only, shared open
    /// is refused, as it is while someone holds it exclusively.
    /// </summary>
    private static bool HeldElsewhere(string path)
    {
        if (PathStatus.Of(path, followLinks: false).Kind != PathKind.Regular)
        {
            return false;
        }

        try
        {
            using var look = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Why no new file can be made in <paramref name="folder"/> (a read-only folder or disk); null when one can.</summary>
    private static string? Unwritable(string folder)
    {
        var probe = Path.Combine(folder, $"{FileName}.{Path.GetFileNameWithoutExtension(Path.GetRandomFileName())}{AtomicFile.TempSuffix}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public void Dispose() => _file.Dispose();
}
