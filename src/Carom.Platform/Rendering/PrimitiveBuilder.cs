/*
 * Generates vertices, normals and triangle indices for one built-in shape. Build picks the shape
 * and assembles it from three kinds of part: flat quads, profiles turned around the Y axis, and
 * discs. The parts append to one shared mesh, so each notes the vertex count before adding
 * anything and offsets its indices from there. The caller then reads the arrays from the returned
 * builder.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Carom.Platform.Rendering;

/// <summary>Generates the geometry of the built-in meshes (low-poly, smooth normals on round surfaces).</summary>
internal sealed class PrimitiveBuilder
{
    /// <summary>
    /// Quads around the axis; a ring holds one vertex more, 21, because the seam is doubled.
    /// </summary>
    private const int RoundSegments = 20;
    private const int SphereRings = 14;
    private const int CapRings = 6;

    private readonly MeshBuilder _mesh = new();

    public Vector3[] Vertices => _mesh.Vertices;

    public Vector3[] Normals => _mesh.Normals;

    public int[] Triangles => _mesh.Triangles;

    public static PrimitiveBuilder Build(PrimitiveType type)
    {
        var b = new PrimitiveBuilder();
        switch (type)
        {
            case PrimitiveType.Cube:
                foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // On the top and bottom faces UnitY is parallel to n, the cross product would
                    // be zero and the face would have no area, so UnitX is used there.
                    var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                    var v = Vector3.Cross(n, u);
                    b.AddQuad(n * 0.5f, n, u, v, 1f);
                }

                break;
            case PrimitiveType.Sphere:
                b.AddLathe(Arc(0f, MathF.PI, SphereRings, 0f));
                break;
            case PrimitiveType.Capsule:
                var profile = Arc(0f, MathF.PI / 2f, CapRings, 0.5f);
                // The arcs end and begin at radius 0.5, at heights 0.5 and -0.5, so the strip
                // AddLathe puts between these two points is the straight side.
                profile.AddRange(Arc(MathF.PI / 2f, MathF.PI, CapRings, -0.5f));
                b.AddLathe(profile);
                break;
            case PrimitiveType.Cylinder:
                // Side and discs have separate rim vertices, which keeps the edge sharp: the
                // side's normals point outwards, the discs' along Y.
                b.AddLathe(new List<ProfilePoint> { new(0.5f, 1f, Vector2.UnitX), new(0.5f, -1f, Vector2.UnitX) });
                b.AddDisc(1f, Vector3.UnitY);
                b.AddDisc(-1f, -Vector3.UnitY);
                break;
            case PrimitiveType.Plane:
                b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 10f);
                break;
            case PrimitiveType.Quad:
                b.AddQuad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type));
        }

        return b;
    }

    /// <summary>Points on a half-circle profile of radius 0.5 from angle a0 to a1 (0 = top), centred at height y.</summary>
    private static List<ProfilePoint> Arc(float a0, float a1, int steps, float y)
    {
        var points = new List<ProfilePoint>();
        for (var i = 0; i <= steps; i++)
        {
            // Multiplying before dividing keeps this in floating point; i / steps alone would be
            // an integer division. For the capsule's top, i = 3 of 6 gives 45 degrees: radius
            // about 0.354, height about 0.854.
            var a = a0 + ((a1 - a0) * i / steps);
            var n = new Vector2(MathF.Sin(a), MathF.Cos(a));
            points.Add(new ProfilePoint(n.X * 0.5f, y + (n.Y * 0.5f), n));
        }

        return points;
    }

    private void AddQuad(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, float size)
    {
        var h = size * 0.5f;
        // Index of the first corner. The winding follows from u and v, as the normal is only
        // stored; swapping them turns the face round.
        var first = _mesh.VertexCount;
        Add(centre - (u * h) - (v * h), normal);
        Add(centre + (u * h) - (v * h), normal);
        Add(centre + (u * h) + (v * h), normal);
        Add(centre - (u * h) + (v * h), normal);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>Turns a profile (radius, height, normal in the radius-height plane) around the Y axis.</summary>
    private void AddLathe(List<ProfilePoint> profile)
    {
        var first = _mesh.VertexCount;
        foreach (var p in profile)
        {
            // The last vertex repeats the position of the first, so the index loop below needs no
            // wrap-around.
            for (var s = 0; s <= RoundSegments; s++)
            {
                var angle = 2f * MathF.PI * s / RoundSegments;
                var (sin, cos) = MathF.SinCos(angle);
                Add(new Vector3(p.Radius * cos, p.Height, p.Radius * sin), Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin)));
            }
        }

        var row = RoundSegments + 1;
        for (var r = 0; r < profile.Count - 1; r++)
        {
            for (var s = 0; s < RoundSegments; s++)
            {
                // a is on one ring, c straight across on the next. With first = 0, r = 1, s = 3: a
                // = 24, c = 45, giving triangles (24, 45, 25) and (25, 45, 46).
                var a = first + (r * row) + s;
                var c = a + row;
                AddTriangle(a, c, a + 1);
                AddTriangle(a + 1, c, c + 1);
            }
        }
    }

    private void AddDisc(float y, Vector3 normal)
    {
        var centre = _mesh.VertexCount;
        Add(new Vector3(0f, y, 0f), normal);
        for (var s = 0; s <= RoundSegments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / RoundSegments);
            Add(new Vector3(0.5f * cos, y, 0.5f * sin), normal);
        }

        for (var s = 0; s < RoundSegments; s++)
        {
            // The rim starts at centre + 1; at s = 19 the triangle ends on centre + 21, the
            // repeated rim vertex.
            AddTriangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private void Add(Vector3 position, Vector3 normal) => _mesh.Vertex(position, normal);

    private void AddTriangle(int a, int b, int c) => _mesh.Triangle(a, b, c);

    /// <summary>
    /// Normal.X points away from the axis and Normal.Y along it; AddLathe spreads X over the world
    /// X and Z.
    /// </summary>
    private readonly record struct ProfilePoint(float Radius, float Height, Vector2 Normal);
}
