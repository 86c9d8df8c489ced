namespace Carom.Platform.Services.Attribution;

/// <summary>The install-attribution SDK: an instance per API key. Main thread.</summary>
public interface IAttributionSdk
{
    /// <summary>The instance for the key (the same one for the same key). The key is never logged.</summary>
    IAttributionInstance GetInstance(string apiKey);
}
