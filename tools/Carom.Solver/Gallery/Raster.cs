/*
 * Holds a picture as one byte array and paints opaque shapes into it, later ones covering earlier
 * ones. Coordinates are pixels with y growing downwards, and a pixel belongs to a polygon, disc or
 * ring when its centre, half a pixel in from its corner, does. Shapes may reach past the edges:
 * painting ends in Set, which drops outside pixels, except for Paste, which copies bytes directly
 * and does its own clipping. Line builds on FillConvex and Disc, and Text on FillRect.
 */
using System;
using System.Numerics;

namespace Carom.Solver.Gallery;

/// <summary>An RGB picture with the few shapes a stage plan needs: filled convex polygons, discs, thick lines, rings and small digits.</summary>
public sealed class Raster
{
    // 3 × 5 glyphs, a row per entry, bit 2 the left column.
    private static readonly string Glyphs = "0123456789L-";
    /// <summary>
    /// Entries follow the order of Glyphs, since Text uses a character's index there to pick its
    /// rows here; a new character needs an entry at the same position in both.
    /// </summary>
    private static readonly int[][] Font =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 1, 1], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
        [4, 4, 4, 4, 7], [0, 0, 7, 0, 0],
    ];

    /// <summary>
    /// The size must be set before the fill, because FillRect clips against Width and Height.
    /// </summary>
    public Raster(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Three bytes a pixel in R, G, B order, row after row with no padding: in a picture 10 wide,
    /// pixel (2, 1) starts at (1 * 10 + 2) * 3 = 36.
    /// </summary>
    public byte[] Pixels { get; }

    public void FillRect(int x0, int y0, int w, int h, (byte R, byte G, byte B) c)
    {
        // The range is cut to the picture before looping, so a rectangle partly or wholly outside
        // costs no wasted steps.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>A convex polygon, its corners in pixels in either winding.</summary>
    public void FillConvex(ReadOnlySpan<Vector2> corners, (byte R, byte G, byte B) c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in corners)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        // Tests the pixels of the bounding box one by one, so the cost grows with the box and not
        // with the polygon's area; a long thin diagonal line is the dear case.
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            for (var x = (int)MathF.Floor(minX); x <= (int)MathF.Ceiling(maxX); x++)
            {
                if (Inside(corners, new Vector2(x + 0.5f, y + 0.5f)))
                {
                    Set(x, y, c);
                }
            }
        }
    }

    public void Disc(Vector2 centre, float radius, (byte R, byte G, byte B) c)
    {
        for (var y = (int)(centre.Y - radius - 1); y <= (int)(centre.Y + radius + 1); y++)
        {
            for (var x = (int)(centre.X - radius - 1); x <= (int)(centre.X + radius + 1); x++)
            {
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius * radius)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    public void Ring(Vector2 centre, float radius, float width, (byte R, byte G, byte B) c)
    {
        // The band lies half inside and half outside the radius: radius 10 and width 2 paint
        // distances 9 to 11. The box reaches out by the full width, which leaves room for
        // rounding.
        for (var y = (int)(centre.Y - radius - width); y <= (int)(centre.Y + radius + width); y++)
        {
            for (var x = (int)(centre.X - radius - width); x <= (int)(centre.X + radius + width); x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (MathF.Abs(d - radius) <= width / 2f)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, (byte R, byte G, byte B) c)
    {
        var d = b - a;
        // Normalising a vector of no length would give NaN corners, so two points that practically
        // coincide become a dot as wide as the line.
        if (d.LengthSquared() < 1e-6f)
        {
            Disc(a, width / 2f, c);
            return;
        }

        // The normal, scaled to half the width, moves both ends to either side and gives the four
        // corners of a rectangle. The ends are cut square at a and b.
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        FillConvex([a + n, b + n, b - n, a - n], c);
    }

    /// <summary>Digits, L and -, each 3 × 5 cells of <paramref name="scale"/> pixels.</summary>
    public void Text(int x, int y, string text, int scale, (byte R, byte G, byte B) c)
    {
        foreach (var ch in text)
        {
            var g = Glyphs.IndexOf(ch, StringComparison.Ordinal);
            if (g >= 0)
            {
                for (var row = 0; row < 5; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        // The mask runs 4, 2, 1 from left to right, so a row value of 5 paints
                        // columns 0 and 2 and leaves column 1 alone.
                        if ((Font[g][row] & (4 >> col)) != 0)
                        {
                            FillRect(x + (col * scale), y + (row * scale), scale, scale, c);
                        }
                    }
                }
            }

            // Three cells of glyph and one of gap. A character without a glyph, such as a space,
            // paints nothing but still takes this width.
            x += 4 * scale;
        }
    }

    /// <summary>Copies another picture in at (x, y).</summary>
    public void Paste(Raster other, int x, int y)
    {
        for (var sy = 0; sy < other.Height; sy++)
        {
            var ty = y + sy;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }

            for (var sx = 0; sx < other.Width; sx++)
            {
                var tx = x + sx;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }

                var s = ((sy * other.Width) + sx) * 3;
                var t = ((ty * Width) + tx) * 3;
                Pixels[t] = other.Pixels[s];
                Pixels[t + 1] = other.Pixels[s + 1];
                Pixels[t + 2] = other.Pixels[s + 2];
            }
        }
    }

    /// <summary>
    /// The cross product's sign tells on which side of an edge the point lies, and a point inside a
    /// convex polygon has the same sign throughout. For the square (0,0), (2,0), (2,2), (0,2), the
    /// point (1,1) gives 2 at each edge, while (3,1) gives 2 and then -2 and is rejected.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> corners, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            // A point on an edge's line has no side there and is left to the other edges, so the
            // border counts as inside.
            if (MathF.Abs(cross) < 1e-6f)
            {
                continue;
            }

            var s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                return false;
            }

            sign = s;
        }

        return true;
    }

    /// <summary>A one-pixel line between two pixels, both ends drawn.</summary>
    public void PixelLine(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        // Bresenham's integer line: dy is kept negative and err holds the balance between the two
        // axes. From (0,0) to (3,1) it paints (0,0), (1,0), (2,1), (3,1).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            // Taken once before both tests, because the first may change err; when both hold, the
            // step is diagonal.
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    private void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 3;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
    }
}
