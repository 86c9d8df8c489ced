using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>
/// The remote configuration service: registered defaults, fetching from a source, the fetch information,
/// activating the fetched values and reading a value. Safe to call from any thread. A fetch's task may complete on
/// a worker thread, and it never faults or cancels: a failure is in the fetch information (and the task's result).
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Values (int, long, float, double, bool or text) that a key reads as until the source defines it.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches from the source unless a successful fetch younger than <paramref name="cacheExpiry"/> can be served
    /// (zero always asks the source). Fetched values become visible only after <see cref="Activate"/>.
    /// </summary>
    Task<RemoteConfigFetchInfo> FetchAsync(TimeSpan cacheExpiry);

    /// <summary>A fetch with the configured cache expiry.</summary>
    Task<RemoteConfigFetchInfo> FetchAsync();

    RemoteConfigFetchInfo Info { get; }

    /// <summary>Makes the last successful fetch's values the ones <see cref="GetValue"/> returns; false when there was nothing new.</summary>
    bool Activate();

    /// <summary>The activated value of the key, else its default, else an empty static value.</summary>
    RemoteConfigValue GetValue(string key);
}
