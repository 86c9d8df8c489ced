using System;
using System.Numerics;

namespace Carom.Platform.UI;

/// <summary>An axis-aligned rectangle: x, y is its lower-left corner (y grows upward), then its width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>True for points inside or on the edge; an empty rectangle contains nothing.</summary>
    public bool Contains(Vector2 point)
        => width > 0f && height > 0f && point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    /// <summary>The overlap of two rectangles; zero-sized when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(x, other.x);
        var y0 = MathF.Max(y, other.y);
        var x1 = MathF.Max(x0, MathF.Min(xMax, other.xMax));
        var y1 = MathF.Max(y0, MathF.Min(yMax, other.yMax));
        return MinMax(x0, y0, x1, y1);
    }

    public override string ToString() => FormattableString.Invariant($"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})");
}
