namespace Carom.Platform.Services.RemoteConfig;

/// <summary>How the last fetch went.</summary>
public enum RemoteConfigFetchStatus
{
    NoFetchYet,
    Success,
    Failure,
    Pending,
}
