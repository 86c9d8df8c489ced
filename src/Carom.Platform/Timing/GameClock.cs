namespace Carom.Platform.Timing;

/// <summary>The engine's clock: game seconds, frame duration, fixed step and frame count.</summary>
public sealed class GameClock
{
    /// <summary>Game seconds at the start of the current frame (or of the current fixed step inside one).</summary>
    public double Time { get; internal set; }

    public float DeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
