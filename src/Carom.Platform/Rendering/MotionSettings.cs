namespace Carom.Platform.Rendering;

/// <summary>
/// The player's choice of reduced motion, read by everything that shakes, pulses or pops for show. A setting sets
/// it; the game's rules never read it.
/// </summary>
public static class MotionSettings
{
    /// <summary>True: no camera shake, no pulsing, no pop animations (elements just appear at their size).</summary>
    public static bool Reduced { get; set; }
}
