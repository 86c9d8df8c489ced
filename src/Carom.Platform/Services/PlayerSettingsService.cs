using System;

namespace Carom.Platform.Services;

/// <summary>
/// The player's settings of this run: the settings screen changes them, the game and the host act on every change
/// at once, and the host stores them.
/// </summary>
public sealed class PlayerSettingsService
{
    public PlayerSettingsService(PlayerSettings initial)
    {
        Current = initial.Normalized();
    }

    public PlayerSettings Current { get; private set; }

    /// <summary>Told after every change, with the new settings.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Makes <paramref name="settings"/> current (numbers brought into range); nothing is told when nothing changed.</summary>
    public void Set(PlayerSettings settings)
    {
        settings = settings.Normalized();
        if (settings == Current)
        {
            return;
        }

        Current = settings;
        Changed?.Invoke(settings);
    }

    /// <summary>Changes the current settings with <paramref name="change"/>.</summary>
    public void Update(Func<PlayerSettings, PlayerSettings> change) => Set(change(Current));
}
