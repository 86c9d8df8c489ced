namespace Carom.Platform.Rendering;

/// <summary>How a gradient fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Straight blends between neighbouring keys.</summary>
    Blend,

    /// <summary>Steps: each point takes the value of the first key at or after it.</summary>
    Fixed,
}
