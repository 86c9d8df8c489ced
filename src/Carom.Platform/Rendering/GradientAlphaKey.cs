namespace Carom.Platform.Rendering;

/// <summary>An alpha value at a point (0..1) along a gradient.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
