/*
 * Converts each channel on its own through one clamping helper; an overload also scales alpha.
 */
using System;
using EngineColor = Carom.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Carom.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib colours (bytes).</summary>
internal static class ColorConversion
{
    public static RlColor ToRaylib(this EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static RlColor ToRaylib(this EngineColor c, float alphaScale) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alphaScale));

    /// <summary>
    /// Clamping first keeps the cast within a byte: 1.7 gives 255, 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
