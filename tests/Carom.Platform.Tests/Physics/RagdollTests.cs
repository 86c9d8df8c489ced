/*
 * Exercises character joints, on whole ragdolls and on single crates: when they connect, how
 * firmly they hold, and what happens as bodies turn kinematic or leave the world. Joints connect
 * while the engine steps, not when they are added, so tests step a few frames before relying on
 * them. Where the worst moment matters and not just the end state, a FixedStepped handler keeps
 * the extreme value across the run.
 */
using System;
using System.Linq;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.TestSupport;
using PhysicsApi = Carom.Platform.Physics.Physics;

namespace Carom.Platform.Tests.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void A_ragdoll_dropped_with_a_push_stays_joined_stays_above_the_floor_and_freezes_when_made_kinematic()
    {
        using var t = new TestEngine();
        Make.Floor();
        var ragdoll = Ragdoll.Build(new Vector3(0, 0.3f, 0));
        Assert.Equal(10, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Joints, j => Assert.False(j.isJoined));

        t.StepFrames(2);
        Assert.All(ragdoll.Joints, j => Assert.True(j.isJoined));
        // Only the torso is pushed; the other parts are dragged along through their joints.
        ragdoll.Torso.AddForce(new Vector3(2.5f, 1f, 1.5f), ForceMode.VelocityChange);

        var lowest = float.PositiveInfinity;
        // Samples after physics steps, since a part could sink during the landing and come back up
        // before the ragdoll settles.
        t.Engine.FixedStepped += () => lowest = MathF.Min(lowest, ragdoll.LowestPoint());
        Assert.True(t.RunUntil(() => ragdoll.Bodies.All(b => b.IsSleeping()), 15f), "the ragdoll never settled");

        // Contacts allow about a centimetre of overlap at rest, a little more in the moment of landing.
        Assert.True(lowest > -0.025f, $"a part sank to {lowest} while landing");
        Assert.True(ragdoll.LowestPoint() > -0.012f, $"a part rests at {ragdoll.LowestPoint()}");
        Assert.True(ragdoll.Torso.transform.position.X > 0.3f, "the push did not move it");
        foreach (var j in ragdoll.Joints)
        {
            Assert.True(Ragdoll.Stretch(j) < 0.03f, $"{j.name} is {Ragdoll.Stretch(j)} from its joint");
        }

        foreach (var body in ragdoll.Bodies)
        {
            body.isKinematic = true;
        }

        // Compared exactly below: a kinematic body has to keep the pose it had, with no drift from
        // joints or contacts still at work.
        var frozen = ragdoll.Bodies.Select(b => (b.transform.position, b.transform.rotation)).ToArray();
        t.RunSeconds(3f);
        Assert.Equal(frozen, ragdoll.Bodies.Select(b => (b.transform.position, b.transform.rotation)).ToArray());
        Assert.Equal(0, t.Engine.PhysicsWorld.AwakeBodyCount);
    }

    [Fact]
    public void A_ragdoll_switched_kinematic_while_falling_hangs_in_the_air_and_follows_its_root()
    {
        using var t = new TestEngine();
        Make.Floor();
        var ragdoll = Ragdoll.Build(new Vector3(0, 2f, 0));
        // In 0.2 s the parts fall about 0.2, so they are still well clear of the floor when they
        // are switched.
        t.RunSeconds(0.2f);
        foreach (var body in ragdoll.Bodies)
        {
            body.isKinematic = true;
        }

        // Positions relative to the root. The root has no body and moves its children as their
        // parent, so these values change if physics pulls a bone back or lets it fall.
        var shape = ragdoll.Bodies.Select(b => ragdoll.Root.transform.InverseTransformPoint(b.transform.position)).ToArray();
        ragdoll.Root.transform.position += new Vector3(3, 0, 0);
        t.RunSeconds(0.5f);

        var after = ragdoll.Bodies.Select(b => ragdoll.Root.transform.InverseTransformPoint(b.transform.position)).ToArray();
        for (var i = 0; i < shape.Length; i++)
        {
            Assert.True(Vector3.Distance(shape[i], after[i]) < 1e-4f);
        }

        // The transforms alone do not show that the physics world followed. The ray is cast at the
        // torso's new place, three units along x, and has to meet its collider there.
        Assert.True(PhysicsApi.Raycast(ragdoll.Torso.worldCenterOfMass + new Vector3(0, 0, -3), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(ragdoll.Torso, hit.rigidbody);
    }

    // Two overlapping boxes with no gravity: joined they are one ragdoll and ignore each other, apart they push.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_joined_by_a_joint_never_collide_with_each_other(bool joined)
    {
        using var t = new TestEngine();
        var a = Make.Crate(new Vector3(0, 5, 0), name: "a");
        var b = Make.Crate(new Vector3(0.5f, 5, 0), name: "b");
        a.useGravity = false;
        b.useGravity = false;
        if (joined)
        {
            var joint = b.gameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = a;
            // Puts the joint at x = 0.25, midway between the two centres, so it is satisfied from
            // the start. The wide limits below keep it from turning the boxes.
            joint.anchor = new Vector3(-0.25f, 0, 0);
            joint.swingLimit = 170f;
            joint.lowTwistLimit = -170f;
            joint.highTwistLimit = 170f;
        }

        t.RunSeconds(1f);

        var apart = Vector3.Distance(a.transform.position, b.transform.position);
        if (joined)
        {
            Assert.Equal(0.5f, apart, 1e-3f);
        }
        else
        {
            // Unit boxes stop touching at a distance of 1; 0.9 leaves room for a small remaining
            // overlap.
            Assert.True(apart > 0.9f, $"only {apart} apart");
        }
    }

    [Fact]
    public void A_joint_without_a_connected_body_holds_its_body_to_a_point_in_the_world()
    {
        using var t = new TestEngine();
        var bob = Make.Crate(new Vector3(1, 5, 0), name: "bob");
        var joint = bob.gameObject.AddComponent<CharacterJoint>();
        // One unit to the left of the crate's centre, which puts the pin at (0, 5, 0) with the
        // crate level beside it, free to swing down.
        joint.anchor = new Vector3(-1, 0, 0);
        joint.swingLimit = 170f;

        var farthest = 0f;
        t.Engine.FixedStepped += () => farthest = MathF.Max(farthest, Ragdoll.Stretch(joint));
        t.RunSeconds(3f);

        Assert.Equal(new Vector3(0, 5, 0), joint.connectedAnchor);
        Assert.True(bob.transform.position.Y < 4.5f, "it never swung down");
        Assert.True(farthest < 0.05f, $"it pulled {farthest} away from its pin");
    }

    [Fact]
    public void A_joint_whose_body_leaves_the_world_lets_go_and_holds_again_when_it_returns()
    {
        using var t = new TestEngine();
        var ragdoll = Ragdoll.Build(new Vector3(0, 3f, 0));
        t.StepFrames(2);
        // The forearm's joint connects to the upper arm, so that is the body switched off below.
        var elbow = ragdoll.Joints.Single(j => j.name == "foreArmL");
        Assert.True(elbow.isJoined);

        elbow.connectedBody!.enabled = false;
        // Letting go takes effect at once, with no step in between; joining again is checked only
        // after stepping.
        Assert.False(elbow.isJoined);

        elbow.connectedBody.enabled = true;
        t.StepFrames(2);
        Assert.True(elbow.isJoined);
    }
}
