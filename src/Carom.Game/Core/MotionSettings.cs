namespace Carom.Game.Core;

/// <summary>The player's reduced-motion choice: when set, nothing shakes the screen and nothing pulses.</summary>
public static class MotionSettings
{
    /// <summary>True when the player asked for reduced motion.</summary>
    public static bool Reduced { get; set; }
}
