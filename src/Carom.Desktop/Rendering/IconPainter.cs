using System;
using System.Numerics;

namespace Carom.Desktop.Rendering;

/// <summary>
/// The game's icons, painted from simple shapes (discs, boxes, capsules, triangles) into RGBA pixels with soft
/// edges: no picture files. Each shape is a distance function in a unit square (y down), and every icon carries a
/// dark rim so it reads on the bright room and on the dark screens alike, like the outlined text. The button
/// icons are white, to be tinted by their image's colour.
/// </summary>
internal static class IconPainter
{
    public const string Prefix = "icon-";

    private static readonly Vector4 Ink = Rgb(0x1E2A3E);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    /// <summary>The icon names this painter knows, without the prefix.</summary>
    public static readonly string[] Names = ["enemy", "bullet", "bullet-spent", "coin", "restart", "skip", "shoot", "cancel", "skins", "star", "app"];

    /// <summary>The game's own icon (desktop menus, the window list, the release archives).</summary>
    public const string AppIcon = Prefix + "app";

    /// <summary>True for a name this painter paints: an icon ("icon-coin"). The hint's pictures are the hint painter's.</summary>
    public static bool Knows(string name) => name.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>
    /// Straight-alpha RGBA pixels, rows from the top, of the named icon (such as "icon-coin") at a square size; null
    /// for a name it does not know.
    /// </summary>
    public static byte[]? Paint(string name, int size)
    {
        if (!Knows(name) || size < 4)
        {
            return null;
        }

        var bare = name[Prefix.Length..];
        Action<Vector2, Canvas>? icon = bare switch
        {
            "enemy" => Enemy,
            "bullet" => Bullet,
            "bullet-spent" => SpentBullet,
            "coin" => Coin,
            "restart" => Restart,
            "skip" => Skip,
            "shoot" => Shoot,
            "cancel" => Cancel,
            "skins" => Skins,
            "star" => Star,
            "app" => App,
            _ => null,
        };
        if (icon is null)
        {
            return null;
        }

        var pixels = new byte[size * size * 4];
        // Pixels outside a white icon stay white at no opacity, so its soft edge does not darken when filtered.
        var canvas = new Canvas(1.2f / size, bare is "enemy" or "bullet" or "bullet-spent" or "coin" or "app" ? Ink : White);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                canvas.Reset();
                icon(new Vector2((x + 0.5f) / size, (y + 0.5f) / size), canvas);
                var c = canvas.Colour;
                var i = ((y * size) + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        }

        return pixels;
    }

    private static void Enemy(Vector2 p, Canvas c)
    {
        var body = Box(p, new Vector2(0.5f, 0.74f), new Vector2(0.25f, 0.2f), 0.14f);
        var head = Circle(p, new Vector2(0.5f, 0.36f), 0.2f);
        var figure = MathF.Min(body, head);
        c.Fill(figure - 0.045f, Ink);
        c.Fill(body, Rgb(0xE8504A));
        c.Fill(Box(p, new Vector2(0.5f, 0.9f), new Vector2(0.25f, 0.05f), 0.04f), Rgb(0xB8342F));
        c.Fill(head, Rgb(0xF2C9A0));
        c.Fill(Circle(p, new Vector2(0.425f, 0.37f), 0.032f), Ink);
        c.Fill(Circle(p, new Vector2(0.575f, 0.37f), 0.032f), Ink);
    }

    private static void Bullet(Vector2 p, Canvas c) => Bullet(p, c, Rgb(0xF08A3C), Rgb(0xFFC83D), Rgb(0xC98A1E), 0.55f);

    /// <summary>A shot already fired: the same bullet in cool greys, so the row still counts the whole budget.</summary>
    private static void SpentBullet(Vector2 p, Canvas c) => Bullet(p, c, Rgb(0x6B7385), Rgb(0x8A93A6), Rgb(0x5A6273), 0.2f);

    private static void Bullet(Vector2 p, Canvas c, Vector4 tipColour, Vector4 casingColour, Vector4 rimColour, float shine)
    {
        var tip = MathF.Min(Circle(p, new Vector2(0.5f, 0.32f), 0.16f), Box(p, new Vector2(0.5f, 0.42f), new Vector2(0.16f, 0.1f), 0f));
        var casing = Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.18f, 0.22f), 0.03f);
        c.Fill(MathF.Min(tip, casing) - 0.045f, Ink);
        c.Fill(tip, tipColour);
        c.Fill(casing, casingColour);
        c.Fill(Box(p, new Vector2(0.5f, 0.84f), new Vector2(0.2f, 0.04f), 0.02f), rimColour);
        c.Fill(Capsule(p, new Vector2(0.42f, 0.3f), new Vector2(0.42f, 0.74f), 0.028f), new Vector4(1f, 1f, 1f, shine));
    }

    private static void Coin(Vector2 p, Canvas c)
    {
        var centre = new Vector2(0.5f, 0.5f);
        c.Fill(Circle(p, centre, 0.46f), Ink);
        c.Fill(Circle(p, centre, 0.41f), Rgb(0xE09B1E));
        c.Fill(Circle(p, centre, 0.33f), Rgb(0xFFC83D));
        c.Fill(MathF.Abs(Circle(p, centre, 0.27f)) - 0.018f, Rgb(0xF0AE2A));
        c.Fill(Box(p, centre, new Vector2(0.05f, 0.15f), 0.04f), Rgb(0xE09B1E));
        c.Fill(Capsule(p, new Vector2(0.33f, 0.36f), new Vector2(0.4f, 0.26f), 0.035f), new Vector4(1f, 1f, 1f, 0.6f));
    }

    private static void Restart(Vector2 p, Canvas c)
    {
        var centre = new Vector2(0.5f, 0.54f);
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        // A ring open at the top right, with an arrow head where it opens.
        var ring = MathF.Abs(d.Length() - 0.27f) - 0.065f;
        var open = angle is > -1.45f and < -0.35f;
        var arrow = Triangle(p, new Vector2(0.54f, 0.1f), new Vector2(0.54f, 0.44f), new Vector2(0.8f, 0.27f));
        c.Fill(MathF.Min(open ? 1f : ring, arrow - 0.02f), White);
    }

    private static void Skip(Vector2 p, Canvas c)
    {
        var first = Triangle(p, new Vector2(0.14f, 0.24f), new Vector2(0.14f, 0.76f), new Vector2(0.5f, 0.5f));
        var second = Triangle(p, new Vector2(0.46f, 0.24f), new Vector2(0.46f, 0.76f), new Vector2(0.82f, 0.5f));
        var bar = Box(p, new Vector2(0.86f, 0.5f), new Vector2(0.045f, 0.26f), 0.02f);
        c.Fill(MathF.Min(MathF.Min(first, second) - 0.03f, bar), White);
    }

    private static void Shoot(Vector2 p, Canvas c)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var ring = MathF.Abs(Circle(p, centre, 0.28f)) - 0.05f;
        var ticks = MathF.Min(
            MathF.Min(Capsule(p, new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.3f), 0.045f), Capsule(p, new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.94f), 0.045f)),
            MathF.Min(Capsule(p, new Vector2(0.06f, 0.5f), new Vector2(0.3f, 0.5f), 0.045f), Capsule(p, new Vector2(0.7f, 0.5f), new Vector2(0.94f, 0.5f), 0.045f)));
        c.Fill(MathF.Min(MathF.Min(ring, ticks), Circle(p, centre, 0.08f)), White);
    }

    private static void Cancel(Vector2 p, Canvas c)
    {
        var a = Capsule(p, new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f), 0.08f);
        var b = Capsule(p, new Vector2(0.76f, 0.24f), new Vector2(0.24f, 0.76f), 0.08f);
        c.Fill(MathF.Min(a, b), White);
    }

    private static void Skins(Vector2 p, Canvas c)
    {
        var body = Box(p, new Vector2(0.5f, 0.6f), new Vector2(0.2f, 0.27f), 0.05f);
        var sleeves = MathF.Min(
            Capsule(p, new Vector2(0.36f, 0.36f), new Vector2(0.16f, 0.5f), 0.09f),
            Capsule(p, new Vector2(0.64f, 0.36f), new Vector2(0.84f, 0.5f), 0.09f));
        var shirt = MathF.Min(body, MathF.Min(sleeves, Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.26f, 0.06f), 0.05f)));
        var neck = Circle(p, new Vector2(0.5f, 0.27f), 0.1f);
        c.Fill(MathF.Max(shirt, -neck), White);
    }

    /// <summary>A five-pointed star, white to take its tint (gold when earned, faint when not), with a dark rim.</summary>
    private static void Star(Vector2 p, Canvas c)
    {
        var star = StarShape(p, new Vector2(0.5f, 0.54f), 0.42f, 0.18f);
        c.Fill(star - 0.045f, Ink);
        c.Fill(star, White);
    }

    /// <summary>The distance to a five-pointed star (one point up) of outer and inner radius: the union of five triangles and the inner pentagon.</summary>
    private static float StarShape(Vector2 p, Vector2 centre, float outer, float inner)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var a = (-MathF.PI / 2f) + (i * 2f * MathF.PI / 5f);
            var left = a - (MathF.PI / 5f);
            var right = a + (MathF.PI / 5f);
            var tip = centre + (outer * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            var l = centre + (inner * new Vector2(MathF.Cos(left), MathF.Sin(left)));
            var r = centre + (inner * new Vector2(MathF.Cos(right), MathF.Sin(right)));
            d = MathF.Min(d, Triangle(p, tip, l, r));
            d = MathF.Min(d, Triangle(p, centre, l, r));
        }

        return d;
    }

    /// <summary>
    /// A bullet's laser leaving the shooter, bouncing off a drawn wall of poles and ending on an enemy, on a rounded
    /// tile of the room's blue: the whole game in one picture, still readable at 16 pixels.
    /// </summary>
    private static void App(Vector2 p, Canvas c)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var tile = Box(p, centre, new Vector2(0.45f, 0.45f), 0.13f);
        c.Fill(tile, Ink);
        c.Fill(tile + 0.03f, Rgb(0x3D7FD6));
        c.Fill(MathF.Max(tile + 0.03f, p.Y - 0.5f + (0.3f * (p.X - 0.5f))), Rgb(0x4A8DE3));

        var start = new Vector2(0.24f, 0.76f);
        var bounce = new Vector2(0.68f, 0.5f);
        var end = new Vector2(0.34f, 0.3f);
        var laser = MathF.Min(Capsule(p, start, bounce, 0f), Capsule(p, bounce, end, 0f));
        c.Fill(laser - 0.05f, new Vector4(1f, 0.95f, 0.62f, 0.35f));
        c.Fill(laser - 0.022f, Rgb(0xFFF3A0));

        for (var i = 0; i < 4; i++)
        {
            var pole = Circle(p, new Vector2(0.76f + (0.02f * (i - 1.5f)), 0.29f + (0.14f * i)), 0.052f);
            c.Fill(pole - 0.025f, Ink);
            c.Fill(pole, Rgb(0xE8EEF7));
        }

        var body = Circle(p, end + new Vector2(0f, 0.07f), 0.085f);
        var head = Circle(p, end - new Vector2(0f, 0.07f), 0.06f);
        c.Fill(MathF.Min(body, head) - 0.03f, Ink);
        c.Fill(body, Rgb(0xE8504A));
        c.Fill(head, Rgb(0xF2C9A0));

        var bullet = Circle(p, start, 0.075f);
        c.Fill(bullet - 0.03f, Ink);
        c.Fill(bullet, Rgb(0xF08A3C));
        c.Fill(Circle(p, start - new Vector2(0.022f, 0.022f), 0.025f), new Vector4(1f, 1f, 1f, 0.55f));
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0f);

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) >= 0f;

    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>One pixel's colour, built up shape over shape with straight alpha.</summary>
    private sealed class Canvas
    {
        private readonly float _edge;
        private readonly Vector4 _clear;

        public Canvas(float edge, Vector4 background)
        {
            _edge = edge;
            _clear = background with { W = 0f };
        }

        public Vector4 Colour { get; private set; }

        public void Reset() => Colour = _clear;

        /// <summary>Lays a shape (inside where the distance is negative) of a colour over what is there.</summary>
        public void Fill(float distance, Vector4 colour)
        {
            var cover = Math.Clamp(0.5f - (distance / _edge), 0f, 1f) * colour.W;
            if (cover <= 0f)
            {
                return;
            }

            var under = Colour;
            var alpha = cover + (under.W * (1f - cover));
            var rgb = ((new Vector3(colour.X, colour.Y, colour.Z) * cover) + (new Vector3(under.X, under.Y, under.Z) * under.W * (1f - cover))) / alpha;
            Colour = new Vector4(rgb, alpha);
        }
    }
}
