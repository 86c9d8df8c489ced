using System;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Carom.Platform.Logging;

namespace Carom.Platform.Services.Files;

/// <summary>
/// The service files in the data folder: written whole with an atomic replace (a temporary file flushed to disk,
/// then renamed over the old one), so a crash never leaves half a file; a file that cannot be read is moved aside.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the JSON the callback produces in place of <paramref name="path"/>; false (and logged) when it could not.</summary>
    public static bool WriteJson(string path, Action<Utf8JsonWriter> write, string what)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    write(json);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {what} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves an unreadable file aside with a time stamp and logs a warning saying why and what happens instead.</summary>
    public static void MoveAside(string path, string what, string reason, DateTimeOffset now, string fallback)
    {
        var aside = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"The {what} could not be read ({reason}); it was moved to {Path.GetFileName(aside)} and {fallback}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {what} could not be read ({reason}) nor moved aside ({e.Message}); {fallback}.");
        }
    }
}
