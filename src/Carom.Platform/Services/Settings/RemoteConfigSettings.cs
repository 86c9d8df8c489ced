namespace Carom.Platform.Services.Settings;

/// <summary>Where remote configuration comes from and how often it may be fetched.</summary>
public sealed record RemoteConfigSettings
{
    /// <summary>An http:// or https:// URL, or a local JSON file; empty means no source (the defaults stay).</summary>
    public string Source { get; init; } = "";

    /// <summary>A fetch sooner than this after the previous one is throttled.</summary>
    public double MinimumFetchIntervalSeconds { get; init; }

    /// <summary>The cache expiry of a fetch that names none: a successful fetch younger than this is served again.</summary>
    public double CacheExpirySeconds { get; init; }
}
