using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;

namespace Carom.Platform.Services.Files;

/// <summary>
/// The service files in the data folder, read, written and put aside through the storage helpers, with the
/// services' own log lines: a failed save is an error, a file that does not read is moved aside with a warning.
/// </summary>
public static class ServiceFile
{
    /// <summary>The whole file when it is a regular, non-empty file of at most <paramref name="maxBytes"/> bytes; otherwise null with the reason.</summary>
    public static byte[]? TryRead(string path, int maxBytes, out string error)
        => RegularFile.TryReadBytes(path, maxBytes, out error, allowEmpty: false);

    /// <summary>
    /// What <paramref name="parse"/> makes of the file; a new, empty <typeparamref name="T"/> when there is no file,
    /// and also when it does not read or parse, after moving it aside with a warning that ends in <paramref name="fallback"/>.
    /// </summary>
    public static T Load<T>(string path, int maxBytes, Func<byte[], T> parse, string what, DateTimeOffset now, string fallback)
        where T : new()
    {
        if (!File.Exists(path))
        {
            return new T();
        }

        var bytes = TryRead(path, maxBytes, out var error);
        if (bytes is not null)
        {
            try
            {
                return parse(bytes);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException)
            {
                error = e.Message;
            }
        }

        MoveAside(path, what, error, now, fallback);
        return new T();
    }

    /// <summary>
    /// Writes the JSON the callback produces in place of <paramref name="path"/>, unless it comes to more than the
    /// <paramref name="maxBytes"/> its reader accepts; false (and logged) when it could not.
    /// </summary>
    public static bool WriteJson(string path, Action<Utf8JsonWriter> write, string what, int maxBytes)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.WriteJson(path, write, maxBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {what} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves an unreadable file aside under a name no earlier copy has and logs a warning saying why and what happens instead.</summary>
    public static void MoveAside(string path, string what, string reason, DateTimeOffset now, string fallback)
    {
        if (AsideFile.TryPutAside(path, now, move: true, out var error) is { } aside)
        {
            Log.Warning($"The {what} could not be read ({reason}); it was moved to {Path.GetFileName(aside)} and {fallback}.");
        }
        else
        {
            Log.Warning($"The {what} could not be read ({reason}) nor moved aside ({error}); {fallback}.");
        }
    }
}
