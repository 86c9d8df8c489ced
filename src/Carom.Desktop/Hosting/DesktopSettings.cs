using Carom.Game.Core;
using Carom.Game.Flow;

namespace Carom.Desktop.Hosting;

/// <summary>How the window opens and sounds: kept in the config folder, changed by the player (F11, resizing).</summary>
internal sealed record DesktopSettings
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 16384;
    public const int MaxFrameCap = 1000;

    public static readonly DesktopSettings Defaults = new();

    public bool Fullscreen { get; init; }

    /// <summary>The window's size when it is not fullscreen, in window units.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool VSync { get; init; } = true;

    /// <summary>Frames a second at most; 0 leaves the pace to vsync alone.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Four samples a pixel on the window's edges when true.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>The master volume of every sound, 0 (silent) to 1.</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Light taps (a gamepad's rumble) on shots and kills.</summary>
    public bool Haptics { get; init; } = true;

    /// <summary>Enemies, laser and poles in colours told apart by brightness as well as hue.</summary>
    public bool ColorBlindPalette { get; init; }

    /// <summary>No screen shake and no pulsing.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>How large the UI is drawn, from 0.75 to 1.5.</summary>
    public float UiScale { get; init; } = 1f;

    /// <summary>The language the player chose; null until they do (the system's language is used).</summary>
    public Language? Language { get; init; }

    /// <summary>The choices the settings screen shows, in <paramref name="systemLanguage"/> while none is chosen.</summary>
    public PlayerSettings ToPlayer(Language systemLanguage = Game.Core.Language.English) => new()
    {
        Volume = Volume,
        Haptics = Haptics,
        ColorBlindPalette = ColorBlindPalette,
        ReducedMotion = ReducedMotion,
        UiScale = UiScale,
        Fullscreen = Fullscreen,
        VSync = VSync,
        Language = Language ?? systemLanguage,
    };

    /// <summary>These settings with the settings screen's choices.</summary>
    public DesktopSettings WithPlayer(PlayerSettings p) => this with
    {
        Volume = p.Volume,
        Haptics = p.Haptics,
        ColorBlindPalette = p.ColorBlindPalette,
        ReducedMotion = p.ReducedMotion,
        UiScale = p.UiScale,
        Fullscreen = p.Fullscreen,
        VSync = p.VSync,
        Language = p.Language,
    };
}
