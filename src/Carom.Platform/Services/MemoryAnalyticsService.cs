using System;
using System.Collections.Generic;

namespace Carom.Platform.Services;

/// <summary>
/// An analytics service that keeps every event in memory, in order, for runs without a data folder of their own
/// (tests, the soak, the bench) to read back. Named like the file service's events, so the two read alike.
/// </summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    private readonly List<(string Name, AnalyticsParameter[] Params)> _events = new();

    /// <summary>Every event so far, oldest first, with its parameters in their order.</summary>
    public IReadOnlyList<(string Name, AnalyticsParameter[] Params)> Events => _events;

    public string LevelEndEventName => JsonLinesAnalyticsService.LevelEnd;

    /// <summary>How many events of that name were logged.</summary>
    public int Count(string name)
    {
        var count = 0;
        foreach (var e in _events)
        {
            count += e.Name == name ? 1 : 0;
        }

        return count;
    }

    /// <summary>Raised with each event's name as it is logged, after it is listed.</summary>
    public event Action<string>? Logged;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        _events.Add((name, [.. parameters]));
        Logged?.Invoke(name);
    }
}
