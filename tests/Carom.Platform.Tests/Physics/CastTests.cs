/*
 * Checks ray and sphere casts, and the layer masks that filter them, against geometry worked out
 * by hand. Tests make a TestEngine first, since the static cast and layer calls take no engine and
 * answer for the one in place; they then put colliders along +Z, cast from the origin or near it,
 * and compare collider, distance, point and normal. Most casts run with no frame stepped in
 * between, so they also require that the physics world follows changes to colliders at once.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.TestSupport;
using PhysicsApi = Carom.Platform.Physics.Physics;

namespace Carom.Platform.Tests.Physics;

public sealed class CastTests
{
    // Rays are met exactly; sphere sweeps iterate, to within a couple of millimetres.
    private const float RayTolerance = 1e-4f;
    private const float Tolerance = 2e-3f;

    /// <summary>One ray against one hand-placed collider, with the hit worked out on paper.</summary>
    private sealed record RayCase(Func<Collider> Build, Vector3 Origin, Vector3 Direction, float? Distance, Vector3 Normal);

    /// <summary>
    /// Keyed by name because attribute arguments must be constants and cannot hold vectors or
    /// delegates. Build is a delegate because this table is filled once for the class, while each
    /// collider has to be made inside the engine of the running test.
    /// </summary>
    private static readonly Dictionary<string, RayCase> RayCases = new()
    {
        ["box face"] = new(() => Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)), Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ),

        // Turned 45° about Y, the box shows the ray its face whose normal is (1, 0, -1)/√2; the plane
        // n·(p - c) = 1 meets x = 0.5 at z = 5 + 0.5 - √2 = 4.0858.
        ["box rotated 45°"] = new(
            () => Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)),
            new Vector3(0.5f, 0, 0),
            Vector3.UnitZ,
            5.5f - MathF.Sqrt(2f),
            Vector3.Normalize(new Vector3(1, 0, -1))),
        ["box scaled by its object"] = new(
            () =>
            {
                // A depth of 1 scaled by 4 reaches 2 either side of z = 5, so the near face is at
                // 3.
                var box = Make.Box(new Vector3(0, 0, 5), Vector3.One);
                box.transform.localScale = new Vector3(1, 1, 4);
                return box;
            },
            Vector3.Zero,
            Vector3.UnitZ,
            3f,
            -Vector3.UnitZ),
        ["box with an offset centre"] = new(
            () =>
            {
                // The offset moves the middle to z = 7, and half a unit of depth puts the near
                // face at 6.5.
                var box = Make.Box(new Vector3(0, 0, 5), Vector3.One);
                box.center = new Vector3(0, 0, 2);
                return box;
            },
            Vector3.Zero,
            Vector3.UnitZ,
            6.5f,
            -Vector3.UnitZ),
        ["sphere"] = new(() => Make.Sphere(new Vector3(0, 0, 10), 1f), Vector3.Zero, Vector3.UnitZ, 9f, -Vector3.UnitZ),
        ["sphere off its axis"] = new(
            () => Make.Sphere(new Vector3(0, 0, 10), 1f),
            new Vector3(0.6f, 0, 0),
            Vector3.UnitZ,
            9.2f,
            new Vector3(0.6f, 0, -0.8f)),
        ["miss beside a sphere"] = new(() => Make.Sphere(new Vector3(0, 0, 10), 1f), new Vector3(1.01f, 0, 0), Vector3.UnitZ, null, default),

        // An X capsule of height 3 and radius 0.5: its straight part runs from x = -1 to 1, its caps reach 1.5.
        ["capsule side"] = new(() => Make.Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 0), new Vector3(1f, 0, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ),
        ["capsule cap"] = new(
            () => Make.Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 0),
            new Vector3(1.4f, 0, 0),
            Vector3.UnitZ,
            4.7f,
            new Vector3(0.8f, 0, -0.6f)),
        ["capsule past its caps"] = new(() => Make.Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 0), new Vector3(1.55f, 0, 0), Vector3.UnitZ, null, default),
        ["capsule along Z end on"] = new(() => Make.Capsule(new Vector3(0, 0, 5), 0.5f, 3f, 2), Vector3.Zero, Vector3.UnitZ, 3.5f, -Vector3.UnitZ),
        ["beyond max distance"] = new(() => Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)), Vector3.Zero, Vector3.UnitZ, null, default),
        ["unnormalised direction"] = new(() => Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)), Vector3.Zero, new Vector3(0, 0, 7), 4f, -Vector3.UnitZ),
        ["trigger"] = new(
            () =>
            {
                // A trigger is hit like a solid box when the cast says nothing about triggers.
                var box = Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
                box.isTrigger = true;
                return box;
            },
            Vector3.Zero,
            Vector3.UnitZ,
            4f,
            -Vector3.UnitZ),
    };

    /// <summary>
    /// The curved cases follow from Pythagoras. Off its axis by 0.6, the unit sphere is met at 10 -
    /// √(1 - 0.36) = 9.2. At x = 1.4 the ray is 0.4 from the cap's centre at x = 1, so it meets the
    /// cap at 5 - √(0.25 - 0.16) = 4.7, with normal (0.4, 0, -0.3) / 0.5. A name added to the table
    /// runs only if it is listed here as well.
    /// </summary>
    [Theory]
    [InlineData("box face")]
    [InlineData("box rotated 45°")]
    [InlineData("box scaled by its object")]
    [InlineData("box with an offset centre")]
    [InlineData("sphere")]
    [InlineData("sphere off its axis")]
    [InlineData("miss beside a sphere")]
    [InlineData("capsule side")]
    [InlineData("capsule cap")]
    [InlineData("capsule past its caps")]
    [InlineData("capsule along Z end on")]
    [InlineData("beyond max distance")]
    [InlineData("unnormalised direction")]
    [InlineData("trigger")]
    public void A_ray_meets_hand_computed_geometry(string name)
    {
        using var t = new TestEngine();
        var c = RayCases[name];
        var target = c.Build();
        // The box's near face is at 4, so a reach of 3.9 stops just short of it.
        var maxDistance = name == "beyond max distance" ? 3.9f : 100f;

        var hit = PhysicsApi.Raycast(c.Origin, c.Direction, out var h, maxDistance);

        // A null distance marks an expected miss; the case's normal is then only a filler.
        if (c.Distance is not { } distance)
        {
            Assert.False(hit);
            return;
        }

        Assert.True(hit);
        Assert.Same(target, h.collider);
        Assert.Same(target.transform, h.transform);
        // Distance is in world units whatever the length of the direction: (0, 0, 7) still gives
        // 4, not 4/7.
        Assert.Equal(distance, h.distance, RayTolerance);
        AssertNear(c.Origin + (Vector3.Normalize(c.Direction) * distance), h.point, RayTolerance);
        AssertNear(c.Normal, h.normal, RayTolerance);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it_and_meets_the_next()
    {
        using var t = new TestEngine();
        // The ray starts in the middle of this box and would leave it at z = 1. Only entering a
        // collider counts, so the first hit is the far box's front face at 5 - 1 = 4.
        Make.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "around");
        var far = Make.Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2), name: "far");

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));

        Assert.Same(far, h.collider);
        Assert.Equal(4f, h.distance, Tolerance);
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_ray_is_hit()
    {
        using var t = new TestEngine();
        // The nearest collider is created between the two others, so neither the first nor the
        // last one made is the right answer. The front faces are at 8.5, 3.5 and 5.5.
        Make.Box(new Vector3(0, 0, 9), Vector3.One, name: "far");
        var near = Make.Sphere(new Vector3(0, 0, 4), 0.5f, name: "near");
        Make.Box(new Vector3(0, 0, 6), Vector3.One, name: "middle");

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));

        Assert.Same(near, h.collider);
        Assert.Equal(3.5f, h.distance, Tolerance);
    }

    [Fact]
    public void A_sphere_cast_lists_everything_it_touches_with_distances_along_the_cast()
    {
        using var t = new TestEngine();

        // Radius 0.5 from the origin along +Z. Worked out on paper:
        // an upright capsule of radius 0.3 at z = 5 is touched when the centres are 0.8 apart: 4.2;
        // a unit box at x = 0.9, z = 8 is touched at its edge (0.4, 7.5): 7.5 - √(0.25 - 0.16) = 7.2;
        // a sphere of radius 1 at z = 12 is touched at 12 - 1.5 = 10.5, at the point (0, 0, 11);
        // a small box around the origin already overlaps: 0.
        var capsule = Make.Capsule(new Vector3(0, 0.5f, 5), 0.3f, 1.8f, 1, name: "capsule");
        var box = Make.Box(new Vector3(0.9f, 0, 8), Vector3.One, name: "box");
        var sphere = Make.Sphere(new Vector3(0, 0, 12), 1f, name: "sphere");
        var start = Make.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), name: "start");
        // Its centre is 2 from the cast's axis and the radii add up to 1.5, so it is passed by.
        Make.Sphere(new Vector3(2f, 0, 6), 1f, name: "beside");
        // Its front is at 29.5, while the sphere ends at 20 and reaches 20.5.
        Make.Box(new Vector3(0, 0, 30), Vector3.One, name: "too far");

        var hits = PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f).ToArray();

        // Names are sorted before comparing, so the test does not depend on the order in which
        // hits are listed.
        Assert.Equal(
            new[] { "box", "capsule", "sphere", "start" },
            hits.Select(h => h.collider.name).OrderBy(n => n, StringComparer.Ordinal).ToArray());
        Assert.Equal(4.2f, Single(hits, capsule).distance, Tolerance);
        Assert.Equal(7.2f, Single(hits, box).distance, Tolerance);
        Assert.Equal(10.5f, Single(hits, sphere).distance, Tolerance);
        AssertNear(new Vector3(0, 0, 11), Single(hits, sphere).point);
        // The normal points from the collider back towards the cast.
        AssertNear(-Vector3.UnitZ, Single(hits, sphere).normal);
        // An overlap at the start has no point of first contact: it is reported with distance 0
        // and a zero point, both compared exactly.
        Assert.Equal(0f, Single(hits, start).distance);
        Assert.Equal(Vector3.Zero, Single(hits, start).point);
    }

    [Fact]
    public void A_sphere_cast_that_misses_everything_is_empty()
    {
        using var t = new TestEngine();
        // The gap to the axis is 2 and the radii sum to 1.5, so the sweep passes half a unit
        // clear.
        Make.Sphere(new Vector3(2f, 0, 6), 1f);

        Assert.True(PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f).IsEmpty);
    }

    [Fact]
    public void Masks_built_from_layer_names_pick_the_layers_casts_see()
    {
        using var t = new TestEngine();
        var layers = t.Engine.PhysicsWorld.Layers;
        // The names are set here because a new engine does not know them.
        layers.SetName(9, "Mirror");
        layers.SetName(10, "Enemy");
        layers.SetName(13, "Warp");
        var enemy = Make.Box(new Vector3(0, 0, 3), Vector3.One, layer: 10, name: "enemy");
        var mirror = Make.Box(new Vector3(0, 0, 6), Vector3.One, layer: 9, name: "mirror");

        // A name without a layer adds no bit and does not spoil the others: bits 9 and 13 give 512
        // + 8192 = 8704.
        var mask = LayerMask.GetMask("Mirror", "Warp", "NoSuchLayer");

        Assert.Equal((1 << 9) | (1 << 13), mask);
        // The enemy box stands in front at z = 3, but layer 10 is not in the mask, so the ray goes
        // through it to the mirror.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask));
        Assert.Same(mirror, h.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, LayerMask.GetMask("Enemy")));
        Assert.Same(enemy, h.collider);
        // The layer exists but holds no collider, so the mask is valid and the cast still finds
        // nothing.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, LayerMask.GetMask("Warp")));
        var sphereHits = PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f, LayerMask.GetMask("Enemy"));
        Assert.Equal(1, sphereHits.Length);
        Assert.Same(enemy, sphereHits[0].collider);
    }

    /// <summary>
    /// Lookup is case-sensitive, and an empty or unknown name gives -1.
    /// </summary>
    [Theory]
    [InlineData("Mirror", 9)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Particle", 19)]
    [InlineData("mirror", -1)]
    [InlineData("", -1)]
    [InlineData("Nowhere", -1)]
    public void Layer_names_map_to_numbers_and_back(string name, int layer)
    {
        using var t = new TestEngine();
        var layers = t.Engine.PhysicsWorld.Layers;
        layers.SetName(2, "Ignore Raycast");
        layers.SetName(9, "Mirror");
        layers.SetName(19, "Particle");

        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // The unknown case needs its own branch: C# uses only the low five bits of a shift count,
        // so 1 << -1 would set bit 31 instead of giving 0.
        Assert.Equal(layer < 0 ? 0 : 1 << layer, LayerMask.GetMask(name));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void Each_engine_has_its_own_layer_names()
    {
        // The first engine is disposed at the end of this block, before the second is made, so a
        // name that outlived it would show up below.
        using (var first = new TestEngine())
        {
            first.Engine.PhysicsWorld.Layers.SetName(9, "Mirror");
            Assert.Equal(9, LayerMask.NameToLayer("Mirror"));
        }

        using var second = new TestEngine();
        Assert.Equal(-1, LayerMask.NameToLayer("Mirror"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(9));
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    public void A_collider_that_is_switched_off_is_not_seen_until_it_comes_back(string how)
    {
        using var t = new TestEngine();
        var near = Make.Box(new Vector3(0, 0, 3), Vector3.One, name: "near");
        var far = Make.Box(new Vector3(0, 0, 6), Vector3.One, name: "far");
        var parent = new GameObject("parent");
        // Done in all three cases, though only "inactive parent" switches the parent.
        near.transform.SetParent(parent.transform);

        SwitchOff(near, parent, how, on: false);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Same(far, h.collider);
        // The sweep must leave out the hidden collider too: both boxes lie on its path, and only
        // the far one remains.
        Assert.Equal(1, PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 100f).Length);
        // No frame has run since the switch, so the collider has to leave the world at once.
        Assert.False(near.isInWorld);

        SwitchOff(near, parent, how, on: true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f));
        Assert.Same(near, h.collider);
    }

    [Fact]
    public void A_collider_destroyed_during_a_frame_is_gone_from_the_next_frame_on()
    {
        using var t = new TestEngine();
        var near = Make.Box(new Vector3(0, 0, 3), Vector3.One, name: "near");
        var far = Make.Box(new Vector3(0, 0, 6), Vector3.One, name: "far");

        // Destruction waits for the frame: the object can still be hit until StepFrames has run,
        // unlike a collider that is switched off.
        Object.Destroy(near.gameObject);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Same(near, h.collider);

        t.StepFrames(1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f));
        Assert.Same(far, h.collider);
    }

    [Fact]
    public void Casts_follow_a_collider_moved_by_code_and_a_changed_size_at_once()
    {
        using var t = new TestEngine();
        var box = Make.Box(new Vector3(0, 0, 5), Vector3.One);
        // Lets the box settle in the world first, so the casts below would show a stale position
        // or size.
        t.StepFrames(3);

        // The near face moves to 8 - 0.5 = 7.5.
        box.transform.position = new Vector3(0, 0, 8);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Equal(7.5f, h.distance, Tolerance);

        // Half the new depth is 1.5, so the near face comes forward to 6.5.
        box.size = new Vector3(1, 1, 3);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f));
        Assert.Equal(6.5f, h.distance, Tolerance);

        // Five units up, the box is clear of a ray along the Z axis.
        box.transform.position = new Vector3(0, 5, 8);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// A NaN origin spoils both casts. An infinite radius spoils only the sphere cast, so the ray
    /// in that row must still hit.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Casts_with_bad_numbers_hit_nothing_and_say_so(float x, float radius)
    {
        using var t = new TestEngine();
        Make.Box(new Vector3(0, 0, 5), Vector3.One);
        var origin = new Vector3(x, 0, 0);

        var rayHit = PhysicsApi.Raycast(origin, Vector3.UnitZ, out _, 100f);
        var sphereHits = PhysicsApi.SphereCastAll(origin, radius, Vector3.UnitZ, 100f).Length;

        Assert.Equal(float.IsNaN(x) ? 0 : 1, rayHit ? 1 : 0);
        Assert.Equal(0, sphereHits);
        // Both rows contain at least one bad cast, so something must have been logged.
        Assert.NotEmpty(t.Log.Lines);
    }

    [Fact]
    public void A_zero_direction_or_distance_hits_nothing()
    {
        using var t = new TestEngine();
        Make.Box(new Vector3(0, 0, 5), Vector3.One);

        // A zero direction has no unit vector to travel along, so it counts as a miss, as does a
        // reach of 0 below.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, out _, 100f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 0f));
        Assert.True(PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.Zero, 100f).IsEmpty);
    }

    /// <summary>
    /// Any name other than the first two falls to the parent, so a new way of switching off needs
    /// its own case here.
    /// </summary>
    private static void SwitchOff(Collider c, GameObject parent, string how, bool on)
    {
        switch (how)
        {
            case "disabled collider":
                c.enabled = on;
                break;
            case "inactive object":
                c.gameObject.SetActive(on);
                break;
            default:
                parent.SetActive(on);
                break;
        }
    }

    /// <summary>
    /// LINQ's Single throws on no match or several, so this also asserts that the collider was
    /// listed exactly once.
    /// </summary>
    private static RaycastHit Single(RaycastHit[] hits, Collider c) => hits.Single(h => ReferenceEquals(h.collider, c));

    /// <summary>
    /// Measures the length of the difference, not each component on its own. A NaN fails, because
    /// its comparison with the tolerance is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
