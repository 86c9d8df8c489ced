using System.Collections.Generic;
using Carom.Platform.Services;

namespace Carom.Soak;

/// <summary>The soak's analytics service: counts the events by name, so the run can check one level event per level.</summary>
public sealed class CountingAnalytics : IAnalyticsService
{
    private readonly Dictionary<string, int> _counts = new();

    public string LevelEndEventName => "level_end";

    public int Count(string name) => _counts.GetValueOrDefault(name);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        => _counts[name] = _counts.GetValueOrDefault(name) + 1;
}
