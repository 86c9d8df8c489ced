/*
 * Tests SegmentPlanner.Plan alone, without a stage or a flying bullet: given a bullet's transform
 * and flight vector, it finds where the segment ends, which way the flight goes on and which
 * object is the target there. Each test puts a wall on some layer in front of a bullet at the
 * origin, adds components to it as needed, and calls the Plan helper. The lists of holes, windows
 * and movables are passed on each call, so a test can change them between calls. The engine is
 * created anew for each test and disposed after it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Aim;

public sealed class SegmentPlannerTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    private readonly TestEngine _t = new();
    /// <summary>
    /// These stand for what the stage lists: a component on the wall counts as a target only once
    /// it is in its list.
    /// </summary>
    private readonly List<WarpHole> _holes = new();
    private readonly List<BreakableWindow> _windows = new();
    private readonly List<Movable> _movables = new();
    private readonly Transform _bullet;

    public SegmentPlannerTests()
    {
        // Comes first, because the walls' layers and the mask in Plan rely on the registered
        // layers.
        GameBootstrap.RegisterLayers(_t.Engine);

        // At the muzzle's height, flying +z.
        _bullet = new GameObject("bullet").transform;
        _bullet.position = new Vector3(0f, 1f, 0f);
    }

    public void Dispose() => _t.Dispose();

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Tolerance;

    /// <summary>A wall 0.2 deep whose face towards the bullet is at z = 4.9 (or turned about y, round its centre at z = 5).</summary>
    private static BoxCollider Wall(int layer, float yaw = 0f, float z = 5f)
    {
        var go = new GameObject("wall") { layer = layer };
        go.transform.SetPositionAndRotation(new Vector3(0f, 1f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 2f, 0.2f);
        return box;
    }

    /// <summary>A hole entered at the wall, leading to a hole whose exit faces the given way.</summary>
    private WarpHole HoleAt(BoxCollider entry, Vector3? exitFacing)
    {
        // The entry collider is both the wall the ray meets and the hole's hit area. With no
        // facing given, Next stays unset and the hole leads nowhere; either way the hole is
        // listed.
        var hole = entry.gameObject.AddComponent<WarpHole>();
        hole.HitAreaCollider = entry;
        if (exitFacing is { } facing)
        {
            var next = new GameObject("next").AddComponent<WarpHole>();
            var exit = new GameObject("exit").transform;
            exit.position = new Vector3(3f, 1f, -3f);
            exit.forward = facing;
            next.EndPoint = exit;
            hole.Next = next;
        }

        _holes.Add(hole);
        return hole;
    }

    /// <summary>
    /// Only these three layers can end a segment.
    /// </summary>
    private bool Plan(Vector3 currentVec, out SegmentPlan plan)
        => SegmentPlanner.Plan(_bullet, currentVec, LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP), _holes, _windows, _movables, out plan);

    /// <summary>
    /// The pull-back grows with the bullet's z scale: 4.9 - 0.1 = 4.8 at depth 1, and 4.9 - 0.2 =
    /// 4.7 at depth 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.8f)]
    [InlineData(2f, 4.7f)]
    public void A_mirror_ahead_ends_the_segment_a_tenth_of_the_bullets_depth_before_its_face_and_reflects_the_flight(float depth, float endZ)
    {
        _bullet.localScale = new Vector3(1f, 1f, depth);
        Wall(LayerNo.MIRROR);

        Assert.True(Plan(Vector3.UnitZ, out var plan));

        Assert.True(Near(new Vector3(0f, 1f, endZ), plan.NextPoint), $"ends at {plan.NextPoint}");
        // The squared length is measured from the bullet at z = 0 to the pulled-back end, not to
        // the face: 4.8 * 4.8 = 23.04.
        Assert.Equal(endZ * endZ, plan.SqrMgn, 3);
        Assert.True(Near(-Vector3.UnitZ, plan.NextRefVec), $"turns to {plan.NextRefVec}");
        Assert.Equal((null, null, null), (plan.WarpHole, plan.Window, plan.Movable));
    }

    [Fact]
    public void A_turn_keeps_only_the_level_part_of_a_tilted_flight_vector_so_the_bullet_slows()
    {
        Wall(LayerNo.MIRROR, yaw: 45f);

        // A ray following this tilt would be at height 4.6 or so by the wall, whose top is at 2.
        // That the plan succeeds shows the cast does not climb with the flight vector.
        Assert.True(Plan(new Vector3(0f, 0.6f, 0.8f), out var plan));

        // Reflected at the 45° face, (0, 0.6, 0.8) leaves along -x with its vertical part dropped and not renormalised.
        Assert.True(Near(new Vector3(-0.8f, 0f, 0f), plan.NextRefVec), $"turns to {plan.NextRefVec}");
    }

    [Fact]
    public void A_window_or_a_crate_at_the_contact_is_the_target_only_when_the_stage_lists_it_and_a_window_comes_first()
    {
        // One object carries both components, so only the lists decide which of them becomes the
        // target.
        var pane = Wall(LayerNo.BREAKABLE);
        var window = pane.gameObject.AddComponent<BreakableWindow>();
        var crate = pane.gameObject.AddComponent<Movable>();

        Assert.True(Plan(Vector3.UnitZ, out var unlisted));
        Assert.Equal((null, null), (unlisted.Window, unlisted.Movable));

        _movables.Add(crate);
        Assert.True(Plan(Vector3.UnitZ, out var pushed));
        Assert.Equal((null, crate), (pushed.Window, pushed.Movable));

        // The crate stays listed, so this shows the window winning over it, with the crate left
        // out of the plan.
        _windows.Add(window);
        Assert.True(Plan(Vector3.UnitZ, out var broken));
        Assert.Equal((window, null), (broken.Window, broken.Movable));
        Assert.True(Near(-Vector3.UnitZ, broken.NextRefVec));
    }

    [Fact]
    public void A_warp_hole_sends_the_bullet_on_along_its_next_holes_exit_flattened_and_is_the_only_target()
    {
        var entry = Wall(LayerNo.WARP);
        var hole = HoleAt(entry, exitFacing: Vector3.Normalize(new Vector3(0.6f, 0.8f, 0f)));
        // The same object is also a listed window, which would be the target if the hole did not
        // take precedence.
        _windows.Add(entry.gameObject.AddComponent<BreakableWindow>());

        Assert.True(Plan(Vector3.UnitZ, out var plan));

        Assert.Same(hole, plan.WarpHole);
        Assert.Null(plan.Window);
        Assert.True(Near(new Vector3(0.6f, 0f, 0f), plan.NextRefVec), $"leaves along {plan.NextRefVec}");
        // The segment still ends at the entry, 0.1 before the face; the plan gives the exit's
        // direction but not its position as the end.
        Assert.True(Near(new Vector3(0f, 1f, 4.8f), plan.NextPoint));
    }

    /// <summary>
    /// Without an exit the bullet cannot be sent on, so the plan reflects it as a mirror would,
    /// names no hole and logs a warning.
    /// </summary>
    [Fact]
    public void A_warp_hole_that_leads_to_no_exit_is_a_wall_and_says_so()
    {
        var entry = Wall(LayerNo.WARP);
        HoleAt(entry, exitFacing: null);

        Assert.True(Plan(Vector3.UnitZ, out var plan));

        Assert.Null(plan.WarpHole);
        Assert.True(Near(-Vector3.UnitZ, plan.NextRefVec));
        Assert.Contains(_t.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("leads to no hole with an exit", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first wall's face is at z = 100.9, out of reach; the second is near enough, but its
    /// layer is not in the mask.
    /// </summary>
    [Theory]
    [InlineData("beyond the reach", LayerNo.MIRROR, 101f)]
    [InlineData("on a layer the ray ignores", LayerNo.ENEMY, 5f)]
    public void A_ray_that_meets_nothing_plans_nothing(string why, int layer, float z)
    {
        Wall(layer, z: z);

        Assert.False(Plan(Vector3.UnitZ, out var plan), why);
        // A failed plan leaves nothing half filled in: the result is the default value.
        Assert.Equal(default, plan);
    }
}
