using System;
using System.Collections.Generic;
using Raylib_cs;

namespace Carom.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, from its top-left corner (inclusive) to its bottom-right (exclusive).</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>Every pixel the rectangle touches.</summary>
    public static PixelRect Around(Rectangle r)
        => new((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.X + r.Width), (int)MathF.Ceiling(r.Y + r.Height));

    /// <summary>Only the pixels lying wholly inside the rectangle.</summary>
    public static PixelRect Within(float x0, float y0, float x1, float y1)
        => new((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)MathF.Floor(x1), (int)MathF.Floor(y1));

    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));

    public bool Contains(PixelRect o) => o.X0 >= X0 && o.Y0 >= Y0 && o.X1 <= X1 && o.Y1 <= Y1;
}

/// <summary>
/// Where the UI's opaque rectangles hide what was drawn before them. A software rasteriser blends every layer of
/// every pixel, so a shape under later opaque ones is drawn only in the pixels they leave uncovered (clipped to a few
/// rectangles); the pixels skipped would have been painted over whole, every sample of them, so nothing that shows
/// changes.
/// </summary>
internal sealed class UiOcclusion
{
    /// <summary>
    /// Each piece sends raylib's batch and sets a clip, which costs more than blending a few pixels: below this
    /// many hidden pixels a piece, the shape is drawn whole.
    /// </summary>
    public const int DefaultMinHiddenPerPiece = 2048;

    private readonly int _minHiddenPerPiece;
    private readonly List<(int Index, PixelRect Rect)> _occluders = new();
    private readonly List<int> _xs = new();
    private readonly List<int> _ys = new();
    private bool[] _covered = new bool[64];

    public UiOcclusion(int minHiddenPerPiece = DefaultMinHiddenPerPiece)
    {
        _minHiddenPerPiece = minHiddenPerPiece;
    }

    public int Count => _occluders.Count;

    public void Clear() => _occluders.Clear();

    /// <summary>
    /// An opaque rectangle (corners rounded to <paramref name="radius"/>, as raylib draws them) drawn by the item of
    /// this index: the larger of its two bands between the corners counts, in the whole pixels it covers.
    /// </summary>
    public void Add(int index, Rectangle rect, float radius)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var across = PixelRect.Within(rect.X, rect.Y + r, rect.X + rect.Width, rect.Y + rect.Height - r);
        var down = PixelRect.Within(rect.X + r, rect.Y, rect.X + rect.Width - r, rect.Y + rect.Height);
        var inner = across.Area >= down.Area ? across : down;
        if (!inner.IsEmpty)
        {
            _occluders.Add((index, inner));
        }
    }

    /// <summary>Draws every covered rectangle as a plain quad (its colour is for whatever state the caller has set).</summary>
    public void Fill()
    {
        foreach (var (_, rect) in _occluders)
        {
            Raylib.DrawRectangle(rect.X0, rect.Y0, rect.Width, rect.Height, Color.White);
        }
    }

    /// <summary>
    /// The pieces of <paramref name="bounds"/> that the opaque rectangles of later items leave uncovered, as few
    /// rectangles as the grid of their edges gives. False when none of them overlaps it, or they hide too little to
    /// be worth the pieces (draw it whole); true with no pieces when it is hidden entirely.
    /// </summary>
    public bool Split(int index, PixelRect bounds, List<PixelRect> pieces)
    {
        pieces.Clear();
        _xs.Clear();
        _ys.Clear();
        foreach (var (at, rect) in _occluders)
        {
            var part = rect.Intersect(bounds);
            if (at > index && !part.IsEmpty)
            {
                _xs.Add(part.X0);
                _xs.Add(part.X1);
                _ys.Add(part.Y0);
                _ys.Add(part.Y1);
            }
        }

        if (_xs.Count == 0)
        {
            return false;
        }

        Edges(_xs, bounds.X0, bounds.X1);
        Edges(_ys, bounds.Y0, bounds.Y1);
        var columns = _xs.Count - 1;
        var rows = _ys.Count - 1;
        if (_covered.Length < columns * rows)
        {
            _covered = new bool[Math.Max(columns * rows, _covered.Length * 2)];
        }

        Array.Clear(_covered, 0, columns * rows);
        foreach (var (at, rect) in _occluders)
        {
            var part = rect.Intersect(bounds);
            if (at <= index || part.IsEmpty)
            {
                continue;
            }

            for (var row = _ys.BinarySearch(part.Y0); row < rows && _ys[row] < part.Y1; row++)
            {
                for (var column = _xs.BinarySearch(part.X0); column < columns && _xs[column] < part.X1; column++)
                {
                    _covered[(row * columns) + column] = true;
                }
            }
        }

        var hidden = 0L;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                hidden += _covered[(row * columns) + column] ? (long)(_xs[column + 1] - _xs[column]) * (_ys[row + 1] - _ys[row]) : 0;
            }
        }

        for (var row = 0; row < rows; row++)
        {
            var previousRow = pieces.Count;
            var column = 0;
            while (column < columns)
            {
                if (_covered[(row * columns) + column])
                {
                    column++;
                    continue;
                }

                var start = column;
                while (column < columns && !_covered[(row * columns) + column])
                {
                    column++;
                }

                AddRun(pieces, new PixelRect(_xs[start], _ys[row], _xs[column], _ys[row + 1]), previousRow);
            }
        }

        if (hidden < (long)_minHiddenPerPiece * pieces.Count)
        {
            pieces.Clear();
            return false;
        }

        return true;
    }

    /// <summary>A run of one row, merged into the piece right above it when that spans the same columns.</summary>
    private static void AddRun(List<PixelRect> pieces, PixelRect run, int rowStart)
    {
        for (var i = 0; i < rowStart; i++)
        {
            var p = pieces[i];
            if (p.X0 == run.X0 && p.X1 == run.X1 && p.Y1 == run.Y0)
            {
                pieces[i] = p with { Y1 = run.Y1 };
                return;
            }
        }

        pieces.Add(run);
    }

    /// <summary>The sorted distinct edges, the bounds' own included.</summary>
    private static void Edges(List<int> edges, int from, int to)
    {
        edges.Add(from);
        edges.Add(to);
        edges.Sort();
        var n = 0;
        for (var i = 0; i < edges.Count; i++)
        {
            if (n == 0 || edges[i] != edges[n - 1])
            {
                edges[n++] = edges[i];
            }
        }

        edges.RemoveRange(n, edges.Count - n);
    }
}
