using System;
using System.IO;
using System.Text.Json;

namespace Carom.Platform.Storage;

/// <summary>
/// Writes a file whole with an atomic replace: the bytes go to a temporary file beside it, which is flushed to disk
/// and then renamed over the old one, so a crash leaves either the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; IO errors are the caller's to report.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Replaces <paramref name="path"/> with the indented JSON <paramref name="write"/> produces.</summary>
    public static void WriteJson(string path, Action<Utf8JsonWriter> write)
        => Write(path, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            write(json);
        });
}
