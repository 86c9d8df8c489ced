using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Platform.Animation;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// The scene objects of the enemies' subsystem: the jointed humanoid (enemy and boss), the bomb, and the effects
/// they use: the boss's hit sparks and hit-point bar, the bomb's blast, the skins' hit effects.
/// </summary>
public static class EnemyPrefabs
{
    public const float BossScale = 1.4f;

    /// <summary>The boss bar's size in canvas pixels (1080 × 1920).</summary>
    public static readonly Vector2 BossBarSize = new(220f, 30f);

    /// <summary>The boss bar sits this far above the boss's feet on screen, in canvas pixels: just over its head.</summary>
    public static readonly Vector2 BossBarOffset = new(0f, 175f);

    private static readonly Dictionary<string, Mesh> s_limbMeshes = new();
    private static Mesh? s_bombMesh;

    /// <summary>
    /// A humanoid about 1.8 tall (times its scale): eleven bones under "Model", each a rigid body (kinematic
    /// while alive) joined to its parent by a ragdoll joint, with capsule limbs and a sphere head; a mesh-less
    /// body renderer whose slots name the skin (0) and body (1) materials the parts draw; an animator with the
    /// humanoid states on the root; and a capsule death area on the given layer.
    /// </summary>
    public static HumanoidRig Humanoid(string name, Transform parent, Vector2 position, float yaw, float scale, Material body, Material skin, Material eyes, int layer)
    {
        var root = StagePrefabs.At(name, parent, position, yaw);
        root.transform.localScale = new Vector3(scale, scale, scale);
        var model = new GameObject(HumanoidBones.Model);
        model.transform.SetParent(root.transform, worldPositionStays: false);
        var bodyRenderer = model.AddComponent<MeshRenderer>();
        bodyRenderer.sharedMaterials = [skin, body];

        // The looks are drawn thicker than the colliders (which the ragdoll falls with), so the figure reads as
        // a chunky toy from the camera while its physics stay as they are.
        var hips = Bone(HumanoidBones.Hips, model.transform, new Vector3(0f, 0.95f, 0f), 3f, null);
        Capsule(hips, body, Vector3.Zero, 0.15f, 0.42f, direction: 0, look: 1.4f);
        var chest = Bone(HumanoidBones.Chest, hips.transform, new Vector3(0f, 0.1f, 0f), 3f, hips, Vector3.UnitY, 25f, 15f);
        Capsule(chest, body, new Vector3(0f, 0.24f, 0f), 0.19f, 0.5f, look: 1.35f);
        var head = Bone(HumanoidBones.Head, chest.transform, new Vector3(0f, 0.5f, 0f), 1f, chest, Vector3.UnitY, 35f, 30f);
        var skull = head.gameObject.AddComponent<SphereCollider>();
        skull.center = new Vector3(0f, 0.15f, 0f);
        skull.radius = 0.15f;
        StagePrefabs.Part("Look", head.transform, PrimitiveType.Sphere, skin, new Vector3(0f, 0.19f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
        StagePrefabs.Part("EyeL", head.transform, PrimitiveType.Sphere, eyes, new Vector3(-0.075f, 0.22f, 0.185f), new Vector3(0.07f, 0.085f, 0.05f));
        StagePrefabs.Part("EyeR", head.transform, PrimitiveType.Sphere, eyes, new Vector3(0.075f, 0.22f, 0.185f), new Vector3(0.07f, 0.085f, 0.05f));

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var left = side < 0f;
            var upperArm = Bone(left ? HumanoidBones.UpperArmL : HumanoidBones.UpperArmR, chest.transform, new Vector3(0.25f * side, 0.42f, 0f), 0.7f, chest, -Vector3.UnitY, 75f, 30f);
            Capsule(upperArm, body, new Vector3(0f, -0.16f, 0f), 0.065f, 0.34f, look: 1.65f);
            var foreArm = Bone(left ? HumanoidBones.ForeArmL : HumanoidBones.ForeArmR, upperArm.transform, new Vector3(0f, -0.32f, 0f), 0.5f, upperArm, -Vector3.UnitY, 70f, 10f);
            // A fist at the end of the forearm and a boot at the end of the shin, in the limb's own mesh so the
            // figure has no more parts to move than its bones.
            Capsule(foreArm, body, new Vector3(0f, -0.16f, 0f), 0.06f, 0.34f, look: 1.6f, end: (PrimitiveType.Sphere, new Vector3(0f, -0.36f, 0f), new Vector3(0.16f, 0.16f, 0.16f)));
            var thigh = Bone(left ? HumanoidBones.ThighL : HumanoidBones.ThighR, hips.transform, new Vector3(0.11f * side, -0.04f, 0f), 1.4f, hips, -Vector3.UnitY, 55f, 15f);
            Capsule(thigh, body, new Vector3(0f, -0.22f, 0f), 0.085f, 0.46f, look: 1.55f);
            var shin = Bone(left ? HumanoidBones.ShinL : HumanoidBones.ShinR, thigh.transform, new Vector3(0f, -0.45f, 0f), 1f, thigh, -Vector3.UnitY, 60f, 10f);
            Capsule(shin, body, new Vector3(0f, -0.22f, 0f), 0.075f, 0.46f, look: 1.55f, end: (PrimitiveType.Cube, new Vector3(0f, -0.46f, 0.05f), new Vector3(0.18f, 0.1f, 0.28f)));
        }

        StagePrefabs.Shadow(root, 0.42f * scale, 0.95f * scale, hips.transform, opacity: 0.38f);

        var animator = root.AddComponent<Animator>();
        animator.controller = HumanoidClips.Controller();

        var area = new GameObject("DeadArea");
        area.transform.SetParent(root.transform, worldPositionStays: false);
        area.layer = layer;
        var capsule = area.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, StagePrefabs.EnemyHeight / 2f, 0f);
        capsule.radius = 0.4f;
        capsule.height = StagePrefabs.EnemyHeight;
        capsule.isTrigger = true;
        return new HumanoidRig(root, model, animator, bodyRenderer, capsule);
    }

    /// <summary>An ordinary enemy with its script; markers are transforms of the stage.</summary>
    public static Enemy Enemy(string name, Transform parent, EnemyDefinition definition, IReadOnlyDictionary<string, Transform> markers, SharedMaterials m)
    {
        var rig = Humanoid(name, parent, definition.Pose.Position, definition.Pose.Yaw, 1f, m.EnemyBody, m.EnemySkin, m.Gun, LayerNo.ENEMY);
        var enemy = rig.Root.AddComponent<Enemy>();
        enemy._animator = rig.Animator;
        enemy.modelRoot = rig.Model;
        enemy.dyingMotion = definition.DyingMotion;
        enemy._bodyColorRenderer = rig.BodyRenderer;
        enemy._deadAreaCollider = rig.DeadArea;
        foreach (var step in definition.Script)
        {
            enemy.behaviours.Add(new Enemy.EnemyBehaviour { animationName = step.Animation, To = MarkerOf(step, markers), duration = step.Duration });
        }

        return enemy;
    }

    /// <summary>
    /// A boss: a bigger humanoid with a crown, dark armoured forearms and shins and shoulder pads, its hit sparks,
    /// and its hit-point bar copied from the template.
    /// </summary>
    public static BossEnemy Boss(string name, Transform parent, BossDefinition definition, IReadOnlyDictionary<string, Transform> markers, SharedMaterials m, ProgressBar? barTemplate)
    {
        var rig = Humanoid(name, parent, definition.Pose.Position, definition.Pose.Yaw, BossScale, m.BossBody, m.EnemySkin, m.Gun, LayerNo.BOSS);
        var head = rig.Root.transform.Find($"{HumanoidBones.Model}/{HumanoidBones.Hips}/{HumanoidBones.Chest}/{HumanoidBones.Head}")!;
        StagePrefabs.Part("Crown", head, PrimitiveType.Cylinder, m.Coin, new Vector3(0f, 0.31f, 0f), new Vector3(0.26f, 0.06f, 0.26f));
        foreach (var look in rig.Model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var bone = look.transform.parent?.name;
            if (bone is HumanoidBones.ForeArmL or HumanoidBones.ForeArmR or HumanoidBones.ShinL or HumanoidBones.ShinR)
            {
                look.sharedMaterial = m.BossArmor;
            }
            else if (bone is HumanoidBones.UpperArmL or HumanoidBones.UpperArmR && look.name == "Look")
            {
                StagePrefabs.Part("Pad", look.transform.parent!, PrimitiveType.Sphere, m.BossArmor, new Vector3(0f, -0.02f, 0f), new Vector3(0.2f, 0.14f, 0.2f));
            }
        }

        var sparks = Effect("HitSparks", rig.Root.transform, new Vector3(0f, 1.2f, 0f), 18, 0.35f, 5f, 0.12f, Color.FromHex("#FFF3B0"), Color.FromHex("#FF9A3D"));
        sparks.startSpeedRandom = 2f;

        var boss = rig.Root.AddComponent<BossEnemy>();
        boss._animator = rig.Animator;
        boss.modelRoot = rig.Model;
        boss.dyingMotion = definition.DyingMotion;
        boss._bodyColorRenderer = rig.BodyRenderer;
        boss._deadAreaCollider = rig.DeadArea;
        boss.HP = definition.Hp;
        boss._hitEffect = sparks;
        boss._hpBarPref = barTemplate;
        boss.HPBarOffset = BossBarOffset;
        foreach (var step in definition.Script)
        {
            boss.behaviours.Add(new BossEnemy.EnemyBehaviour { animationName = step.Animation, To = MarkerOf(step, markers), duration = step.Duration });
        }

        return boss;
    }

    /// <summary>A bomb on the floor: its hit area on the "Mecha" layer, a pulsing black ball with a fuse, and its blast.</summary>
    public static Bomb Bomb(Transform parent, BombDefinition definition, SharedMaterials m, int index)
    {
        var go = StagePrefabs.At($"Bomb{index}", parent, definition.Position, 0f);
        go.layer = LayerNo.MECHA;
        var area = go.AddComponent<CapsuleCollider>();
        area.center = new Vector3(0f, (StagePrefabs.BulletHeight / 2f) + 0.1f, 0f);
        area.radius = 0.45f;
        area.height = StagePrefabs.BulletHeight + 0.2f;
        area.isTrigger = true;

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, worldPositionStays: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.mesh = s_bombMesh ??= BombMesh();
        renderer.sharedMaterial = m.Bomb;
        var animator = model.AddComponent<Animator>();
        animator.controller = BombPulse;
        StagePrefabs.Shadow(go, 0.5f, owner: renderer, opacity: 0.4f);

        var blast = Effect("Blast", go.transform, new Vector3(0f, 0.5f, 0f), 80, 0.55f, 7f, 0.4f, Color.FromHex("#FFE27A"), Color.FromHex("#D2351E"));
        blast.startSpeedRandom = 4f;
        blast.startLifetimeRandom = 0.2f;
        blast.drag = 3f;
        blast.gravityModifier = -0.15f;
        blast.maxParticles = 96;
        // Glowing embers, a bright flash and a puff of smoke, all set off together.
        blast.material = Glow("BlastEmbers", "#FF7A1A");
        var flash = Effect("Flash", blast.transform, Vector3.Zero, 10, 0.22f, 1.2f, 1.5f, Color.FromHex("#FFFBE0"), Color.FromHex("#FFB03A"));
        flash.renderAsCubes = false;
        flash.renderSoft = true;
        flash.gravityModifier = 0f;
        flash.endSizeFactor = 1.6f;
        flash.material = Glow("BlastFlash", "#FFE08A");
        var smoke = Effect("Smoke", blast.transform, Vector3.Zero, 18, 0.9f, 2.2f, 0.7f, new Color(0.35f, 0.33f, 0.36f, 0.7f), new Color(0.55f, 0.53f, 0.56f, 0f));
        smoke.renderAsCubes = false;
        smoke.renderSoft = true;
        smoke.startLifetimeRandom = 0.3f;
        smoke.drag = 2.5f;
        smoke.gravityModifier = -0.25f;
        smoke.endSizeFactor = 2.6f;
        smoke.seed = 777;

        var bomb = go.AddComponent<Bomb>();
        bomb._hitAreaCollider = area;
        bomb._explosionRadius = definition.Radius;
        bomb._explosionForce = definition.Force;
        bomb._bombEffect = blast;
        bomb._animator = animator;
        bomb._renderer = renderer;
        return bomb;
    }

    /// <summary>
    /// The hit-point bar template: inactive, on a canvas of its own drawn over the play screen, anchored at the
    /// canvas's lower left so that its position is a canvas point.
    /// </summary>
    public static ProgressBar BossBarTemplate()
    {
        var canvas = Ui.Canvas("BossBars", sortingOrder: 1);
        var bar = ProgressBar.Create("BossHpBar", canvas.transform, new Color(0.1f, 0.08f, 0.12f, 0.85f), Color.FromHex("#FF4D5E"), cornerRadius: BossBarSize.Y / 2f);
        bar.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, BossBarSize);
        bar.fillAmount = 1f;
        bar.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>
    /// One hit-effect template per skin from skin 1 on (palette i is skin i + 1), inactive under the parent; each copy
    /// removes itself when done. A skin without a palette has no template (an empty entry).
    /// </summary>
    public static List<ParticleSystem> HitEffects(Transform parent, IReadOnlyList<(Color Start, Color End)?> palettes)
    {
        var effects = new List<ParticleSystem>();
        for (var i = 0; i < palettes.Count; i++)
        {
            if (palettes[i] is not { } palette)
            {
                effects.Add(null!);
                continue;
            }

            var effect = Effect($"HitEffect{i + 1}", parent, Vector3.Zero, 26, 0.45f, 5.5f, 0.18f, palette.Start, palette.End);
            effect.transform.localPosition = Vector3.Zero;
            effect.startSpeedRandom = 2.5f;
            effect.playOnAwake = true;
            effect.stopAction = ParticleStopAction.Destroy;
            effect.seed = 101 + i;
            effect.gameObject.SetActive(false);
            effects.Add(effect);
        }

        return effects;
    }

    /// <summary>A material that lights itself, for effects that should glow rather than be shaded.</summary>
    private static Material Glow(string name, string emission)
    {
        var material = new Material(name) { color = Color.White };
        material.SetColor(Material.EmissionColorProperty, Color.FromHex(emission));
        return material;
    }

    private static readonly AnimatorController BombPulse = new AnimatorController("Bomb")
        .Add(new AnimationClip("Idle", 0.8f, loop: true, static (p, t) =>
        {
            var s = MotionSettings.Reduced ? 1f : 1f + (0.05f * MathF.Sin(t * 2f * MathF.PI));
            p.SetRootScale(new Vector3(s, 1f / s, s));
        }));

    private static Transform? MarkerOf(ScriptStepDefinition step, IReadOnlyDictionary<string, Transform> markers)
        => step.To is { } to && markers.TryGetValue(to, out var marker) ? marker : null;

    /// <summary>A bone: an object with a kinematic rigid body, held to its parent bone by a ragdoll joint at its origin.</summary>
    private static Rigidbody Bone(string name, Transform parent, Vector3 localPosition, float mass, Rigidbody? joinedTo, Vector3 axis = default, float swing = 0f, float twist = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        body.angularDrag = 1.5f;
        if (joinedTo is not null)
        {
            var joint = go.AddComponent<CharacterJoint>();
            joint.connectedBody = joinedTo;
            joint.axis = axis;
            joint.swingLimit = swing;
            joint.lowTwistLimit = -twist;
            joint.highTwistLimit = twist;
        }

        return body;
    }

    /// <summary>A capsule collider on the bone and its look, a child drawn in the given material and <paramref name="look"/> times as thick.</summary>
    private static void Capsule(Rigidbody bone, Material material, Vector3 center, float radius, float height, int direction = 1, float look = 1f, (PrimitiveType Type, Vector3 Position, Vector3 Scale)? end = null)
    {
        var capsule = bone.gameObject.AddComponent<CapsuleCollider>();
        capsule.direction = direction;
        capsule.center = center;
        capsule.radius = radius;
        capsule.height = height;
        var turn = direction == 0 ? Quat.Euler(0f, 0f, 90f) : Quaternion.Identity;
        var r = radius * look;
        var size = new Vector3(r * 2f, Math.Max(height, 2f * r) / 2f, r * 2f);
        if (end is { } e)
        {
            var key = $"Limb {radius} {height} {look} {e.Type}";
            if (!s_limbMeshes.TryGetValue(key, out var mesh))
            {
                mesh = Combined(key, (Mesh.GetPrimitive(PrimitiveType.Capsule), center, size), (Mesh.GetPrimitive(e.Type), e.Position, e.Scale));
                s_limbMeshes[key] = mesh;
            }

            StagePrefabs.Part("Look", bone.transform, mesh, material, Vector3.Zero, Vector3.One);
            return;
        }

        StagePrefabs.Part("Look", bone.transform, PrimitiveType.Capsule, material, center, size, turn);
    }

    /// <summary>A one-shot burst in world space, fading from one colour to another and shrinking.</summary>
    private static ParticleSystem Effect(string name, Transform parent, Vector3 position, int count, float lifetime, float speed, float size, Color start, Color end)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        var effect = go.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = false;
        effect.duration = 0.3f;
        effect.burstCount = count;
        effect.startLifetime = lifetime;
        effect.startSpeed = speed;
        effect.startSize = size;
        effect.endSizeFactor = 0.2f;
        effect.startColor = Color.White;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        effect.colorOverLifetime = fade;
        effect.gravityModifier = 0.4f;
        effect.shape = ParticleShape.Sphere;
        effect.simulationSpace = ParticleSimulationSpace.World;
        return effect;
    }

    /// <summary>The bomb's look as one mesh, so hiding its one renderer hides it whole: a ball and a short fuse.</summary>
    private static Mesh BombMesh()
        => Combined("Bomb", (Mesh.GetPrimitive(PrimitiveType.Sphere), new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f)), (Mesh.GetPrimitive(PrimitiveType.Cylinder), new Vector3(0f, 0.95f, 0f), new Vector3(0.14f, 0.09f, 0.14f)));

    /// <summary>Meshes laid together as one, each scaled then moved into place.</summary>
    private static Mesh Combined(string name, params (Mesh Mesh, Vector3 Offset, Vector3 Scale)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (mesh, offset, scale) in parts)
        {
            var first = vertices.Count;
            foreach (var v in mesh.vertices)
            {
                vertices.Add((v * scale) + offset);
            }

            foreach (var n in mesh.normals)
            {
                normals.Add(Vector3.Normalize(n / scale));
            }

            foreach (var i in mesh.triangles)
            {
                triangles.Add(first + i);
            }
        }

        return Mesh.Create(name, vertices.ToArray(), normals.ToArray(), triangles.ToArray());
    }
}
