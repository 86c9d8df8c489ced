namespace Carom.Platform.Rendering;

/// <summary>A colour at a point (0..1) along a gradient.</summary>
public readonly record struct GradientColorKey(Color color, float time);
