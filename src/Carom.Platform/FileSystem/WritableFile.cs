using System.IO;
using System.Text;

namespace Carom.Platform.FileSystem;

/// <summary>
/// Opens the files the game writes in place (the log, the trace, an appended events file, a recorded run). What
/// stands at the path is looked at before the open, as the readers do, so a FIFO or a socket there is refused at
/// once rather than blocking the game until something reads it. A device is written as asked: writing to one
/// (/dev/null, /dev/full) never waits.
/// </summary>
public static class WritableFile
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Opens <paramref name="path"/> for writing; an <see cref="IOException"/> saying why when it is not a regular file.</summary>
    public static FileStream Open(string path, FileMode mode, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        RefuseSpecial(path);
        return new FileStream(path, mode, FileAccess.Write, share, bufferSize);
    }

    /// <summary>Adds <paramref name="text"/> (UTF-8, no byte-order mark) at the end of the file, making it when missing.</summary>
    public static void AppendAllText(string path, string text)
    {
        using var stream = Open(path, FileMode.Append);
        stream.Write(Utf8.GetBytes(text));
    }

    /// <summary>Replaces the file's content with <paramref name="text"/> (UTF-8, no byte-order mark).</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = Open(path, FileMode.Create);
        stream.Write(Utf8.GetBytes(text));
    }

    /// <summary>Throws when anything but a regular file, a device or nothing stands at <paramref name="path"/>.</summary>
    public static void RefuseSpecial(string path)
    {
        var kind = PathStatus.Of(path, followLinks: true).Kind;
        if (kind is not (PathKind.Missing or PathKind.Regular or PathKind.Device))
        {
            throw new IOException($"{path} is {PathStatus.Describe(kind)}, not a regular file; nothing is written to it");
        }
    }
}
