using System;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>The fetch information: the last fetch's status, its failure reason, until when fetching is throttled, and when values were last fetched.</summary>
public readonly record struct RemoteConfigFetchInfo(
    RemoteConfigFetchStatus LastFetchStatus,
    RemoteConfigFailureReason LastFetchFailureReason,
    DateTimeOffset ThrottledEndTime,
    DateTimeOffset FetchTime);
