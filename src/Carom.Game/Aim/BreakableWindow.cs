using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Services;

namespace Carom.Game.Aim;

/// <summary>
/// A pane of glass that shatters: the first <see cref="Break"/> replaces it by a grid of loose shards under physics,
/// which fall, fade and go, and removes the pane's own collider and look. A second call does nothing.
/// </summary>
public sealed class BreakableWindow : Behaviour
{
    [SceneData]
    public int columns = 3;

    [SceneData]
    public int rows = 3;

    /// <summary>
    /// The most shards the pane breaks into: a finer grid is coarsened to fit, so a huge pane costs what a
    /// large one does (every shard is a body under physics).
    /// </summary>
    [SceneData]
    public int maxShards = MaxShardsPerWindow;

    /// <summary>The most shards any one pane breaks into.</summary>
    public const int MaxShardsPerWindow = 64;

    /// <summary>Seconds a shard lives before it has faded out and is removed.</summary>
    [SceneData]
    public float shardLifetime = 2.2f;

    /// <summary>Speed the shards fly apart with, before gravity takes them.</summary>
    [SceneData]
    public float burstSpeed = 2.5f;

    [SceneData]
    public float shardMass = 0.05f;

    /// <summary>The sound played through the engine's audio service when it breaks; empty for none.</summary>
    [SceneData]
    public string breakSound = "glass";

    [SceneData]
    public Material? shardMaterial;

    // The same window always shatters the same way.
    private XorShift32 _rng = new(0x9E3779B9u);

    public bool IsBroken { get; private set; }

    /// <summary>Raised once when the window breaks, with its centre: sound and effects listen here.</summary>
    public event Action<Vector3>? OnBroken;

    /// <summary>Shatters the window and returns the shards; an already broken window returns none.</summary>
    public List<GameObject> Break()
    {
        var shards = new List<GameObject>();
        if (IsBroken)
        {
            return shards;
        }

        IsBroken = true;
        var box = GetComponent<BoxCollider>();
        var renderer = GetComponent<MeshRenderer>();
        var localSize = box?.size ?? Vector3.One;
        var localCenter = box?.center ?? Vector3.Zero;
        var material = shardMaterial ?? renderer?.sharedMaterial;
        var origin = transform.TransformPoint(localCenter);

        var (cols, rowCount) = Grid(columns, rows, maxShards);
        var cell = new Vector3(localSize.X / cols, localSize.Y / rowCount, localSize.Z);
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                var local = localCenter + new Vector3(
                    (-localSize.X / 2f) + (cell.X * (c + 0.5f)),
                    (-localSize.Y / 2f) + (cell.Y * (r + 0.5f)),
                    0f);
                shards.Add(MakeShard(local, cell, material, origin));
            }
        }

        // The pane goes at once, so the very next cast passes where it stood.
        if (box is not null)
        {
            box.enabled = false;
            Destroy(box);
        }

        foreach (var collider in GetComponents<Collider>())
        {
            collider.enabled = false;
            Destroy(collider);
        }

        if (renderer is not null)
        {
            renderer.enabled = false;
            Destroy(renderer);
        }

        if (!string.IsNullOrEmpty(breakSound))
        {
            Engine.Current.Services.Get<IAudioService>()?.Play(breakSound);
        }

        OnBroken?.Invoke(origin);
        return shards;
    }

    /// <summary>
    /// The grid a pane of <paramref name="columns"/> × <paramref name="rows"/> cells breaks into with at most
    /// <paramref name="limit"/> shards (at least one): the same grid when it fits, else both sides scaled down
    /// alike, so the shards keep roughly their shape.
    /// </summary>
    public static (int Columns, int Rows) Grid(int columns, int rows, int limit)
    {
        var c = Math.Max(1, columns);
        var r = Math.Max(1, rows);
        limit = Math.Max(1, limit);
        if ((long)c * r <= limit)
        {
            return (c, r);
        }

        var scale = Math.Sqrt(limit / ((double)c * r));
        var fitRows = (int)Math.Clamp(Math.Floor(r * scale), 1, limit);
        var fitColumns = (int)Math.Clamp(Math.Floor(c * scale), 1, limit / fitRows);
        return (fitColumns, fitRows);
    }

    private GameObject MakeShard(Vector3 local, Vector3 cell, Material? material, Vector3 origin)
    {
        var go = new GameObject($"{name} Shard");
        go.transform.position = transform.TransformPoint(local);
        go.transform.rotation = transform.rotation;
        var scale = transform.lossyScale;

        // Slightly smaller than the cell, and turned a little, so the pane reads as broken glass.
        var size = new Vector3(cell.X * scale.X * (0.7f + (0.25f * Next())), cell.Y * scale.Y * (0.7f + (0.25f * Next())), Math.Max(0.02f, cell.Z * scale.Z));
        go.transform.localScale = size;
        go.transform.Rotate(new Vector3(0f, 0f, (Next() - 0.5f) * 40f));

        var mesh = go.AddComponent<MeshRenderer>();
        mesh.mesh = Mesh.GetPrimitive(PrimitiveType.Cube);
        var look = material is null ? new Material("Shard") : new Material(material);
        look.transparent = true;
        mesh.sharedMaterial = look;

        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.mass = shardMass;
        var away = go.transform.position - origin;
        var outward = transform.forward * ((Next() - 0.5f) * 2f);
        var spread = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
        body.velocity = ((spread + outward) * burstSpeed * (0.5f + Next())) + new Vector3(0f, 1f, 0f);
        body.angularVelocity = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 8f;

        var fader = go.AddComponent<WindowShard>();
        fader.lifetime = shardLifetime;
        return go;
    }

    private float Next() => _rng.Next();
}
