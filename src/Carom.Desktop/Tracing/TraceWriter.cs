using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Services;

namespace Carom.Desktop.Tracing;

/// <summary>
/// Writes the JSON-lines trace: one object a line, each with the engine frame, the game time and its kind.
/// A new kind of record is one method that opens a record, writes its fields and closes it. A trace that can no
/// longer be written (a full disk) is reported once on standard error and the run goes on untraced.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly TextWriter _errors;
    private readonly Lock _gate = new();
    private Engine? _engine;
    private bool _dirty;
    private bool _failed;
    private bool _disposed;

    public TraceWriter(string path)
        : this(Open(path, out var full), full, null)
    {
    }

    /// <summary>A trace into any stream (tests give one that fails); failures are reported to <paramref name="errors"/>.</summary>
    internal TraceWriter(Stream stream, string name, TextWriter? errors)
    {
        _stream = stream;
        _errors = errors ?? Console.Error;
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        Path = name;
    }

    public string Path { get; }

    /// <summary>True once the trace could not be written; the records after that go nowhere.</summary>
    public bool Failed => _failed;

    private static FileStream Open(string path, out string full)
    {
        full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return WritableFile.Open(full, FileMode.Create);
    }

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

    /// <summary>A script action as it starts, written from the parsed action.</summary>
    public void WriteScript(ScriptAction action)
    {
        var json = Begin("script");
        try
        {
            json.WritePropertyName("action");
            ScriptActionJson.Write(json, action);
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
            if (_dirty && !_disposed && !_failed)
            {
                _dirty = false;
                try
                {
                    _stream.Flush();
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    Fail(e);
                }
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
            if (!_failed)
            {
                _stream.WriteByte((byte)'\n');
                _dirty = true;
            }

            // Each line is its own JSON document.
            _json.Reset();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
        finally
        {
            _gate.Exit();
        }
    }

    /// <summary>Reports the first failure and sends every later record nowhere; called holding the lock.</summary>
    private void Fail(Exception e)
    {
        if (!_disposed)
        {
            _json.Reset(Stream.Null);
        }

        if (!_failed)
        {
            _failed = true;
            try
            {
                _errors.WriteLine($"[error] The trace could not be written to {Path} ({e.Message}); the rest of the run is not traced.");
                _errors.Flush();
            }
            catch (IOException)
            {
                // Standard error is gone as well.
            }
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or NotSupportedException or ObjectDisposedException or UnauthorizedAccessException;

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            try
            {
                _json.Dispose();
                if (!_failed && _stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }

            try
            {
                // A stream that failed may still hold bytes it tries, and fails, to write while closing.
                _stream.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }
        }
    }
}
