using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Prefabs;

/// <summary>The few shapes the built-in primitives lack: a ring for warp holes and a round-topped post for drawn walls.</summary>
public static class GeneratedMeshes
{
    private static Mesh? s_ring;
    private static Mesh? s_post;

    /// <summary>A ring standing in the XY plane around the Z axis, 1 across its middle line, its tube 0.14 thick.</summary>
    public static Mesh Ring => s_ring ??= BuildRing(0.5f, 0.07f, 32, 10);

    /// <summary>
    /// A wall piece 1 long along Z, <see cref="PostWidth"/> wide and <see cref="StagePrefabs.PoleHeight"/> tall from y = 0,
    /// its top rounded along its length, so a stroke reads as a row of white rounded posts.
    /// </summary>
    public static Mesh Post => s_post ??= BuildPost(PostWidth, StagePrefabs.PoleHeight, 8);

    public const float PostWidth = 0.22f;

    private static Mesh BuildRing(float major, float minor, int around, int tube)
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= around; i++)
        {
            var a = 2f * MathF.PI * i / around;
            var centre = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (var j = 0; j <= tube; j++)
            {
                var t = 2f * MathF.PI * j / tube;
                var normal = (centre * MathF.Cos(t)) + (Vector3.UnitZ * MathF.Sin(t));
                b.Vertex((centre * major) + (normal * minor), normal);
            }
        }

        var stride = tube + 1;
        for (var i = 0; i < around; i++)
        {
            for (var j = 0; j < tube; j++)
            {
                var a = (i * stride) + j;
                b.Quad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return b.Build("Ring");
    }

    private static Mesh BuildPost(float width, float height, int arcSteps)
    {
        var b = new MeshBuilder();
        var radius = width / 2f;
        var shoulder = height - radius;

        // The profile across the post, from the bottom of the right side over the top to the bottom of the left.
        var profile = new List<(Vector2 Point, Vector2 Normal)>
        {
            (new Vector2(radius, 0f), Vector2.UnitX),
            (new Vector2(radius, shoulder), Vector2.UnitX),
        };
        for (var i = 1; i < arcSteps; i++)
        {
            var a = MathF.PI * i / arcSteps;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(0f, shoulder) + (n * radius), n));
        }

        profile.Add((new Vector2(-radius, shoulder), -Vector2.UnitX));
        profile.Add((new Vector2(-radius, 0f), -Vector2.UnitX));

        // The long sides and top: two vertices per profile point, at either end.
        foreach (var (p, n) in profile)
        {
            var normal = new Vector3(n.X, n.Y, 0f);
            b.Vertex(new Vector3(p.X, p.Y, -0.5f), normal);
            b.Vertex(new Vector3(p.X, p.Y, 0.5f), normal);
        }

        for (var i = 0; i < profile.Count - 1; i++)
        {
            var a = 2 * i;
            b.Quad(a, a + 1, a + 3, a + 2);
        }

        // The two end faces, each a fan around its middle.
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            var normal = new Vector3(0f, 0f, MathF.Sign(z));
            var centre = b.Vertex(new Vector3(0f, shoulder * 0.6f, z), normal);
            var last = -1;
            foreach (var (p, _) in profile)
            {
                var index = b.Vertex(new Vector3(p.X, p.Y, z), normal);
                if (last >= 0)
                {
                    b.Triangle(centre, last, index);
                }

                last = index;
            }

            // Close the fan along the bottom edge, from the last profile point back to the first.
            b.Triangle(centre, last, centre + 1);
        }

        return b.Build("Post");
    }
}
