/*
 * Stands in for remote configuration by splitting it into steps that a test drives by hand. The
 * test fills Fetched and completes Fetch, the awaiting code calls Activate, and only then does
 * GetValue answer with the fetched strings. A lookup tries Activated first, then Defaults, then
 * gives an empty value marked Static.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Carom.Platform.Services.RemoteConfig;

namespace Carom.Game.Tests.Support;

/// <summary>A remote configuration service whose fetch ends when the test says, with the status the test gives.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigService
{
    /// <summary>
    /// One source serves both overloads and repeated calls, so once completed it hands later
    /// fetches the same finished task.
    /// </summary>
    public readonly TaskCompletionSource<RemoteConfigFetchInfo> Fetch = new();

    /// <summary>What a successful fetch brings; visible after <see cref="Activate"/>.</summary>
    public readonly Dictionary<string, string> Fetched = new(StringComparer.Ordinal);

    public readonly Dictionary<string, string> Activated = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Defaults { get; private set; } = new Dictionary<string, object>();

    public int Fetches { get; private set; }

    public RemoteConfigFetchInfo Info { get; set; } = new(RemoteConfigFetchStatus.Pending, RemoteConfigFailureReason.None, default, default);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) => Defaults = defaults;

    public Task<RemoteConfigFetchInfo> FetchAsync(TimeSpan cacheExpiry)
    {
        Fetches++;
        return Fetch.Task;
    }

    public Task<RemoteConfigFetchInfo> FetchAsync() => FetchAsync(TimeSpan.Zero);

    /// <summary>
    /// Copies without clearing, so keys activated earlier stay until overwritten. The result is
    /// true whenever Fetched has entries, even on a second call that changes nothing.
    /// </summary>
    public bool Activate()
    {
        foreach (var (key, value) in Fetched)
        {
            Activated[key] = value;
        }

        return Fetched.Count > 0;
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (Activated.TryGetValue(key, out var remote))
        {
            return new RemoteConfigValue(remote, RemoteConfigValueSource.Remote);
        }

        // The invariant culture turns a default of 1.5 into "1.5" even where the locale writes a
        // comma.
        return Defaults.TryGetValue(key, out var fallback)
            ? new RemoteConfigValue(Convert.ToString(fallback, System.Globalization.CultureInfo.InvariantCulture)!, RemoteConfigValueSource.Default)
            : new RemoteConfigValue(string.Empty, RemoteConfigValueSource.Static);
    }
}
