using System;
using System.Numerics;

namespace Carom.Platform.Maths;

/// <summary>Small vector helpers the game uses everywhere.</summary>
public static class Vec
{
    /// <summary>The same direction with its vertical part removed.</summary>
    public static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Unit vector, or zero for a zero vector.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    /// <summary>Mirror a direction about a surface normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => Vector3.Reflect(direction, normal);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + (d / len * maxDelta);
    }
}
