using Carom.Platform.Storage;

namespace Carom.Platform;

/// <summary>How an engine is set up: the seed, the physics step and where preferences live.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    public float FixedDeltaTime { get; init; } = 0.02f;

    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>The preference store; an in-memory one when not given.</summary>
    public IPreferenceStore? Preferences { get; init; }
}
