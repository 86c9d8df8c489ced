using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;

namespace Carom.Platform.Services;

/// <summary>
/// The desktop analytics service: appends every event to a JSON-lines file as
/// {"name": ..., "params": {...}} with the parameters in their order. A line the disk could not take whole is cut
/// back off at once, and a cut line left at the end by an earlier run (killed mid-write) is dropped before the
/// first append, so the file never holds a torn line with an event glued to it.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    /// <summary>This service's own name for the level-end event.</summary>
    public const string LevelEnd = "level_end";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>How far back from the end a cut line is looked for; events are far shorter.</summary>
    private const int TailBytes = 64 * 1024;

    private readonly string _path;
    private readonly object _gate = new();
    private readonly Func<string, Stream> _open;
    private bool _failed;
    private bool _tailChecked;

    public JsonLinesAnalyticsService(string path)
        : this(path, OpenRegular)
    {
    }

    /// <param name="open">Opens the file for reading and writing (tests give one whose disk fills).</param>
    internal JsonLinesAnalyticsService(string path, Func<string, Stream> open)
    {
        _open = open;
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
        var line = Utf8.GetBytes(Format(name, parameters) + "\n");
        lock (_gate)
        {
            try
            {
                Append(line);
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

    /// <summary>Opens the file to read its tail and append; a FIFO or a socket there is refused at once, never waited on.</summary>
    private static FileStream OpenRegular(string file)
    {
        WritableFile.RefuseSpecial(file);
        return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }

    private void Append(byte[] line)
    {
        using var stream = _open(_path);
        if (!_tailChecked)
        {
            _tailChecked = true;
            DropCutLine(stream);
        }

        var start = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(line);
            stream.Flush();
        }
        catch (IOException)
        {
            // Take back what part of the line did get written, so the next event starts a line of its own.
            try
            {
                stream.SetLength(start);
            }
            catch (IOException)
            {
                // The cut line stays; the next start drops it.
            }

            throw;
        }
    }

    /// <summary>Cuts a last line that has no line end (a write that was stopped half way) back to the line before it.</summary>
    private void DropCutLine(Stream stream)
    {
        var length = stream.Length;
        if (length == 0)
        {
            return;
        }

        var tail = new byte[(int)Math.Min(length, TailBytes)];
        stream.Seek(length - tail.Length, SeekOrigin.Begin);
        stream.ReadExactly(tail);
        if (tail[^1] == (byte)'\n')
        {
            return;
        }

        var lastEnd = Array.LastIndexOf(tail, (byte)'\n');
        if (lastEnd < 0 && tail.Length < length)
        {
            // No line end in reach: close the cut line rather than cut further back than an event can be long.
            stream.Seek(0, SeekOrigin.End);
            stream.WriteByte((byte)'\n');
            Log.Warning($"{Path.GetFileName(_path)} ended in a cut line; it is closed, so the next event starts a line of its own.");
            return;
        }

        var keep = length - tail.Length + lastEnd + 1;
        stream.SetLength(keep);
        Log.Warning($"{Path.GetFileName(_path)} ended in a cut line of {length - keep} bytes (a write that was stopped half way); it is dropped.");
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
