using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>
/// The strokes the search tries: straight strokes and two-segment strokes with their ends on a square lattice over
/// the drawing surface, kept only when they cross the bullet's current path (a stroke elsewhere changes nothing),
/// and thinned to a fixed number by a hash of their points, so the choice is the same on every machine.
/// </summary>
public sealed class StrokeLattice
{
    /// <summary>Points stay this far inside the surface's edge, so every point of a stroke lands on it.</summary>
    private const float Margin = 0.3f;

    private readonly List<Vector2> _points = new();
    private readonly bool _freehand;
    private readonly float _step;
    private readonly float _maxLength;

    public StrokeLattice(StageInfo stage, float step, float maxLength)
    {
        _freehand = stage.Freehand;
        _step = step;
        _maxLength = maxLength;
        var half = (stage.SurfaceSize / 2f) - new Vector2(Margin);
        var nx = Math.Max(1, (int)MathF.Floor((2f * half.X / step) + 1e-4f) + 1);
        var nz = Math.Max(1, (int)MathF.Floor((2f * half.Y / step) + 1e-4f) + 1);
        // Centred on the surface, rounded to a thousandth so a script's text names the very point that was tried.
        var x0 = stage.SurfaceCenter.X - ((nx - 1) * step / 2f);
        var z0 = stage.SurfaceCenter.Y - ((nz - 1) * step / 2f);
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                _points.Add(new Vector2(Round(x0 + (i * step)), Round(z0 + (j * step))));
            }
        }
    }

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// The strokes that cross the path, in lattice order: every straight one, then two-segment ones bent at a
    /// lattice point (free-hand surfaces only), thinned to at most <paramref name="limit"/> by a stable hash.
    /// </summary>
    public List<Stroke> Crossing(IReadOnlyList<PathSegment> path, int limit)
    {
        var straight = new List<(ulong Key, Stroke Stroke)>();
        var bent = new List<(ulong Key, Stroke Stroke)>();
        var maxSq = _maxLength * _maxLength;
        var minSq = (_step * _step) * 0.99f;
        for (var a = 0; a < _points.Count; a++)
        {
            for (var b = a + 1; b < _points.Count; b++)
            {
                var pa = _points[a];
                var pb = _points[b];
                var d = Vector2.DistanceSquared(pa, pb);
                if (d < minSq || d > maxSq)
                {
                    continue;
                }

                if (Crosses(pa, pb, path))
                {
                    straight.Add((Hash(pa, pb, pb), new Stroke([pa, pb])));
                }
            }
        }

        if (_freehand)
        {
            // A bend at b, legs of up to half the longest stroke each; one leg at least crosses the path.
            var legSq = maxSq / 4f;
            for (var b = 0; b < _points.Count; b++)
            {
                var pb = _points[b];
                for (var a = 0; a < _points.Count; a++)
                {
                    var pa = _points[a];
                    var da = Vector2.DistanceSquared(pa, pb);
                    if (a == b || da < minSq || da > legSq)
                    {
                        continue;
                    }

                    var crossA = Crosses(pa, pb, path);
                    for (var c = a + 1; c < _points.Count; c++)
                    {
                        var pc = _points[c];
                        var dc = Vector2.DistanceSquared(pc, pb);
                        if (c == b || dc < minSq || dc > legSq)
                        {
                            continue;
                        }

                        // Nearly straight bends are the straight strokes again.
                        var u = Vector2.Normalize(pa - pb);
                        var v = Vector2.Normalize(pc - pb);
                        if (Vector2.Dot(u, v) < -0.95f)
                        {
                            continue;
                        }

                        if (crossA || Crosses(pb, pc, path))
                        {
                            bent.Add((Hash(pa, pb, pc), new Stroke([pa, pb, pc])));
                        }
                    }
                }
            }
        }

        // Straight strokes first (half the limit, more when there are few bent ones), then bent ones.
        var keepStraight = Math.Min(straight.Count, Math.Max(limit / 2, limit - bent.Count));
        var chosen = Thin(straight, keepStraight);
        chosen.AddRange(Thin(bent, limit - chosen.Count));
        return chosen;
    }

    /// <summary>A short stroke as far from the path as the lattice allows: the shot then flies as if nothing were drawn.</summary>
    public Stroke? AwayFrom(IReadOnlyList<PathSegment> path)
    {
        Stroke? best = null;
        var bestDistance = -1f;
        for (var a = 0; a < _points.Count; a++)
        {
            for (var b = a + 1; b < _points.Count; b++)
            {
                if (Vector2.DistanceSquared(_points[a], _points[b]) > (_step * _step * 1.01f))
                {
                    continue;
                }

                var d = MathF.Min(Distance(_points[a], path), Distance(_points[b], path));
                if (d > bestDistance + 1e-4f)
                {
                    bestDistance = d;
                    best = new Stroke([_points[a], _points[b]]);
                }
            }
        }

        return bestDistance > 0.8f ? best : null;
    }

    private static List<Stroke> Thin(List<(ulong Key, Stroke Stroke)> all, int count)
    {
        if (count <= 0)
        {
            return [];
        }

        var indices = new int[all.Count];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        if (count < all.Count)
        {
            Array.Sort(indices, (x, y) => all[x].Key != all[y].Key ? all[x].Key.CompareTo(all[y].Key) : x.CompareTo(y));
            Array.Resize(ref indices, count);
            Array.Sort(indices);
        }

        var list = new List<Stroke>(indices.Length);
        foreach (var i in indices)
        {
            list.Add(all[i].Stroke);
        }

        return list;
    }

    internal static bool Crosses(Vector2 a, Vector2 b, IReadOnlyList<PathSegment> path)
    {
        foreach (var s in path)
        {
            if (SegmentsIntersect(a, b, s.From, s.To))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static float Distance(Vector2 p, IReadOnlyList<PathSegment> path)
    {
        var best = float.MaxValue;
        foreach (var s in path)
        {
            var ab = s.To - s.From;
            var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - s.From, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, s.From + (ab * t)));
        }

        return best;
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>FNV-1a over the points in thousandths: the same strokes are kept on every run and machine.</summary>
    private static ulong Hash(Vector2 a, Vector2 b, Vector2 c)
    {
        var h = 14695981039346656037UL;
        foreach (var v in (ReadOnlySpan<float>)[a.X, a.Y, b.X, b.Y, c.X, c.Y])
        {
            var q = (long)MathF.Round(v * 1000f);
            for (var i = 0; i < 8; i++)
            {
                h ^= (ulong)((q >> (i * 8)) & 0xFF);
                h *= 1099511628211UL;
            }
        }

        return h;
    }
}
