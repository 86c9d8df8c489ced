namespace Carom.Platform.Timing;

/// <summary>Game time of the current engine. Inside a physics step the frame values are those of the step.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current.Clock;

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float time => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);

    /// <summary>Duration of this frame, or of the physics step inside a fixed update.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float fixedDeltaTime => Clock.FixedDeltaTime;

    public static float fixedTime => (float)Clock.FixedTime;

    public static int frameCount => Clock.FrameCount;

    /// <summary>0 stops game time (no physics steps, no timed waits) while frames, input and UI go on; 1 is normal.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float unscaledTime => (float)Clock.UnscaledTime;
}
