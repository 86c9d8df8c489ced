/*
 * Checks the built-in primitive meshes and meshes built from caller arrays. The primitive tests
 * fetch a mesh through Mesh.GetPrimitive, then derive each face's direction from its index triple,
 * because vertex order alone decides which side a triangle shows. The remaining tests feed arrays
 * to Mesh.Create and check that later edits to those arrays do not reach the mesh and that
 * inconsistent input throws. Computed positions and directions are compared through AssertClose,
 * which tolerates rounding.
 */
using System;
using System.Numerics;
using Carom.Platform.Rendering;

namespace Carom.Platform.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    public void Primitives_are_shared_centred_and_of_the_documented_size(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.GetPrimitive(type);

        Assert.Same(mesh, Mesh.GetPrimitive(type));
        Assert.Equal(type, mesh.primitive);
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.True(mesh.triangleCount > 0);
        AssertClose(new Vector3(x, y, z), mesh.boundsMax);
        AssertClose(new Vector3(-x, -y, -z), mesh.boundsMin);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_primitives_wind_every_triangle_to_face_outwards(PrimitiveType type)
    {
        var mesh = Mesh.GetPrimitive(type);
        var v = mesh.vertices;
        var tris = mesh.triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var (a, b, c) = (v[tris[i]], v[tris[i + 1]], v[tris[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The centroid, read as a vector from the origin, stands in for the outward direction.
            // That holds only because these shapes are convex and centred on the origin. A
            // zero-area triangle gives a dot product of 0 and fails too.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(PrimitiveType type, float nx, float ny, float nz)
    {
        var mesh = Mesh.GetPrimitive(type);
        var v = mesh.vertices;
        var tris = mesh.triangles;
        var expected = new Vector3(nx, ny, nz);
        for (var i = 0; i < tris.Length; i += 3)
        {
            // The same order rule as for closed shapes: corners (0,0,0), (0,1,0), (1,0,0) give Y ×
            // X = -Z, the side the quad must show.
            var face = Vector3.Normalize(Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]));
            AssertClose(expected, face);
        }

        foreach (var n in mesh.normals)
        {
            AssertClose(expected, n);
        }
    }

    [Fact]
    public void A_generated_mesh_keeps_its_own_copy_of_the_data_and_a_fresh_id()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        var normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var triangles = new[] { 0, 1, 2 };

        var mesh = Mesh.Create("Shard", vertices, normals, triangles);
        var other = Mesh.Create("Shard", vertices, normals, triangles);
        // Edited after both meshes exist: a mesh that held the caller's array would now read (7,
        // 7, 7) at index 1.
        vertices[1] = new Vector3(7, 7, 7);
        triangles[0] = 2;

        Assert.Equal(Vector3.UnitY, mesh.vertices[1]);
        Assert.Equal(0, mesh.triangles[0]);
        Assert.Null(mesh.primitive);
        Assert.NotEqual(mesh.id, other.id);
        Assert.Equal(1, mesh.triangleCount);
        // The bounds are taken per axis, so (0,1,0) and (1,0,0) together give (1,1,0), which is no
        // vertex of the mesh.
        AssertClose(new Vector3(1, 1, 0), mesh.boundsMax);
    }

    /// <summary>
    /// In order: two normals for three vertices, an index count that is not a multiple of three,
    /// index 3 just past the last vertex (2), and a negative index.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 0, 1, 2 }, "normals")]
    [InlineData(3, 3, new[] { 0, 1 }, "triangles")]
    [InlineData(3, 3, new[] { 0, 1, 3 }, "triangles")]
    [InlineData(3, 3, new[] { 0, -1, 2 }, "triangles")]
    public void Inconsistent_data_is_refused(int vertexCount, int normalCount, int[] triangles, string parameter)
    {
        var e = Assert.Throws<ArgumentException>(() => Mesh.Create("Bad", new Vector3[vertexCount], new Vector3[normalCount], triangles));

        Assert.Equal(parameter, e.ParamName);
        Assert.Contains("'Bad'", e.Message, StringComparison.Ordinal);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
