using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.UI;
using EngineMesh = Carom.Platform.Rendering.Mesh;

namespace Carom.Bench;

/// <summary>
/// What a stage shows, taken out of the game so a plain raylib program can draw the very same triangles: every
/// drawn mesh with its world transform and colour (opaque first, see-through after), the camera's matrices and the
/// visible labels.
/// </summary>
internal sealed class StageDrawing
{
    private StageDrawing(List<Item> items, List<EngineMesh> meshes, List<string> labels, Matrix4x4 view, Matrix4x4 projection, Color background)
    {
        Items = items;
        Meshes = meshes;
        Labels = labels;
        View = view;
        Projection = projection;
        Background = background;
    }

    /// <summary>One mesh drawn once: which of <see cref="Meshes"/>, where, in what colour.</summary>
    public readonly record struct Item(int Mesh, Matrix4x4 World, Color Colour);

    public List<Item> Items { get; }

    /// <summary>The distinct meshes the items draw, each uploaded once.</summary>
    public List<EngineMesh> Meshes { get; }

    public List<string> Labels { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Color Background { get; }

    public int Triangles
    {
        get
        {
            var n = 0;
            foreach (var item in Items)
            {
                n += Meshes[item.Mesh].triangleCount;
            }

            return n;
        }
    }

    /// <summary>Every enabled mesh renderer (one item per material slot, as the game draws them) and every label.</summary>
    public static StageDrawing Export(Engine engine)
    {
        var index = new Dictionary<EngineMesh, int>();
        var meshes = new List<EngineMesh>();
        var opaque = new List<Item>();
        var seeThrough = new List<Item>();
        foreach (var renderer in engine.FindObjectsByType<MeshRenderer>())
        {
            if (!renderer.isActiveAndEnabled || renderer.mesh is not { } mesh)
            {
                continue;
            }

            if (!index.TryGetValue(mesh, out var m))
            {
                m = meshes.Count;
                index[mesh] = m;
                meshes.Add(mesh);
            }

            for (var i = 0; i < Math.Max(1, renderer.materialCount); i++)
            {
                var material = renderer.GetSharedMaterial(i);
                var item = new Item(m, renderer.transform.localToWorldMatrix, material?.color ?? new Color(0.8f, 0.8f, 0.8f));
                (material is { transparent: true } ? seeThrough : opaque).Add(item);
            }
        }

        opaque.AddRange(seeThrough);
        var labels = new List<string>();
        foreach (var text in engine.FindObjectsByType<Text>())
        {
            if (text.isActiveAndEnabled && !string.IsNullOrEmpty(text.text))
            {
                labels.Add(text.text);
            }
        }

        var camera = Camera.main ?? throw new InvalidOperationException("The stage has no main camera to export.");
        return new StageDrawing(opaque, meshes, labels, camera.worldToCameraMatrix, camera.projectionMatrix, camera.backgroundColor);
    }
}
