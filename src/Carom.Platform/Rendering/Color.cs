/*
 * Holds an immutable four-channel colour and the arithmetic for blending, tinting and hex
 * conversion. Neither construction nor multiplication clamps channels, so results can leave 0..1;
 * ToHex limits them when it writes bytes. ToHex emits the eight-digit form, which FromHex reads
 * back.
 */
using System;
using System.Globalization;

namespace Carom.Platform.Rendering;

/// <summary>A colour of four floats, red, green, blue and alpha, each 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Limits the blend to the two endpoints; a t of 1.5 gives y rather than a colour beyond
        // it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            x.r + ((y.r - x.r) * t),
            x.g + ((y.g - x.g) * t),
            x.b + ((y.b - x.b) * t),
            x.a + ((y.a - x.a) * t));
    }

    /// <summary>
    /// Alpha is scaled too, so dimming a colour also makes it more see-through.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        if (s.Length == 6)
        {
            // Appends an opaque alpha byte, so 336699 becomes 336699FF and both forms unpack with
            // the same shifts.
            v = (v << 8) | 0xFF;
        }

        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public string ToHex()
    {
        // Clamping keeps each channel to two digits; 0.5 gives 127.5, rounded to 128 and written
        // as 80.
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}");
    }
}
