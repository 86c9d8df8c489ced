using System;
using System.Numerics;
using System.Threading;

namespace Carom.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals and indices, fixed once built, so a renderer can keep one GPU copy per mesh.
/// Front faces wind clockwise seen from the front: cross(b − a, c − a) points out of the surface.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh?[] Primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    private static int s_nextId;

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _triangles;

    private Mesh(string name, PrimitiveType? primitive, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        this.name = name;
        this.primitive = primitive;
        _vertices = vertices;
        _normals = normals;
        _triangles = triangles;
        id = Interlocked.Increment(ref s_nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        boundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        boundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    /// <summary>Unique per mesh in this process: the key a renderer caches its GPU copy under.</summary>
    public int id { get; }

    public string name { get; }

    /// <summary>Which built-in mesh this is, or null for generated geometry.</summary>
    public PrimitiveType? primitive { get; }

    public ReadOnlySpan<Vector3> vertices => _vertices;

    public ReadOnlySpan<Vector3> normals => _normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> triangles => _triangles;

    public int vertexCount => _vertices.Length;

    public int triangleCount => _triangles.Length / 3;

    /// <summary>The smallest corner of the box around every vertex, in the mesh's own frame.</summary>
    public Vector3 boundsMin { get; }

    public Vector3 boundsMax { get; }

    /// <summary>The shared built-in mesh of a kind; every call returns the same instance.</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)Primitives.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type));
        }

        var mesh = Volatile.Read(ref Primitives[index]);
        if (mesh is not null)
        {
            return mesh;
        }

        var built = PrimitiveBuilder.Build(type);
        var created = new Mesh(type.ToString(), type, built.Vertices, built.Normals, built.Triangles);
        return Interlocked.CompareExchange(ref Primitives[index], created, null) ?? created;
    }

    /// <summary>A mesh from generated data; the arrays are copied. One normal per vertex, three indices per triangle.</summary>
    public static Mesh Create(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles)
    {
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals", nameof(normals));
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}' has {triangles.Length} indices, which is not a whole number of triangles", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}' has the index {index}, outside its {vertices.Length} vertices", nameof(triangles));
            }
        }

        return new Mesh(name, null, vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }
}
