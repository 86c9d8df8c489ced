using System;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content;

/// <summary>
/// The scene objects of each kind a stage holds, with their colliders on the game's layers and their looks.
/// Behaviours of kinds still to come are added by their own builders; these are the bodies they attach to.
/// </summary>
public static class Prefabs
{
    /// <summary>Height of the bullet's flight above the floor, where coins float and shooters hold their guns.</summary>
    public const float BulletHeight = 1f;

    public const float EnemyHeight = 1.8f;
    public const float PoleHeight = 1.2f;

    /// <summary>A child object with a mesh, placed in its parent's frame.</summary>
    public static GameObject Part(string name, Transform parent, PrimitiveType mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(mesh);
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>An empty object at a floor pose under the parent.</summary>
    public static GameObject At(string name, Transform parent, Vector2 floor, float yaw, float y = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = new Vector3(floor.X, y, floor.Y);
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A shooter: a body and a gun along its forward axis at bullet height.</summary>
    public static GameObject Shooter(Transform parent, Vector2 position, float yaw, SharedMaterials m, int index)
    {
        var go = At($"Shooter{index}", parent, position, yaw);
        Part("Body", go.transform, PrimitiveType.Capsule, m.Shooter, new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 0.8f, 0.7f));
        Part("Head", go.transform, PrimitiveType.Sphere, m.EnemySkin, new Vector3(0f, 1.85f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Part("Gun", go.transform, PrimitiveType.Cube, m.Gun, new Vector3(0f, BulletHeight, 0.45f), new Vector3(0.16f, 0.16f, 0.7f));
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(go.transform, worldPositionStays: false);
        muzzle.transform.localPosition = new Vector3(0f, BulletHeight, 0.85f);
        return go;
    }

    /// <summary>A standing panel on the given layer, centred on its floor point, its face normal along its forward axis.</summary>
    public static GameObject Panel(string name, Transform parent, Vector2 position, float yaw, float width, float height, float thickness, Material material, int layer)
    {
        var go = At(name, parent, position, yaw);
        go.layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, height / 2f, 0f);
        box.size = new Vector3(width, height, thickness);
        Part("Glass", go.transform, PrimitiveType.Cube, material, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, thickness));
        return go;
    }

    /// <summary>
    /// A breakable window: the pane is one object carrying its "Breakable" collider, its look and the window
    /// component, so that breaking it removes exactly what a cast would meet.
    /// </summary>
    public static BreakableWindow Window(Transform parent, Vector2 position, float yaw, float width, float height, float thickness, Material material, int index)
    {
        var go = At($"Window{index}", parent, position, yaw);
        var pane = Part("Pane", go.transform, PrimitiveType.Cube, material, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, thickness));
        pane.layer = LayerNo.BREAKABLE;
        pane.AddComponent<BoxCollider>();
        var window = pane.AddComponent<BreakableWindow>();
        window.columns = Math.Max(2, (int)MathF.Round(width / 0.5f));
        window.rows = Math.Max(2, (int)MathF.Round(height / 0.5f));
        return window;
    }

    /// <summary>A box the bullet pushes: a body under physics and a collider on the "Mirror" layer.</summary>
    public static GameObject Movable(Transform parent, Vector2 position, float yaw, Vector3 size, float mass, Material material, int index)
    {
        var go = At($"Movable{index}", parent, position, yaw, size.Y / 2f);
        go.layer = LayerNo.MIRROR;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        Part("Crate", go.transform, PrimitiveType.Cube, material, Vector3.Zero, size);
        return go;
    }

    /// <summary>A coin floating at bullet height with its hit collider on the "Coin" layer.</summary>
    public static GameObject Coin(Transform parent, Vector2 position, Material material, int index)
    {
        var go = At($"Coin{index}", parent, position, 0f, BulletHeight);
        go.layer = LayerNo.COIN;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.35f;
        sphere.isTrigger = true;
        Part("Face", go.transform, PrimitiveType.Cylinder, material, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), Quat.Euler(90f, 0f, 0f));
        return go;
    }

    /// <summary>A warp hole: a standing ring with its entry area on the "Warp" layer, and its exit pose.</summary>
    public static WarpHole WarpHole(Transform parent, string id, Vector2 position, float yaw, Vector2 exit, float exitYaw, SharedMaterials m)
    {
        var go = At($"Warp-{id}", parent, position, yaw);
        go.layer = LayerNo.WARP;
        var area = go.AddComponent<CapsuleCollider>();
        area.center = new Vector3(0f, BulletHeight, 0f);
        area.radius = 0.5f;
        area.height = 2f;
        area.isTrigger = true;
        Part("Ring", go.transform, PrimitiveType.Cylinder, m.Warp, new Vector3(0f, BulletHeight, 0f), new Vector3(1.1f, 0.04f, 1.1f), Quat.Euler(90f, 0f, 0f));

        var end = At("EndPoint", parent, exit, exitYaw, BulletHeight);
        end.transform.SetParent(go.transform, worldPositionStays: true);
        Part("Mark", end.transform, PrimitiveType.Cylinder, m.WarpExit, Vector3.Zero, new Vector3(0.5f, 0.02f, 0.5f), Quat.Euler(90f, 0f, 0f));

        var hole = go.AddComponent<WarpHole>();
        hole.HitAreaCollider = area;
        hole.EndPoint = end.transform;
        return hole;
    }

    /// <summary>
    /// The pole template: one wall piece standing on the floor with a "Mirror" collider, 1 unit long along its
    /// forward axis so that a copy's z scale is its length. Kept inactive.
    /// </summary>
    public static GameObject PoleTemplate(Material material)
    {
        var go = new GameObject("Pole");
        go.SetActive(false);
        go.layer = LayerNo.MIRROR;
        go.transform.localScale = new Vector3(0.22f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, PoleHeight / 2f, 0f);
        box.size = new Vector3(1f, PoleHeight, 1f);
        Part("Post", go.transform, PrimitiveType.Cube, material, new Vector3(0f, PoleHeight / 2f, 0f), new Vector3(1f, PoleHeight, 1f));
        return go;
    }
}
