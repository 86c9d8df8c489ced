using System;
using Carom.Game.Core;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>What the player chose on the settings screen; the host keeps it with the window's settings.</summary>
public sealed record PlayerSettings
{
    public const float MinUiScale = ScreenInfo.MinUiScale;
    public const float MaxUiScale = ScreenInfo.MaxUiScale;

    public static readonly PlayerSettings Defaults = new();

    /// <summary>The master volume of every sound, 0 (silent) to 1.</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Light taps on kills and shots.</summary>
    public bool Haptics { get; init; } = true;

    /// <summary>Enemies, the laser and the poles in colours told apart by brightness as well as hue.</summary>
    public bool ColorBlindPalette { get; init; }

    /// <summary>No screen shake and no pulsing.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>How large the UI is drawn.</summary>
    public float UiScale { get; init; } = 1f;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>The language every text is shown in.</summary>
    public Language Language { get; init; }

    /// <summary>The same choices with every number brought into its range.</summary>
    public PlayerSettings Normalized() => this with
    {
        Volume = float.IsNaN(Volume) ? Defaults.Volume : Math.Clamp(Volume, 0f, 1f),
        UiScale = ScreenInfo.ClampUiScale(UiScale),
        Language = System.Enum.IsDefined(Language) ? Language : Language.English,
    };
}
