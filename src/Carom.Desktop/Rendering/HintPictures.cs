using System;
using System.Numerics;

namespace Carom.Desktop.Rendering;

/// <summary>
/// The tutorial hint's pictures, drawn from shapes at start-up: a dashed guide line and a pointing hand, white with
/// a dark outline so they read on a light floor and a dark one. Pixels are RGBA, rows from the top.
/// </summary>
internal static class HintPictures
{
    public const int LineWidth = 512;
    public const int LineHeight = 64;
    public const int LineDashes = 6;
    public const int HandSize = 256;

    private static readonly Vector3 Fill = new(1f, 1f, 1f);
    private static readonly Vector3 Edge = new(0.12f, 0.16f, 0.24f);

    /// <summary>The names of the pictures made here.</summary>
    public static readonly string[] Names = ["hint-line", "hint-finger"];

    /// <summary>The picture of that name, or null when it is not one of these.</summary>
    public static (byte[] Rgba, int Width, int Height)? Make(string name) => name switch
    {
        "hint-line" => (Line(), LineWidth, LineHeight),
        "hint-finger" => (Hand(), HandSize, HandSize),
        _ => null,
    };

    /// <summary>Rounded dashes along the middle, evenly spaced, with gaps as long as half a dash.</summary>
    public static byte[] Line()
    {
        const float height = LineHeight;
        var period = LineWidth / (float)LineDashes;
        var radius = height * 0.3f;
        var outline = height * 0.1f;
        return Raster(LineWidth, LineHeight, outline, p =>
        {
            var slot = MathF.Floor(p.X / period);
            var start = new Vector2((slot * period) + (period * 0.1f) + radius, height / 2f);
            var end = new Vector2(((slot + 1) * period) - (period * 0.1f) - radius, height / 2f);
            return Capsule(p, start, end, radius);
        });
    }

    /// <summary>A hand pointing up, its fingertip at the picture's centre where the hint touches the floor, in a soft ring.</summary>
    public static byte[] Hand()
    {
        const float s = HandSize;
        var outline = s * 0.018f;
        var pixels = Raster(HandSize, HandSize, outline, p =>
        {
            var u = p / s;
            var d = Capsule(u, new(0.5f, 0.5f), new(0.5f, 0.7f), 0.05f);
            d = MathF.Min(d, RoundBox(u, new(0.57f, 0.84f), new(0.1f, 0.085f), 0.05f));
            d = MathF.Min(d, Capsule(u, new(0.6f, 0.7f), new(0.6f, 0.76f), 0.045f));
            d = MathF.Min(d, Capsule(u, new(0.67f, 0.72f), new(0.67f, 0.78f), 0.042f));
            d = MathF.Min(d, Capsule(u, new(0.73f, 0.75f), new(0.73f, 0.81f), 0.036f));
            d = MathF.Min(d, Capsule(u, new(0.44f, 0.83f), new(0.37f, 0.74f), 0.042f));
            return d * s;
        });

        // The touch ring, faint, behind the hand.
        for (var y = 0; y < HandSize; y++)
        {
            for (var x = 0; x < HandSize; x++)
            {
                var i = ((y * HandSize) + x) * 4;
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f, s / 2f)) / s;
                var ring = Math.Clamp(1f - (MathF.Abs(r - 0.12f) / 0.018f), 0f, 1f) * 0.7f;
                var a = pixels[i + 3] / 255f;
                if (ring > a)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = (byte)MathF.Round(ring * 255f);
                }
            }
        }

        return pixels;
    }

    /// <summary>Fills a shape given by its signed distance in pixels: white inside, a dark rim of the outline's width, smooth edges.</summary>
    private static byte[] Raster(int width, int height, float outline, Func<Vector2, float> distance)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var inner = Math.Clamp(0.5f - (d + outline), 0f, 1f);
                var colour = Vector3.Lerp(Edge, Fill, inner);
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)MathF.Round(colour.X * 255f);
                pixels[i + 1] = (byte)MathF.Round(colour.Y * 255f);
                pixels[i + 2] = (byte)MathF.Round(colour.Z * 255f);
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return pixels;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
