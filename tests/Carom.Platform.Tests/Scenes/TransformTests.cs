/*
 * Checks transform arithmetic and the rotation conventions it rests on. Parent and child poses are
 * set on one side and read back on the other, so both directions of the local-to-world conversion
 * are covered. The Quat tests fix the signs of pitch and yaw that the pose tests rely on.
 * Positions and directions are compared through Near, rotations by the angle between them.
 */
using System.Numerics;
using Carom.Platform.Maths;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        using var t = new TestEngine();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +Z to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        child.position = new Vector3(10, 0, -4);
        // Yaw 90° maps local +X to world -Z, so 4 units toward -Z are 2 local units (scale 2) along +X.
        Near(new Vector3(2, 0, 0), child.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        using var t = new TestEngine();
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = Quat.Euler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(-5, 0, 0);
        b.rotation = Quat.Euler(0, -90, 0);

        // By default the world pose is kept, so the local pose has to be recomputed against the
        // new parent.
        a.SetParent(b);
        Near(new Vector3(1, 2, 3), a.position);
        Assert.True(Quat.Angle(Quat.Euler(0, 45, 0), a.rotation) < 0.01f);

        // Here the local values are kept instead, and without a parent they are the world values.
        a.SetParent(null, worldPositionStays: false);
        Near(a.localPosition, a.position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 200f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares rotations, not the three angles: different triples can describe the same
        // rotation, such as 350° and -10°.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Positive_pitch_tilts_forward_down_and_positive_yaw_turns_it_right()
    {
        // Sine and cosine of 45° are both about 0.7071, so forward ends up halfway between +Z and
        // -Y.
        Near(new Vector3(0, -0.70710677f, 0.70710677f), Vector3.Transform(Vector3.UnitZ, Quat.Euler(45, 0, 0)));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_toward_world_up()
    {
        using var t = new TestEngine();
        var cam = new GameObject("cam").transform;
        cam.position = new Vector3(0, 10, -10);
        cam.LookAt(Vector3.Zero, Vector3.UnitY);

        Near(Vector3.Normalize(new Vector3(0, -10, 10)), cam.forward);
        // Looking down at 45° leaves the up vector with a Y of about 0.707; an upside-down camera
        // would give a negative one.
        Assert.True(cam.up.Y > 0.5f);
        Near(Vector3.UnitX, cam.right);
    }

    [Fact]
    public void A_parent_cannot_be_put_under_its_own_child()
    {
        using var t = new TestEngine();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Putting a under b would close a loop, and walking up the parents would then never end.
        Assert.Throws<System.InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Moving_a_parent_changes_every_child_version()
    {
        using var t = new TestEngine();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Only the parent moves below, yet the child's version must change, so code that compares
        // versions notices a move by an ancestor.
        var before = b.version;
        a.localPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(before, b.version);
        Near(new Vector3(1, 0, 0), b.position);
    }
}
