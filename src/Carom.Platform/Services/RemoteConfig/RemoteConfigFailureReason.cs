namespace Carom.Platform.Services.RemoteConfig;

/// <summary>Why the last fetch failed.</summary>
public enum RemoteConfigFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,

    /// <summary>No usable source, or what it answered is not a configuration (not a JSON object of values, too large).</summary>
    Invalid,

    /// <summary>Asked again too soon; see the throttle end time.</summary>
    Throttled,

    /// <summary>The source could not be reached or read: down, too slow, an HTTP error, a missing file.</summary>
    Error,
}
