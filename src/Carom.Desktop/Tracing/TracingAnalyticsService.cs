using System;
using System.Collections.Generic;
using Carom.Platform.Services;

namespace Carom.Desktop.Tracing;

/// <summary>Passes every analytics event to the real service and writes it to the trace as well.</summary>
internal sealed class TracingAnalyticsService : IAnalyticsService
{
    private readonly IAnalyticsService _inner;
    private readonly TraceWriter _trace;

    public TracingAnalyticsService(IAnalyticsService inner, TraceWriter trace)
    {
        _inner = inner;
        _trace = trace;
    }

    public string LevelEndEventName => _inner.LevelEndEventName;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        try
        {
            _trace.WriteAnalytics(name, parameters);
        }
        catch (ObjectDisposedException)
        {
            // An event after shutdown: the trace is already closed.
        }

        _inner.LogEvent(name, parameters);
    }
}
