using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// The scene objects of each kind a stage holds, with their colliders on the game's layers and their looks.
/// Behaviours of kinds still to come are added by their own builders; these are the bodies they attach to.
/// </summary>
public static class StagePrefabs
{
    /// <summary>Height of the bullet's flight above the floor, where coins float and shooters hold their guns.</summary>
    public const float BulletHeight = 1f;

    public const float EnemyHeight = 1.8f;
    public const float PoleHeight = 1.2f;

    /// <summary>A child object with a mesh, placed in its parent's frame.</summary>
    public static GameObject Part(string name, Transform parent, PrimitiveType mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
        => Part(name, parent, Mesh.GetPrimitive(mesh), material, position, scale, rotation);

    /// <summary>A child object with a generated mesh, placed in its parent's frame.</summary>
    public static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>A soft shadow on the floor under the object (or under the transform it follows).</summary>
    public static BlobShadow Shadow(GameObject go, float radius, float restHeight = 0f, Transform? follow = null, Renderer? owner = null, float opacity = 0.35f)
    {
        var shadow = go.AddComponent<BlobShadow>();
        shadow.radius = radius;
        shadow.restHeight = restHeight;
        shadow.follow = follow;
        shadow.owner = owner;
        shadow.opacity = opacity;
        return shadow;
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

    /// <summary>The laser lines a shooter carries beyond its bullet's segments, for the warps its laser may pass.</summary>
    public const int LaserLinesForWarps = 4;

    /// <summary>
    /// A shooter that never turns: body, head and gun (animated by "Fire"), a muzzle flash, and at the muzzle its
    /// bullet generator holding the inactive bullet template and the laser's lines. With a wardrobe it wears the
    /// selected skin.
    /// </summary>
    public static Player Shooter(Transform parent, Vector2 position, float yaw, BulletDefinition bullet, SharedMaterials m, int index, SkinWardrobe? wardrobe = null)
    {
        var go = At($"Shooter{index}", parent, position, yaw);
        var body = Part("Body", go.transform, PrimitiveType.Capsule, m.Shooter, AimClips.BodyRest, AimClips.BodyScale);
        var head = Part("Head", go.transform, PrimitiveType.Sphere, m.EnemySkin, AimClips.HeadRest, AimClips.HeadScale);
        var gun = Part("Gun", go.transform, PrimitiveType.Cube, m.Gun, AimClips.GunRest, AimClips.GunScale);
        wardrobe?.Dress(go, body.GetComponent<MeshRenderer>()!, head.GetComponent<MeshRenderer>()!, gun.transform);
        Part("Flash", go.transform, PrimitiveType.Sphere, m.MuzzleFlash, AimClips.FlashRest, Vector3.Zero);

        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(go.transform, worldPositionStays: false);
        muzzle.transform.localPosition = new Vector3(0f, BulletHeight, 0.85f);
        var generator = muzzle.AddComponent<BulletGenerator>();
        var lines = new List<LineRenderer>();
        for (var i = 0; i < bullet.Life + 1 + LaserLinesForWarps; i++)
        {
            lines.Add(LaserLine($"Laser{i}", muzzle.transform, m.Laser));
        }

        generator.Setup(BulletTemplate(muzzle.transform, bullet, m), lines);

        Shadow(go, 0.55f, opacity: 0.4f);
        var animator = go.AddComponent<Animator>();
        animator.controller = AimClips.Shooter();
        var player = go.AddComponent<Player>();
        player.Setup(generator, animator);
        return player;
    }

    /// <summary>One segment of the aiming laser: a thin red line in world space, empty until the laser traces it.</summary>
    private static LineRenderer LaserLine(string name, Transform parent, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = material;
        line.startWidth = 0.05f;
        line.endWidth = 0.05f;
        line.colorGradient = Gradient.Between(new Color(1f, 0.16f, 0.16f, 0.95f), new Color(1f, 0.3f, 0.3f, 0.8f));
        line.positionCount = 0;
        return line;
    }

    /// <summary>The bullet template at the muzzle: a glowing ball with a white trail, kept inactive.</summary>
    private static Bullet BulletTemplate(Transform muzzle, BulletDefinition definition, SharedMaterials m)
    {
        var go = new GameObject("Bullet");
        go.transform.SetParent(muzzle, worldPositionStays: false);
        go.transform.localScale = new Vector3(0.28f, 0.28f, 0.28f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        renderer.sharedMaterial = m.Bullet;
        Part("Glow", go.transform, PrimitiveType.Sphere, m.BulletGlow, Vector3.Zero, new Vector3(2f, 2f, 2f));
        var trail = go.AddComponent<TrailRenderer>();
        trail.sharedMaterial = m.BulletTrail;
        trail.time = 0.3f;
        trail.startWidth = 0.26f;
        trail.endWidth = 0f;
        trail.colorGradient = Gradient.Between(new Color(1f, 1f, 1f, 0.95f), new Color(1f, 1f, 1f, 0f));
        var bullet = go.AddComponent<Bullet>();
        bullet.life = definition.Life;
        bullet.speed = definition.Speed;
        return bullet;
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

    /// <summary>A mirror: a pale glass panel on the "Mirror" layer with a bright rim along its sides and top.</summary>
    public static GameObject Mirror(string name, Transform parent, Vector2 position, float yaw, float width, float height, float thickness, SharedMaterials m)
    {
        var go = Panel(name, parent, position, yaw, width, height, thickness, m.Mirror, LayerNo.MIRROR);
        var rim = 0.06f;
        var depth = thickness + 0.02f;
        Part("RimTop", go.transform, PrimitiveType.Cube, m.MirrorRim, new Vector3(0f, height - (rim / 2f), 0f), new Vector3(width + rim, rim, depth));
        Part("RimLeft", go.transform, PrimitiveType.Cube, m.MirrorRim, new Vector3(-width / 2f, height / 2f, 0f), new Vector3(rim, height, depth));
        Part("RimRight", go.transform, PrimitiveType.Cube, m.MirrorRim, new Vector3(width / 2f, height / 2f, 0f), new Vector3(rim, height, depth));
        go.AddComponent<BulletMirror>();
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

    /// <summary>
    /// A box the bullet pushes: a body under physics with its collider on the "Mirror" layer (where the bullet
    /// meets it), and a slightly larger trigger volume, out of every cast, that finds the enemies it runs into.
    /// </summary>
    public static Movable Movable(Transform parent, Vector2 position, float yaw, Vector3 size, float mass, SharedMaterials m, int index)
    {
        var go = At($"Movable{index}", parent, position, yaw, size.Y / 2f);
        go.layer = LayerNo.MIRROR;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        Part("Crate", go.transform, PrimitiveType.Cube, m.Movable, Vector3.Zero, size);
        var band = 0.08f;
        Part("BandTop", go.transform, PrimitiveType.Cube, m.MovableBand, new Vector3(0f, (size.Y / 2f) - (band / 2f) + 0.005f, 0f), new Vector3(size.X + 0.01f, band, size.Z + 0.01f));
        Part("BandBottom", go.transform, PrimitiveType.Cube, m.MovableBand, new Vector3(0f, (-size.Y / 2f) + (band / 2f) + 0.005f, 0f), new Vector3(size.X + 0.01f, band, size.Z + 0.01f));

        Shadow(go, 0.62f * MathF.Max(size.X, size.Z), size.Y / 2f, opacity: 0.3f);

        var reach = new GameObject("Reach");
        reach.transform.SetParent(go.transform, worldPositionStays: false);
        reach.layer = LayerNo.IGNORE_RAYCAST;
        var volume = reach.AddComponent<BoxCollider>();
        volume.size = size + new Vector3(0.1f, 0.02f, 0.1f);
        volume.isTrigger = true;

        var movable = go.AddComponent<Movable>();
        movable.Body = body;
        return movable;
    }

    /// <summary>A gold coin floating at bullet height, spinning slowly, with its hit collider on the "Coin" layer.</summary>
    public static Coin Coin(Transform parent, Vector2 position, Material material, int index)
    {
        var go = At($"Coin{index}", parent, position, 0f, BulletHeight);
        go.layer = LayerNo.COIN;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.35f;
        sphere.isTrigger = true;
        Part("Face", go.transform, PrimitiveType.Cylinder, material, Vector3.Zero, AimClips.CoinFaceScale, AimClips.CoinFaceRest);
        var animator = go.AddComponent<Animator>();
        animator.controller = AimClips.Coin();
        var coin = go.AddComponent<Coin>();
        coin.HitCollider = sphere;
        coin.Animator = animator;
        return coin;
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
        Part("Core", go.transform, PrimitiveType.Cylinder, m.WarpCore, new Vector3(0f, BulletHeight, 0f), new Vector3(1f, 0.01f, 1f), Quat.Euler(90f, 0f, 0f));
        Part("Ring", go.transform, GeneratedMeshes.Ring, m.Warp, new Vector3(0f, BulletHeight, 0f), new Vector3(1.1f, 1.1f, 1.1f));

        WarpSwirl(go.transform);

        var end = At("EndPoint", parent, exit, exitYaw, BulletHeight);
        end.transform.SetParent(go.transform, worldPositionStays: true);
        Part("Mark", end.transform, PrimitiveType.Cylinder, m.WarpExit, Vector3.Zero, new Vector3(0.5f, 0.02f, 0.5f), Quat.Euler(90f, 0f, 0f));

        var hole = go.AddComponent<WarpHole>();
        hole.HitAreaCollider = area;
        hole.EndPoint = end.transform;
        return hole;
    }

    /// <summary>Sparks that rise around a warp hole's ring all the time, so it reads as live from across the room.</summary>
    private static void WarpSwirl(Transform hole)
    {
        var go = new GameObject("Swirl");
        go.transform.SetParent(hole, worldPositionStays: false);
        go.transform.localPosition = new Vector3(0f, BulletHeight, 0f);
        var swirl = go.AddComponent<ParticleSystem>();
        swirl.loop = true;
        swirl.duration = 1f;
        swirl.rateOverTime = 16f;
        swirl.maxParticles = 32;
        swirl.startLifetime = 0.9f;
        swirl.startLifetimeRandom = 0.3f;
        swirl.startSpeed = 0.35f;
        swirl.startSpeedRandom = 0.2f;
        swirl.startSize = 0.2f;
        swirl.startSizeRandom = 0.06f;
        swirl.endSizeFactor = 0.1f;
        swirl.shape = ParticleShape.Sphere;
        swirl.shapeRadius = 0.5f;
        swirl.gravityModifier = -0.08f;
        swirl.renderAsCubes = false;
        swirl.renderSoft = true;
        swirl.simulationSpace = ParticleSimulationSpace.Local;
        swirl.startColorPalette = new[] { Color.FromHex("#B05CFF"), Color.FromHex("#D9A6FF"), Color.FromHex("#FF7AE6") };
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)], [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0f, 1f)]);
        swirl.colorOverLifetime = fade;
    }

    /// <summary>
    /// The pole template: one wall piece standing on the floor with a "Mirror" collider, a white round-topped
    /// post 1 unit long along its forward axis, so that a copy's z scale is its length. Kept inactive.
    /// </summary>
    public static GameObject PoleTemplate(Material material)
    {
        var go = new GameObject("Pole");
        go.SetActive(false);
        go.layer = LayerNo.MIRROR;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, PoleHeight / 2f, 0f);
        box.size = new Vector3(GeneratedMeshes.PostWidth, PoleHeight, 1f);
        Part("Post", go.transform, GeneratedMeshes.Post, material, Vector3.Zero, Vector3.One);
        return go;
    }
}
