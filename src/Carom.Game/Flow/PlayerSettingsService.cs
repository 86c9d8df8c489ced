using Carom.Platform.Services;

namespace Carom.Game.Flow;

/// <summary>
/// The player's settings of this run: the settings screen changes them, the game and the host act on every change
/// at once, and the host stores them. Every value set is brought into range first.
/// </summary>
public sealed class PlayerSettingsService(PlayerSettings initial) : SettingStore<PlayerSettings>(initial, static s => s.Normalized());
