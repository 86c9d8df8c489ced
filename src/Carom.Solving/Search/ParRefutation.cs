using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Carom.Solving.Play;

namespace Carom.Solving.Search;

/// <summary>
/// The other half of a par: a hard search for a clear in fewer shots than the lattice search needed. Strokes are
/// not held to lattice points. For every piece of the bullet's path and every target (an enemy, a boss, a bomb, or
/// its image in a mirror or a room wall, for a bullet that bounces once more), a short wall is stood across the
/// path at the angle that turns the bullet onto the target, then turned and slid a little either way for the near
/// misses; the rest are random straight strokes of any angle and length across the path (and through two of its
/// points, for a stage whose one stroke must turn two shots). The count is what the report says was searched.
/// </summary>
public sealed class ParRefutation
{
    /// <summary>Points stay this far inside the surface's edge, as the lattice's do.</summary>
    private const float Margin = 0.3f;

    /// <summary>Plays are made in batches this big, and the search stops after the first batch that clears.</summary>
    private const int Batch = 2400;

    /// <summary>Positions a shot before the last may leave for the next one to build on.</summary>
    private const int Prefixes = 12;

    private static readonly float[] Turns = [0f, 0.8f, -0.8f, 2f, -2f, 4f, -4f];
    private static readonly float[] Slides = [0f, 0.15f, -0.15f];
    private static readonly float[] Lengths = [1.5f, 3f];

    private readonly StageInfo _stage;
    private readonly int _strokes;
    private readonly Func<IReadOnlyList<IReadOnlyList<Stroke>>, PlayMode, IReadOnlyList<PlayResult>> _run;
    private readonly Func<List<(IReadOnlyList<Stroke> Strokes, string Way, bool Stopped)>, IReadOnlyList<Stroke>?> _prove;
    private readonly Vector2 _low;
    private readonly Vector2 _high;

    /// <param name="stage">The stage.</param>
    /// <param name="strokes">Strokes tried for the last shot, over all the positions before it.</param>
    /// <param name="run">Plays a batch.</param>
    /// <param name="prove">Replays winning plays as a proof must hold; the one that holds, or null.</param>
    public ParRefutation(
        StageInfo stage,
        int strokes,
        Func<IReadOnlyList<IReadOnlyList<Stroke>>, PlayMode, IReadOnlyList<PlayResult>> run,
        Func<List<(IReadOnlyList<Stroke> Strokes, string Way, bool Stopped)>, IReadOnlyList<Stroke>?> prove)
    {
        _prove = prove;
        _stage = stage;
        _strokes = strokes;
        _run = run;
        var half = (stage.SurfaceSize / 2f) - new Vector2(Margin);
        _low = stage.SurfaceCenter - half;
        _high = stage.SurfaceCenter + half;
    }

    /// <summary>
    /// Looks for plays that clear the stage in <paramref name="shots"/> shots: the last shot's strokes after the most
    /// promising positions the shots before it leave (none before a first shot). Clears that do not hold when
    /// replayed as a proof (a walker met by luck of timing) are counted and the search goes on.
    /// </summary>
    public RefutationResult Search(int shots)
    {
        var unproven = 0;
        var rng = new Draws((uint)((_stage.Id * 7919) + shots));
        var prefixes = new List<IReadOnlyList<Stroke>> { Array.Empty<Stroke>() };
        var earlier = 0;
        for (var shot = 1; shot < shots && prefixes.Count > 0; shot++)
        {
            // The shots before the last get a quarter of the count between them: they only need to find good positions.
            var plays = Extend(prefixes, Math.Max(200, _strokes / 4 / (shots - 1)), rng);
            var results = _run(plays, PlayMode.Try);
            earlier += plays.Count;
            var wins = Wins(plays, results, shots);
            if (wins.Count > 0 && _prove(wins) is { } early)
            {
                return new RefutationResult(shots, earlier, 0, prefixes.Count, early, wins) { Unproven = unproven };
            }

            unproven += wins.Count;

            prefixes = Keep(plays, results, shot);
        }

        var tried = 0;
        var all = Extend(prefixes, _strokes, rng);
        for (var start = 0; start < all.Count; start += Batch)
        {
            var batch = all.GetRange(start, Math.Min(Batch, all.Count - start));
            var results = _run(batch, PlayMode.Try);
            tried += batch.Count;
            var wins = Wins(batch, results, shots);
            if (wins.Count > 0 && _prove(wins) is { } proven)
            {
                return new RefutationResult(shots, earlier, tried, prefixes.Count, proven, wins) { Unproven = unproven };
            }

            unproven += wins.Count;
        }

        return new RefutationResult(shots, earlier, tried, prefixes.Count, null, []) { Unproven = unproven };
    }

    /// <summary>The plays that cleared, each with what its bullets met and whether its first shot stopped a walker.</summary>
    private static List<(IReadOnlyList<Stroke> Strokes, string Way, bool Stopped)> Wins(List<IReadOnlyList<Stroke>> plays, IReadOnlyList<PlayResult> results, int shots)
    {
        var wins = new List<(IReadOnlyList<Stroke>, string, bool)>();
        for (var i = 0; i < plays.Count; i++)
        {
            if (results[i].Cleared && results[i].ShotsFired <= shots)
            {
                wins.Add((plays[i], StageSearch.Signature(results[i]), results[i].Shots.Count > 0 && results[i].Shots[0].Stops > 0));
            }
        }

        return wins;
    }

    /// <summary>The plays that made the most headway, one per outcome; a few spread over the rest when none did.</summary>
    private static List<IReadOnlyList<Stroke>> Keep(List<IReadOnlyList<Stroke>> plays, IReadOnlyList<PlayResult> results, int shot)
    {
        var order = Enumerable.Range(0, plays.Count)
            .Where(i => results[i].ShotsFired == shot && StageSearch.Progress(results[i]) > 0)
            .OrderByDescending(i => StageSearch.Progress(results[i]))
            .ThenBy(i => i);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<IReadOnlyList<Stroke>>();
        foreach (var i in order)
        {
            if (seen.Add(StageSearch.Outcome(results[i])))
            {
                kept.Add(plays[i]);
                if (kept.Count == Prefixes)
                {
                    return kept;
                }
            }
        }

        var step = Math.Max(1, plays.Count / Prefixes);
        for (var i = 0; i < plays.Count && kept.Count < Prefixes; i += step)
        {
            if (results[i].ShotsFired == shot && !kept.Contains(plays[i]))
            {
                kept.Add(plays[i]);
            }
        }

        return kept;
    }

    /// <summary>Each prefix followed by its share of strokes across the path it leaves.</summary>
    private List<IReadOnlyList<Stroke>> Extend(List<IReadOnlyList<Stroke>> prefixes, int count, Draws rng)
    {
        var traces = _run(prefixes, PlayMode.Trace);
        var plays = new List<IReadOnlyList<Stroke>>();
        var each = Math.Max(1, count / prefixes.Count);
        for (var p = 0; p < prefixes.Count; p++)
        {
            // After a shot that stopped a walker, the next stroke waits for every walker to stand still: a shot at
            // a stopped walker holds whenever it is fired, one at a walking one only by luck.
            var wait = _stage.Walks.Count > 0 && traces[p].Shots.Sum(s => s.Stops) > 0;
            foreach (var stroke in Strokes(traces[p].Path, each, rng))
            {
                plays.Add([.. prefixes[p], wait ? stroke with { WhenStopped = true } : stroke]);
            }
        }

        return plays;
    }

    /// <summary>Up to half the count aimed at the targets, the rest random across the path; no stroke twice.</summary>
    internal List<Stroke> Strokes(IReadOnlyList<PathSegment> path, int count, Draws rng)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var strokes = new List<Stroke>();
        void Add(Stroke? s)
        {
            if (s is not null && seen.Add(s.ToJson()))
            {
                strokes.Add(s);
            }
        }

        var inside = Inside(path);
        foreach (var s in Aimed(inside))
        {
            if (strokes.Count >= count / 2)
            {
                break;
            }

            Add(s);
        }

        var across = new List<PathSegment>(inside);
        across.AddRange(Inside(_stage.Walks));
        var total = across.Sum(s => Vector2.Distance(s.From, s.To));
        if (total < 1e-3f)
        {
            return strokes;
        }

        var longest = MathF.Min(10f, Vector2.Distance(_low, _high));
        for (var attempt = 0; strokes.Count < count && attempt < count * 4; attempt++)
        {
            var a = PointOn(across, total, rng);
            if (attempt % 4 == 3)
            {
                // Through two points of the path: one stroke that turns two shots, or the same shot twice.
                var b = PointOn(across, total, rng);
                if (Vector2.DistanceSquared(a, b) < 0.25f)
                {
                    continue;
                }

                var dir = Vector2.Normalize(b - a);
                Add(Clipped(a - (dir * 0.6f), b + (dir * 0.6f)));
                continue;
            }

            var angle = rng.Next() * MathF.PI;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var length = 0.5f + (rng.Next() * (longest - 0.5f));
            var t = 0.1f + (rng.Next() * 0.8f);
            Add(Clipped(a - (along * length * t), a + (along * length * (1f - t))));
        }

        return strokes;
    }

    /// <summary>
    /// Walls across the path that turn the bullet onto a target or onto its image in a bounce face: straight on
    /// first, then turned by growing angles, then slid along themselves.
    /// </summary>
    private IEnumerable<Stroke> Aimed(List<PathSegment> path)
    {
        var images = new List<Vector2>();
        foreach (var aim in _stage.Aims)
        {
            images.Add(aim);
            foreach (var face in _stage.Bounces)
            {
                images.Add(Reflect(aim, face));
            }
        }

        foreach (var length in Lengths)
        {
            foreach (var slide in Slides)
            {
                foreach (var turn in Turns)
                {
                    var rotation = turn * MathF.PI / 180f;
                    foreach (var segment in path)
                    {
                        var span = Vector2.Distance(segment.From, segment.To);
                        if (span < 0.05f)
                        {
                            continue;
                        }

                        var d = (segment.To - segment.From) / span;
                        for (var s = 0.2f; s < span; s += 0.2f)
                        {
                            var p = segment.From + (d * s);
                            foreach (var image in images)
                            {
                                var r = image - p;
                                if (r.LengthSquared() < 0.01f)
                                {
                                    continue;
                                }

                                r = Vector2.Normalize(r);
                                if (Vector2.Dot(r, d) > 0.999f)
                                {
                                    continue;
                                }

                                // The wall's normal halves the turn from the flight onto the target.
                                var n = Vector2.Normalize(d - r);
                                var wall = Rotate(new Vector2(-n.Y, n.X), rotation);
                                var centre = p + (wall * slide);
                                if (Clipped(centre - (wall * (length / 2f)), centre + (wall * (length / 2f))) is { } stroke)
                                {
                                    yield return stroke;
                                }
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>The parts of the segments over the drawing surface.</summary>
    private List<PathSegment> Inside(IReadOnlyList<PathSegment> segments)
    {
        var inside = new List<PathSegment>();
        foreach (var s in segments)
        {
            if (Clip(s.From, s.To) is { } c)
            {
                inside.Add(c);
            }
        }

        return inside;
    }

    private static Vector2 PointOn(List<PathSegment> segments, float total, Draws rng)
    {
        var at = rng.Next() * total;
        foreach (var s in segments)
        {
            var length = Vector2.Distance(s.From, s.To);
            if (at <= length)
            {
                return Vector2.Lerp(s.From, s.To, length < 1e-6f ? 0f : at / length);
            }

            at -= length;
        }

        return segments[^1].To;
    }

    /// <summary>The stroke from a to b cut to the surface, its points in thousandths as a script writes them; null when too short.</summary>
    private Stroke? Clipped(Vector2 a, Vector2 b)
    {
        if (Clip(a, b) is not { } c)
        {
            return null;
        }

        var from = new Vector2(Round(c.From.X), Round(c.From.Y));
        var to = new Vector2(Round(c.To.X), Round(c.To.Y));
        return Vector2.DistanceSquared(from, to) < 0.16f ? null : new Stroke([from, to]);
    }

    /// <summary>Liang–Barsky: the part of a segment inside the surface's rectangle.</summary>
    private PathSegment? Clip(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        foreach (var (p, q) in (ReadOnlySpan<(float, float)>)[(-d.X, a.X - _low.X), (d.X, _high.X - a.X), (-d.Y, a.Y - _low.Y), (d.Y, _high.Y - a.Y)])
        {
            if (MathF.Abs(p) < 1e-9f)
            {
                if (q < 0f)
                {
                    return null;
                }

                continue;
            }

            var r = q / p;
            if (p < 0f)
            {
                t0 = MathF.Max(t0, r);
            }
            else
            {
                t1 = MathF.Min(t1, r);
            }

            if (t0 > t1)
            {
                return null;
            }
        }

        return new PathSegment(a + (d * t0), a + (d * t1));
    }

    private static Vector2 Reflect(Vector2 point, PathSegment face)
    {
        var along = face.To - face.From;
        if (along.LengthSquared() < 1e-9f)
        {
            return point;
        }

        along = Vector2.Normalize(along);
        var rel = point - face.From;
        var foot = face.From + (along * Vector2.Dot(rel, along));
        return (2f * foot) - point;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>The refutation's own seeded draws: the same strokes on every run and machine.</summary>
    internal sealed class Draws(uint seed)
    {
        private Carom.Platform.Maths.XorShift32 _state = new(seed);

        public float Next() => _state.Next();
    }
}

/// <summary>
/// How far a refutation went: the shots it looked for, the plays of the shots before the last, the strokes tried
/// for the last after how many positions, the winner that held as a proof (none: par stands) and the plays that
/// cleared in the batch it came from.
/// </summary>
public sealed record RefutationResult(int Shots, int EarlierPlays, int LastStrokes, int Positions, IReadOnlyList<Stroke>? Proven, IReadOnlyList<(IReadOnlyList<Stroke> Strokes, string Way, bool Stopped)> Wins)
{
    /// <summary>Clears found that did not hold when replayed as a proof.</summary>
    public int Unproven { get; init; }

    /// <summary>How many different ways the wins clear the stage (what their bullets met, in order).</summary>
    public int Ways => Wins.Select(w => w.Way).Distinct(StringComparer.Ordinal).Count();

    /// <summary>What the report says, e.g. "no 1-shot clear in 50,000 first strokes".</summary>
    public string Describe()
    {
        var text = Text();
        return Unproven == 0 ? text : text + Invariant($" ({Unproven} clears held at one start only)");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private string Text()
    {
        var n = LastStrokes.ToString("N0", CultureInfo.InvariantCulture);
        if (Shots == 1)
        {
            return Proven is not null ? $"a 1-shot clear within {n} first strokes" : $"no 1-shot clear in {n} first strokes";
        }

        var before = EarlierPlays.ToString("N0", CultureInfo.InvariantCulture);
        if (Proven is not null && LastStrokes == 0)
        {
            return $"a clear in fewer than {Shots} shots within {before} plays of the shots before the last";
        }

        var head = Proven is not null ? $"a {Shots}-shot clear" : $"no {Shots}-shot clear";
        return $"{head} in {n} last strokes after {Positions} positions ({before} plays of the shots before)";
    }
}
