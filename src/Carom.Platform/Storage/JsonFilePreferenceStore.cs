using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Carom.Platform.Logging;
using Carom.Platform.Services;

namespace Carom.Platform.Storage;

/// <summary>
/// Preferences in one JSON file, written through on every change with an atomic replace, so a crash
/// never leaves half a file. A file that cannot be read is moved aside and the game starts on defaults.
/// </summary>
public sealed class JsonFilePreferenceStore : MemoryPreferenceStore
{
    private readonly string _path;
    private readonly IClock _clock;

    public JsonFilePreferenceStore(string path, IClock? clock = null)
    {
        _path = Path.GetFullPath(path);
        _clock = clock ?? SystemClock.Instance;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Read();
    }

    public string FilePath => _path;

    protected override void Changed() => Write();

    private void Read()
    {
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            var bytes = File.ReadAllBytes(_path);
            Load(Parse(bytes));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            var aside = $"{_path}.corrupt-{_clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(_path, aside, overwrite: true);
                Log.Warning($"The preferences file could not be read ({e.Message}); it was moved to {Path.GetFileName(aside)} and the game starts on defaults.");
            }
            catch (IOException moveError)
            {
                Log.Warning($"The preferences file could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts on defaults.");
            }
        }
    }

    private static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }

        var values = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            PreferenceValue v = p.Value.ValueKind switch
            {
                JsonValueKind.Number when p.Value.TryGetInt32(out var i) => PreferenceValue.Of(i),
                JsonValueKind.String => PreferenceValue.Of(p.Value.GetString()!),
                _ => throw new InvalidDataException($"the value of \"{p.Name}\" is neither a 32-bit integer nor a string"),
            };
            values.Add(new(p.Name, v));
        }

        return values;
    }

    private void Write()
    {
        var temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (key, value) in Values)
                    {
                        if (value.Int is { } i)
                        {
                            json.WriteNumber(key, i);
                        }
                        else
                        {
                            json.WriteString(key, value.String);
                        }
                    }

                    json.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing on what is in memory; the next change tries again.
            Log.Error($"The preferences could not be saved: {e.Message}");
        }
    }
}
