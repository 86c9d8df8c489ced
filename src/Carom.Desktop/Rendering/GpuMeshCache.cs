using System;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Raylib_cs;
using EngineMesh = Carom.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Carom.Desktop.Rendering;

/// <summary>
/// One GPU copy per engine mesh, made on first draw (meshes never change once built). Copies of generated meshes
/// that go unused for a while are freed; the built-in primitives stay.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of a mesh, or false when it cannot be drawn (too big or empty; logged once).</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh.id, out var entry))
        {
            entry = Upload(mesh);
            _entries[mesh.id] = entry;
        }

        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// <summary>Called once a frame: now and then frees the copies of generated meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        foreach (var (id, entry) in _entries)
        {
            if (!entry.Permanent && _frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(id);
            }
        }

        foreach (var id in _evict)
        {
            Release(_entries[id]);
            _entries.Remove(id);
        }

        _evict.Clear();
    }

    private static Entry Upload(EngineMesh mesh)
    {
        var permanent = mesh.primitive is not null;
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0)
        {
            Log.Warning($"Mesh '{mesh.name}' has no triangles; it is not drawn.");
            return new Entry(default, false, permanent);
        }

        if (mesh.vertexCount > ushort.MaxValue + 1)
        {
            Log.Error($"Mesh '{mesh.name}' has {mesh.vertexCount} vertices, more than the 65536 one draw can index; it is not drawn.");
            return new Entry(default, false, permanent);
        }

        var gpu = new RlMesh { VertexCount = mesh.vertexCount, TriangleCount = mesh.triangleCount };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 3 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangleCount * 3 * sizeof(ushort)));
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        for (var i = 0; i < vertices.Length; i++)
        {
            gpu.Vertices[(i * 3) + 0] = vertices[i].X;
            gpu.Vertices[(i * 3) + 1] = vertices[i].Y;
            gpu.Vertices[(i * 3) + 2] = vertices[i].Z;
            gpu.Normals[(i * 3) + 0] = normals[i].X;
            gpu.Normals[(i * 3) + 1] = normals[i].Y;
            gpu.Normals[(i * 3) + 2] = normals[i].Z;
        }

        var triangles = mesh.triangles;
        for (var i = 0; i < triangles.Length; i++)
        {
            gpu.Indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref gpu, false);
        return new Entry(gpu, true, permanent);
    }

    private static void Release(Entry entry)
    {
        if (entry.Valid)
        {
            // Frees the GPU buffers and the vertex arrays raylib allocated for us.
            Raylib.UnloadMesh(entry.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public Entry(RlMesh gpu, bool valid, bool permanent)
        {
            Gpu = gpu;
            Valid = valid;
            Permanent = permanent;
        }

        public RlMesh Gpu { get; }

        public bool Valid { get; }

        public bool Permanent { get; }

        public int LastUsed { get; set; }
    }
}
