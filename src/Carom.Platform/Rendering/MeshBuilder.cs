using System.Collections.Generic;
using System.Numerics;

namespace Carom.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles for a generated mesh. Every triangle is wound so that its face points the way its
/// vertex normals do (the renderer's front-face rule), and degenerate ones (at the poles of a lathe) are dropped.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex (its normal made unit length) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = _vertices[a];
        var face = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles over four vertices given around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Vector3[] Vertices => _vertices.ToArray();

    public Vector3[] Normals => _normals.ToArray();

    public int[] Triangles => _triangles.ToArray();

    public Mesh Build(string name) => Mesh.Create(name, _vertices.ToArray(), _normals.ToArray(), _triangles.ToArray());
}
