using System;
using System.Collections.Generic;

namespace Carom.Platform.Logging;

/// <summary>Plain text log lines at three levels, sent to every registered sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static ILogSink[] s_snapshot = Array.Empty<ILogSink>();
    private static readonly object Gate = new();

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        // Sinks may be added from another thread (a fetch continuation logs too); read a snapshot.
        var sinks = s_snapshot;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, text);
            }
            catch (Exception)
            {
                // A broken sink must never take the game down.
            }
        }
    }

    /// <summary>Adds a sink; disposing the result removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
            s_snapshot = Sinks.ToArray();
        }

        return new Removal(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
            s_snapshot = Sinks.ToArray();
        }
    }

    private sealed class Removal : IDisposable
    {
        private ILogSink? _sink;

        public Removal(ILogSink sink)
        {
            _sink = sink;
        }

        public void Dispose()
        {
            if (_sink is not null)
            {
                RemoveSink(_sink);
                _sink = null;
            }
        }
    }
}
