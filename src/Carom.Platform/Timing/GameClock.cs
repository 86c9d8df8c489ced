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

    /// <summary>
    /// How fast game time runs against frame time: 1 normally, 0 while a pause menu holds the game still. Game time
    /// never runs backwards: a negative or NaN scale is taken as 0.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    private float _timeScale = 1f;

    /// <summary>Seconds of frame time since the engine started, counted whatever the time scale (scripts wait in these).</summary>
    public double UnscaledTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }
}
