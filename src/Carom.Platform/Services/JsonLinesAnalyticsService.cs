using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.Platform.Services;

/// <summary>
/// The desktop analytics service: appends every event to a JSON-lines file as
/// {"name": ..., "params": {...}} with the parameters in their order.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    /// <summary>This service's own name for the level-end event.</summary>
    public const string LevelEnd = "level_end";

    private readonly string _path;
    private readonly object _gate = new();
    private bool _failed;

    public JsonLinesAnalyticsService(string path)
    {
        _path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(_path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first event says the events are lost; the game goes on either way.
            Log.Warning($"The folder of {Path.GetFileName(_path)} could not be made: {e.Message}");
        }
    }

    public string FilePath => _path;

    public string LevelEndEventName => LevelEnd;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var line = Format(name, parameters);
        lock (_gate)
        {
            try
            {
                WritableFile.AppendAllText(_path, line + "\n");
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Say it once per run of failures, not once per event.
                if (!_failed)
                {
                    Log.Warning($"Analytics events could not be written to {Path.GetFileName(_path)}: {e.Message}");
                }

                _failed = true;
            }
        }
    }

    /// <summary>One event as a single JSON line.</summary>
    public static string Format(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            WriteParams(json, parameters);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes "params" as an object whose properties keep the parameters' order.</summary>
    public static void WriteParams(Utf8JsonWriter json, IReadOnlyList<AnalyticsParameter> parameters)
    {
        json.WriteStartObject("params");
        foreach (var p in parameters)
        {
            json.WriteString(p.Name, p.Value);
        }

        json.WriteEndObject();
    }
}
