using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services;

namespace Carom.Desktop.Tracing;

/// <summary>
/// Writes the JSON-lines trace: one object a line, each with the engine frame, the game time and its kind.
/// A new kind of record is one method that opens a record, writes its fields and closes it.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly FileStream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Lock _gate = new();
    private Engine? _engine;
    private bool _dirty;
    private bool _disposed;

    public TraceWriter(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        _stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        Path = full;
    }

    public string Path { get; }

    /// <summary>The engine whose frame and time stamp the records; before it exists they read 0.</summary>
    public void Attach(Engine engine) => _engine = engine;

    public void WriteLog(LogLevel level, string text)
    {
        var json = Begin("log");
        try
        {
            json.WriteString("level", level switch
            {
                LogLevel.Warning => "warning",
                LogLevel.Error => "error",
                _ => "info",
            });
            json.WriteString("text", text);
        }
        finally
        {
            End();
        }
    }

    public void WriteScene(string name)
    {
        var json = Begin("scene");
        try
        {
            json.WriteString("name", name);
        }
        finally
        {
            End();
        }
    }

    /// <summary>An analytics event with its parameters in their order.</summary>
    public void WriteAnalytics(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var json = Begin("analytics");
        try
        {
            json.WriteString("name", name);
            JsonLinesAnalyticsService.WriteParams(json, parameters);
        }
        finally
        {
            End();
        }
    }

    /// <summary>A script action as it starts, as written in the script.</summary>
    public void WriteScript(string actionJson)
    {
        var json = Begin("script");
        try
        {
            json.WritePropertyName("action");
            json.WriteRawValue(actionJson);
        }
        finally
        {
            End();
        }
    }

    /// <summary>The run's final state: the last record of a trace.</summary>
    public void WriteState(GameStateSnapshot state)
    {
        var json = Begin("state");
        try
        {
            state.WriteFields(json);
        }
        finally
        {
            End();
        }
    }

    /// <summary>Pushes what was written to the file; the loop calls it once a frame.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_dirty && !_disposed)
            {
                _stream.Flush();
                _dirty = false;
            }
        }
    }

    /// <summary>Starts a record (frame, time, kind) and holds the lock until <see cref="End"/>.</summary>
    private Utf8JsonWriter Begin(string kind)
    {
        _gate.Enter();
        if (_disposed)
        {
            _gate.Exit();
            throw new ObjectDisposedException(nameof(TraceWriter));
        }

        var clock = _engine?.Clock;
        _json.WriteStartObject();
        _json.WriteNumber("frame", clock?.FrameCount ?? 0);
        _json.WriteNumber("time", Math.Round(clock?.Time ?? 0d, 4));
        _json.WriteString("kind", kind);
        return _json;
    }

    private void End()
    {
        try
        {
            _json.WriteEndObject();
            _json.Flush();
            _stream.WriteByte((byte)'\n');
            // Each line is its own JSON document.
            _json.Reset();
            _dirty = true;
        }
        finally
        {
            _gate.Exit();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _json.Dispose();
            _stream.Flush(flushToDisk: true);
            _stream.Dispose();
        }
    }
}
