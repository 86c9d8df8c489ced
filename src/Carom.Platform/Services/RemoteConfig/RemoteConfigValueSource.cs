namespace Carom.Platform.Services.RemoteConfig;

/// <summary>Where a value came from: activated remote values, the registered defaults, or neither.</summary>
public enum RemoteConfigValueSource
{
    Static,
    Default,
    Remote,
}
