using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Carom.Solving.Daily;

/// <summary>
/// Builds the candidate stages of a day from its date alone: each one a room of the usual size, a shooter, and a
/// few objects of the kinds the catalogue teaches, placed by the small rules of one idea (a bank round a screen,
/// a way through a warp pair, glass to break first, a bomb between two enemies, a walker to stop, a boss that takes two shots), with a
/// title naming that idea. Candidate n of a date is the same text on every machine; the prover keeps the first
/// one that holds.
/// </summary>
public static class DailyStageGenerator
{
    /// <summary>The ideas a day's stage is built on, in the order their rules are numbered.</summary>
    public static readonly string[] Ideas = ["bank", "warp", "glass", "bomb", "walker", "boss"];

    private const float HalfWidth = 4.5f;
    private const float HalfDepth = 8f;

    /// <summary>The stage id of a date: the days since 2000-01-01 above 100000, clear of the catalogue's ids.</summary>
    public static int StageId(DateOnly date) => 100000 + date.DayNumber - new DateOnly(2000, 1, 1).DayNumber;

    /// <summary>The date as the seed and the file names write it.</summary>
    public static string Key(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The stage file of candidate <paramref name="index"/> of a date.</summary>
    public static string Candidate(DateOnly date, int index)
    {
        var random = new DailyRandom(DailyRandom.Seed(Key(date) + "#" + index.ToString(CultureInfo.InvariantCulture)));
        var day = new DailyRandom(DailyRandom.Seed(Key(date)));
        // The day's idea stays for its first candidates, so a day keeps its character when one placement fails.
        var idea = index < 4 ? day.Next(Ideas.Length) : random.Next(Ideas.Length);
        var b = new Builder(random, StageId(date));
        switch (Ideas[idea])
        {
            case "bank":
                Bank(b);
                break;
            case "warp":
                Warp(b);
                break;
            case "glass":
                Glass(b);
                break;
            case "bomb":
                Bomb(b);
                break;
            case "walker":
                Walker(b);
                break;
            default:
                Boss(b);
                break;
        }

        b.Extras();
        return b.Write();
    }

    /// <summary>Two enemies, each standing behind a screen that turns the straight shot back: bank round them.</summary>
    private static void Bank(Builder b)
    {
        b.Title(["Around the Wall", "Bank Shot", "Behind Cover", "Round the Screen"]);
        // One turn a shot: a drawn wall beside a screen, so each enemy takes a shot of its own.
        b.Life(1);
        var side = b.Random.Chance(50) ? 1f : -1f;
        for (var i = 0; i < 2; i++)
        {
            var x = side * b.Random.Range(1.5f, 3.6f);
            var z = i == 0 ? b.Random.Range(4f, 7f) : b.Random.Range(0.5f, 3.5f);
            b.Enemy(new Vector2(x, z));
            b.Mirror(new Vector2(Clamp(x - (side * 0.3f), 3.4f), z - 1.3f), b.Random.Chance(50) ? 0f : 180f, b.Random.Range(1.6f, 2.2f));
            side = -side;
        }
    }

    /// <summary>An enemy boxed in on three sides, a warp pair whose far hole opens behind it, and a second enemy in cover.</summary>
    private static void Warp(Builder b)
    {
        b.Title(["Through the Warp", "Other Side", "Back Door"]);
        b.Life(b.Random.Range(1, 3));
        var side = b.Random.Chance(50) ? 1f : -1f;
        var x = side * b.Random.Range(1.8f, 3f);
        var z = b.Random.Range(4f, 5.5f);
        b.Enemy(new Vector2(x, z));
        b.Mirror(new Vector2(x, z - 1.2f), 0f, 2.4f);
        b.Mirror(new Vector2(x - (side * 1.3f), z + 0.3f), 90f, 1.8f);
        var near = new Vector2(-side * 3.8f, b.Random.Range(-3.5f, 0f));
        var far = new Vector2(x, 7.3f);
        b.WarpPair(near, side > 0 ? 90f : 270f, far, 180f);
        b.Enemy(new Vector2(-side * b.Random.Range(1f, 3f), b.Random.Range(1f, 3f)));
        b.Mirror(b.Last + new Vector2(0, -1.3f), 0f, b.Random.Range(1.4f, 2f));
    }

    /// <summary>A pane guards one enemy: the first shot breaks it, a later one goes through; a second enemy waits aside.</summary>
    private static void Glass(Builder b)
    {
        b.Title(["Glass First", "Break the Glass", "Pane in the Way"]);
        b.Life(b.Random.Range(1, 3));
        var x = b.Random.Range(-3f, 3f);
        var z = b.Random.Range(3.5f, 6.5f);
        b.Enemy(new Vector2(x, z));
        b.Window(new Vector2(x, z - 1.4f), 0f, b.Random.Range(2f, 2.8f));
        b.Window(new Vector2(x + (x > 0 ? -1.5f : 1.5f), z - 0.2f), 90f, 1.6f);
        var other = new Vector2(x > 0 ? b.Random.Range(-3.5f, -1.5f) : b.Random.Range(1.5f, 3.5f), b.Random.Range(0.5f, 6f));
        b.Enemy(other);
        b.Mirror(other + new Vector2(0, -1.3f), b.Random.Chance(50) ? 0f : 180f, b.Random.Range(1.4f, 2f));
    }

    /// <summary>Two enemies beside a bomb behind a screen, and a third behind glass: the blast and one more shot.</summary>
    private static void Bomb(Builder b)
    {
        b.Title(["Chain Blast", "Short Fuse", "Powder Keg"]);
        b.Life(b.Random.Range(1, 3));
        var side = b.Random.Chance(50) ? 1f : -1f;
        var bomb = new Vector2(side * b.Random.Range(1.5f, 3f), b.Random.Range(4f, 6.5f));
        b.Bomb(bomb, 1.6f);
        b.Enemy(bomb + new Vector2(0.9f, 0.6f));
        b.Enemy(bomb + new Vector2(-0.9f, 0.6f));
        b.Mirror(bomb + new Vector2(0, -1.5f), 0f, 2.4f);
        var third = new Vector2(-side * b.Random.Range(1.5f, 3.5f), b.Random.Range(1f, 5f));
        b.Enemy(third);
        b.Window(third + new Vector2(0, -1.3f), 0f, 2.2f);
    }

    /// <summary>An enemy pacing across the room behind two screens, another in cover: stop the walker in a lane.</summary>
    private static void Walker(Builder b)
    {
        b.Title(["Stop the Walker", "Hold It There", "Pacing"]);
        b.Life(b.Random.Range(1, 3));
        var z = b.Random.Range(2f, 4.5f);
        b.Walker(new Vector2(-b.Random.Range(2.6f, 3.6f), z), new Vector2(b.Random.Range(2.6f, 3.6f), z), b.Random.Range(2f, 3f));
        b.Mirror(new Vector2(-b.Random.Range(2f, 3f), z + b.Random.Range(1.1f, 1.7f)), 180f, b.Random.Range(1.8f, 2.4f));
        b.Mirror(new Vector2(b.Random.Range(2f, 3f), z + b.Random.Range(1.1f, 1.7f)), 180f, b.Random.Range(1.8f, 2.4f));
        var other = new Vector2(b.Random.Range(-3f, 3f), b.Random.Range(6f, 7.2f));
        b.Enemy(other);
        b.Mirror(other + new Vector2(0, -1.1f), 0f, 1.8f);
    }

    /// <summary>A crowned boss stands behind a screen and takes two hits, one a shot, and a guard waits in cover; a mirror offers the way round.</summary>
    private static void Boss(Builder b)
    {
        b.Title(["The Big One", "Two Hits", "Crowned"]);
        // One turn a shot, so no one shot hits the boss twice.
        b.Life(1);
        var side = b.Random.Chance(50) ? 1f : -1f;
        var x = side * b.Random.Range(1.5f, 2.8f);
        var z = b.Random.Range(4.5f, 6f);
        b.Boss(new Vector2(x, z), 2);
        b.Mirror(new Vector2(x, z - 1.6f), 180f, b.Random.Range(1.6f, 2.2f));
        b.Mirror(new Vector2(-side * b.Random.Range(2f, 3f), b.Random.Range(5f, 6.5f)), side > 0 ? 135f : 45f, 1.4f);

        // Its guard in cover on the other side: a first shot can kill, so the stage has a density at all.
        b.Enemy(new Vector2(-side * b.Random.Range(1.5f, 3.2f), b.Random.Range(1.5f, 3.5f)));
        b.Mirror(b.Last + new Vector2(0, -1.2f), 0f, b.Random.Range(1.4f, 2f));
    }

    private static float Clamp(float v, float limit) => Math.Clamp(v, -limit, limit);

    private static string N(float v) => MathF.Round(v, 2).ToString("0.0#", CultureInfo.InvariantCulture);

    private static string P(Vector2 p) => "[" + N(p.X) + ", " + N(p.Y) + "]";

    /// <summary>The stage being written: its objects as file lines, and where they stand so none overlaps another.</summary>
    private sealed class Builder
    {
        private readonly int _id;
        private readonly List<string> _enemies = [];
        private readonly List<string> _bosses = [];
        private readonly List<string> _mirrors = [];
        private readonly List<string> _windows = [];
        private readonly List<string> _bombs = [];
        private readonly List<string> _coins = [];
        private readonly List<string> _warps = [];
        private readonly List<Vector2> _taken = [];
        private string _title = "Daily";
        private int _life = 2;
        private readonly float _shooterX;

        public Builder(DailyRandom random, int id)
        {
            Random = random;
            _id = id;
            _shooterX = random.Chance(70) ? 0f : random.Range(-2f, 2f);
            _taken.Add(new Vector2(_shooterX, -6f));
        }

        public DailyRandom Random { get; }

        /// <summary>Where the last enemy stands.</summary>
        public Vector2 Last { get; private set; }

        public void Title(string[] titles) => _title = Random.Pick(titles);

        public void Life(float life) => _life = (int)life;

        public void Enemy(Vector2 at)
        {
            at = Inside(at);
            Last = at;
            _taken.Add(at);
            _enemies.Add($"{{\"position\": {P(at)}, \"yaw\": {N(180f + Random.Range(-20f, 20f))}, \"script\": [{{\"animation\": \"Idle\", \"duration\": 2}}]}}");
        }

        public void Walker(Vector2 from, Vector2 to, float seconds)
        {
            _taken.Add(from);
            _taken.Add(to);
            Last = from;
            _enemies.Add($"{{\"position\": {P(from)}, \"yaw\": 90, \"markers\": {{\"a\": {P(to)}, \"b\": {P(from)}}}, \"script\": [{{\"animation\": \"Walk\", \"to\": \"a\", \"duration\": {N(seconds)}}}, {{\"animation\": \"Walk\", \"to\": \"b\", \"duration\": {N(seconds)}}}]}}");
        }

        /// <summary>A boss that stands its ground (one that paces would make the proof hang on when the player draws).</summary>
        public void Boss(Vector2 at, int hp)
        {
            _taken.Add(at);
            Last = at;
            _bosses.Add($"{{\"position\": {P(at)}, \"yaw\": 180, \"script\": [{{\"animation\": \"Where\", \"duration\": 3}}], \"hp\": {hp}}}");
        }

        public void Mirror(Vector2 at, float yaw, float width) => _mirrors.Add(Panel(at, yaw, width));

        public void Window(Vector2 at, float yaw, float width) => _windows.Add(Panel(at, yaw, width));

        public void Bomb(Vector2 at, float radius)
        {
            _taken.Add(at);
            _bombs.Add($"{{\"position\": {P(Inside(at))}, \"radius\": {N(radius)}}}");
        }

        public void WarpPair(Vector2 near, float nearYaw, Vector2 far, float farYaw)
        {
            near = Inside(near);
            far = Inside(far);
            _taken.Add(near);
            _taken.Add(far);
            var nearExit = Inside(near + (0.7f * Heading(nearYaw)));
            var farExit = Inside(far + (0.7f * Heading(farYaw)));
            _warps.Add($"{{\"id\": \"a\", \"position\": {P(near)}, \"yaw\": {N(Yaw(nearYaw))}, \"next\": \"b\", \"exit\": {{\"position\": {P(nearExit)}, \"yaw\": {N(Yaw(nearYaw))}}}}}");
            _warps.Add($"{{\"id\": \"b\", \"position\": {P(far)}, \"yaw\": {N(Yaw(farYaw))}, \"next\": \"a\", \"exit\": {{\"position\": {P(farExit)}, \"yaw\": {N(Yaw(farYaw))}}}}}");
        }

        /// <summary>A coin or two on open floor, and now and then a loose mirror at a slant.</summary>
        public void Extras()
        {
            var coins = Random.Next(3);
            for (var i = 0; i < coins; i++)
            {
                if (Free(4) is { } at)
                {
                    _taken.Add(at);
                    _coins.Add($"{{\"position\": {P(at)}}}");
                }
            }

            if (Random.Chance(40) && Free(4) is { } m)
            {
                _taken.Add(m);
                _mirrors.Add(Panel(m, Random.Chance(50) ? 45f : 135f, 1.4f));
            }
        }

        public string Write()
        {
            var s = new StringBuilder();
            s.Append("{\n");
            s.Append("  // A daily stage, made from its date and proven by the solver before it is offered.\n");
            s.Append("  \"id\": ").Append(_id.ToString(CultureInfo.InvariantCulture)).Append(",\n");
            s.Append("  \"title\": \"").Append(_title).Append("\",\n");
            s.Append("  \"room\": {\"width\": 9, \"depth\": 16},\n");
            s.Append("  \"shooters\": [\n    {\"position\": [").Append(N(_shooterX)).Append(", -6], \"bullet\": {\"life\": ")
                .Append(_life.ToString(CultureInfo.InvariantCulture)).Append(", \"speed\": 18}}\n  ]");
            Section(s, "enemies", _enemies);
            Section(s, "bosses", _bosses);
            Section(s, "mirrors", _mirrors);
            Section(s, "windows", _windows);
            Section(s, "bombs", _bombs);
            Section(s, "coins", _coins);
            Section(s, "warpHoles", _warps);
            return s.Append("\n}\n").ToString();
        }

        private static void Section(StringBuilder s, string name, List<string> items)
        {
            if (items.Count == 0)
            {
                return;
            }

            s.Append(",\n  \"").Append(name).Append("\": [\n");
            for (var i = 0; i < items.Count; i++)
            {
                s.Append("    ").Append(items[i]).Append(i + 1 < items.Count ? ",\n" : "\n");
            }

            s.Append("  ]");
        }

        private string Panel(Vector2 at, float yaw, float width) => $"{{\"position\": {P(Inside(at))}, \"yaw\": {N(Yaw(yaw))}, \"width\": {N(width)}}}";

        /// <summary>A floor point at least the root of <paramref name="gapSquared"/> from everything placed, away from the shooter's lane; null after a few draws.</summary>
        private Vector2? Free(float gapSquared)
        {
            for (var tries = 0; tries < 12; tries++)
            {
                var p = new Vector2(Random.Range(-3.8f, 3.8f), Random.Range(-3.5f, 7f));
                if (_taken.TrueForAll(t => Vector2.DistanceSquared(t, p) >= gapSquared))
                {
                    return p;
                }
            }

            return null;
        }

        private static Vector2 Inside(Vector2 p) => new(Math.Clamp(p.X, -HalfWidth + 0.4f, HalfWidth - 0.4f), Math.Clamp(p.Y, -HalfDepth + 0.4f, HalfDepth - 0.4f));

        private static float Yaw(float yaw) => ((yaw % 360f) + 360f) % 360f;

        private static Vector2 Heading(float yaw)
        {
            var r = yaw * MathF.PI / 180f;
            return new Vector2(MathF.Sin(r), MathF.Cos(r));
        }
    }
}
