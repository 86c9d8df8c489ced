using System;
using Carom.Platform.Logging;

namespace Carom.Desktop.Tracing;

/// <summary>Sends every log line to the trace as a "log" record.</summary>
internal sealed class TraceLogSink : ILogSink
{
    private readonly TraceWriter _trace;

    public TraceLogSink(TraceWriter trace)
    {
        _trace = trace;
    }

    public void Write(LogLevel level, string text)
    {
        try
        {
            _trace.WriteLog(level, text);
        }
        catch (ObjectDisposedException)
        {
            // A late line from another thread after shutdown: the trace is already closed.
        }
    }
}
