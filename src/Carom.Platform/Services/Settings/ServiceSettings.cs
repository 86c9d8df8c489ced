namespace Carom.Platform.Services.Settings;

/// <summary>
/// Everything the outside services are set up with: advert units and keys, remote configuration source, the
/// attribution key and notification delivery. The built-in values make every kind of advert work locally.
/// </summary>
public sealed record ServiceSettings
{
    public static readonly ServiceSettings Default = new();

    public const string DefaultFileName = "settings.json";

    public AdvertSettings Adverts { get; init; } = new();

    public RemoteConfigSettings RemoteConfig { get; init; } = new();

    public AttributionSettings Attribution { get; init; } = new();

    public NotificationSettings Notifications { get; init; } = new();
}
