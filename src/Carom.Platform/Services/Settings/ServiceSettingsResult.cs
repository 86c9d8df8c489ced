namespace Carom.Platform.Services.Settings;

/// <summary>What reading a settings file gave: the settings, or an error that names the file and the field.</summary>
public readonly record struct ServiceSettingsResult(ServiceSettings? Settings, string? Error)
{
    public bool Ok => Settings is not null;
}
