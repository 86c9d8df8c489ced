/*
 * Turns a stage definition into a top-down picture by painting shapes in layers, each over the
 * ones before, so the order of the blocks in Draw decides what stays visible. Positions and sizes
 * are in floor units; the local functions P and Dir turn them into pixels and headings, and Rect
 * builds turned panels from both. Figure shares the drawing of enemies and bosses and is handed P
 * and Dir, since they depend on the room and scale of the call. The strokes come last, so nothing
 * hides the solution.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Solving.Play;

namespace Carom.Solver.Gallery;

/// <summary>
/// A stage seen from above, far wall at the top: floor and walls, the drawing surface, mirrors, windows, boxes,
/// bombs with their blast, coins, warp holes linked to where they lead, enemies with their walks, bosses,
/// shooters with their line of fire, the hint, and the strokes of a solution when there is one.
/// </summary>
public static class StagePlan
{
    private static readonly (byte, byte, byte) Background = (43, 58, 85);
    private static readonly (byte, byte, byte) Floor = (242, 230, 208);
    private static readonly (byte, byte, byte) Surface = (228, 236, 236);
    private static readonly (byte, byte, byte) Wall = (127, 183, 201);
    private static readonly (byte, byte, byte) Mirror = (120, 140, 190);
    private static readonly (byte, byte, byte) Pane = (120, 215, 240);
    private static readonly (byte, byte, byte) Box = (176, 124, 72);
    private static readonly (byte, byte, byte) Bomb = (30, 30, 30);
    private static readonly (byte, byte, byte) Blast = (235, 120, 90);
    private static readonly (byte, byte, byte) Coin = (240, 190, 40);
    private static readonly (byte, byte, byte) Warp = (150, 70, 200);
    private static readonly (byte, byte, byte) Enemy = (232, 80, 74);
    private static readonly (byte, byte, byte) Walk = (240, 160, 150);
    private static readonly (byte, byte, byte) Boss = (150, 20, 40);
    private static readonly (byte, byte, byte) Shooter = (60, 160, 90);
    private static readonly (byte, byte, byte) Hint = (255, 255, 255);
    private static readonly (byte, byte, byte)[] Strokes = [(20, 20, 20), (30, 60, 200), (150, 40, 160), (0, 130, 120)];

    public static Raster Draw(StageDefinition s, IReadOnlyList<Stroke> solution, float scale)
    {
        var room = s.Room;
        var pad = 4f;
        var t = room.WallThickness;
        // The picture holds the room, a wall on both sides and a fixed margin in pixels: a room 10
        // wide with walls 0.5 thick at scale 20 gives 11 × 20 + 8 = 228.
        var width = (int)MathF.Ceiling(((room.Width + (2f * t)) * scale) + (2f * pad));
        var height = (int)MathF.Ceiling(((room.Depth + (2f * t)) * scale) + (2f * pad));
        var r = new Raster(width, height, Background);
        // The floor's origin is the middle of the room, while pixels count from the top left, so Y
        // is subtracted to put the far wall at the top. In that 10-wide room, X = 0 lands at 5.5 ×
        // 20 + 4 = 114, the middle of 228.
        Vector2 P(Vector2 floor) => new(((floor.X + (room.Width / 2f) + t) * scale) + pad, (((room.Depth / 2f) + t - floor.Y) * scale) + pad);
        // Yaw is in degrees from the far wall: 0 gives (0, 1), up the picture, and 90 gives (1,
        // 0), to the right.
        Vector2 Dir(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));

        void Rect(Vector2 centre, float yaw, float across, float along, (byte, byte, byte) c)
        {
            // across: along the panel's face; along: along its heading.
            var f = Dir(yaw);
            var side = new Vector2(f.Y, -f.X);
            var a = side * (across / 2f);
            var b = f * (along / 2f);
            // The corners go round the outline in order; swapping two would cross the edges and
            // the shape would no longer be convex.
            r.FillConvex([P(centre + a + b), P(centre - a + b), P(centre - a - b), P(centre + a - b)], c);
        }

        // The wall is a full block that the floor then covers, leaving a border as wide as the
        // wall is thick.
        Rect(Vector2.Zero, 0f, room.Width + (2f * t), room.Depth + (2f * t), Wall);
        Rect(Vector2.Zero, 0f, room.Width, room.Depth, Floor);
        var ds = s.DrawingSurface;
        // A surface of the room's own size is not drawn, as it would paint over the whole floor;
        // 0.01 allows for rounding.
        if (MathF.Abs(ds.Size.X - room.Width) > 0.01f || MathF.Abs(ds.Size.Y - room.Depth) > 0.01f)
        {
            Rect(ds.Center, 0f, ds.Size.X, ds.Size.Y, Surface);
        }

        // The blast rings go down before the objects and the bombs themselves after the boxes, so
        // a wide ring does not cross out what stands inside it.
        foreach (var bomb in s.Bombs)
        {
            r.Ring(P(bomb.Position), bomb.Radius * scale, 1.2f, Blast);
        }

        foreach (var m in s.Mirrors)
        {
            // A thin panel is widened to 3 pixels so it stays visible: at scale 20 the least
            // thickness is 0.15 units, at 11 about 0.27.
            Rect(m.Pose.Position, m.Pose.Yaw, m.Width, MathF.Max(m.Thickness, 3f / scale), Mirror);
        }

        foreach (var w in s.Windows)
        {
            Rect(w.Pose.Position, w.Pose.Yaw, w.Width, MathF.Max(w.Thickness, 3f / scale), Pane);
        }

        foreach (var box in s.Movables)
        {
            // X and Z are the box's footprint; its height does not show from above.
            Rect(box.Pose.Position, box.Pose.Yaw, box.Size.X, box.Size.Z, Box);
        }

        foreach (var bomb in s.Bombs)
        {
            r.Disc(P(bomb.Position), 0.3f * scale, Bomb);
        }

        foreach (var coin in s.Coins)
        {
            r.Disc(P(coin.Position), 0.22f * scale, Coin);
        }

        // The map is filled before any link is drawn because a hole may lead to one later in the
        // list. Of two holes with the same id the later one wins.
        var holes = new Dictionary<string, WarpHoleDefinition>(StringComparer.Ordinal);
        foreach (var hole in s.WarpHoles)
        {
            holes[hole.Id] = hole;
        }

        foreach (var hole in s.WarpHoles)
        {
            r.Ring(P(hole.Pose.Position), 0.55f * scale, 2f, Warp);
            // A hole whose next id is not in the map gets its ring but no link.
            if (holes.TryGetValue(hole.Next, out var next))
            {
                // Where a bullet that enters this hole comes out: the next hole's exit, heading its way.
                r.Line(P(hole.Pose.Position), P(next.Exit.Position), 1f, Warp);
                r.Line(P(next.Exit.Position), P(next.Exit.Position + (Dir(next.Exit.Yaw) * 0.8f)), 2f, Warp);
            }
        }

        foreach (var e in s.Enemies)
        {
            Figure(r, e.Pose, e.Markers, e.Script, 0.4f, Enemy, P, Dir, scale);
        }

        foreach (var b in s.Bosses)
        {
            Figure(r, b.Pose, b.Markers, b.Script, 0.56f, Boss, P, Dir, scale);
        }

        foreach (var shooter in s.Shooters)
        {
            var at = shooter.Pose.Position;
            // The disc painted next covers the first 0.4 of this line, so 0.9 units of it stay
            // visible.
            r.Line(P(at), P(at + (Dir(shooter.Pose.Yaw) * 1.3f)), 3f, Shooter);
            r.Disc(P(at), 0.4f * scale, Shooter);
        }

        if (s.Hint is { } hint)
        {
            r.Line(P(hint.From), P(hint.To), 1.5f, Hint);
            r.Disc(P(hint.From), 0.15f * scale, Hint);
        }

        for (var k = 0; k < solution.Count; k++)
        {
            var points = solution[k].Points;
            for (var i = 0; i + 1 < points.Count; i++)
            {
                // Colours repeat after the fourth stroke, and a stroke of fewer than two points
                // draws nothing. The width is 2.4 pixels at scale 20 and held at 2 at scale 11.
                r.Line(P(points[i]), P(points[i + 1]), MathF.Max(2f, 0.12f * scale), Strokes[k % Strokes.Length]);
            }
        }

        return r;
    }

    /// <summary>
    /// Draws the walk first and the figure over its start.
    /// </summary>
    private static void Figure(
        Raster r,
        Pose pose,
        IReadOnlyDictionary<string, Vector2> markers,
        IReadOnlyList<ScriptStepDefinition> script,
        float radius,
        (byte, byte, byte) colour,
        Func<Vector2, Vector2> p,
        Func<float, Vector2> dir,
        float scale)
    {
        var at = pose.Position;
        foreach (var step in script)
        {
            // A step that names no marker, or one the figure does not have, is passed over and the
            // next leg starts from the last point reached.
            if (step.To is { } to && markers.TryGetValue(to, out var next))
            {
                r.Line(p(at), p(next), 1.5f, Walk);
                at = next;
            }
        }

        r.Disc(p(pose.Position), radius * scale, colour);
        // Reaches 0.3 units past the disc's edge, so the heading shows whatever the radius.
        r.Line(p(pose.Position), p(pose.Position + (dir(pose.Yaw) * (radius + 0.3f))), 2f, colour);
    }
}
