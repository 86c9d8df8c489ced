using System;
using System.Buffers;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Carom.Platform.FileSystem;

/// <summary>
/// Writes a file whole with an atomic replace: the bytes go to a temporary file beside it, which is flushed to disk
/// and then renamed over the old one, so a crash leaves either the old file or the new one, never half of either.
/// The temporary file gets a fresh name and is created exclusively, so nothing already standing there (a link
/// planted to aim the write elsewhere, a FIFO, an earlier run's leftover) is ever opened, followed or truncated.
/// </summary>
public static class AtomicFile
{
    /// <summary>How a temporary file's name ends; the part before it is the target's name and a random part.</summary>
    public const string TempSuffix = ".tmp";

    private const int MaxTries = 100;

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; IO errors are the caller's to report.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var (temp, stream) = CreateTemp(full);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            // rename(2) replaces whatever the name held (a link is replaced, not followed).
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with the compact JSON <paramref name="write"/> produces. When that comes to
    /// more than <paramref name="maxBytes"/> (what the file's reader accepts) nothing is written and the old file
    /// stays: a <see cref="FileTooLargeException"/> says so.
    /// </summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write, long maxBytes = long.MaxValue)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            write(json);
        }

        if (buffer.WrittenCount > maxBytes)
        {
            throw new FileTooLargeException(Path.GetFileName(path), buffer.WrittenCount, maxBytes);
        }

        Write(path, stream => stream.Write(buffer.WrittenSpan));
    }

    /// <summary>A new file beside <paramref name="full"/> under a name nothing held a moment ago.</summary>
    private static (string Path, FileStream Stream) CreateTemp(string full)
    {
        for (var i = 1; ; i++)
        {
            var temp = $"{full}.{Path.GetFileNameWithoutExtension(Path.GetRandomFileName())}{TempSuffix}";
            try
            {
                // CreateNew fails on anything already there, a dangling link included, and never opens it.
                return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (i < MaxTries && PathStatus.Of(temp, followLinks: false).Kind != PathKind.Missing)
            {
                // Taken (by chance, or by someone guessing): draw another name.
            }
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is in nobody's way: the next write takes another name.
        }
    }
}

/// <summary>A file was not written because it would have been larger than its reader accepts; the old file is kept.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string name, long bytes, long maxBytes)
        : base($"{name} would be {bytes} bytes, more than the {maxBytes} the game reads back; the file keeps what it held before")
    {
        Bytes = bytes;
        MaxBytes = maxBytes;
    }

    public long Bytes { get; }

    public long MaxBytes { get; }
}
