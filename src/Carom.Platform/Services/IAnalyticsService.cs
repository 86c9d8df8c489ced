using System.Collections.Generic;

namespace Carom.Platform.Services;

/// <summary>The analytics service: records named events with ordered text parameters. Never throws towards the caller.</summary>
public interface IAnalyticsService
{
    /// <summary>The service's own name for the level-end event.</summary>
    string LevelEndEventName { get; }

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>An event without parameters.</summary>
    void LogEvent(string name) => LogEvent(name, []);
}
