using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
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
        ragdoll.Torso.AddForce(new Vector3(2.5f, 1f, 1.5f), ForceMode.VelocityChange);

        var lowest = float.PositiveInfinity;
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
        t.RunSeconds(0.2f);
        foreach (var body in ragdoll.Bodies)
        {
            body.isKinematic = true;
        }

        var shape = ragdoll.Bodies.Select(b => ragdoll.Root.transform.InverseTransformPoint(b.transform.position)).ToArray();
        ragdoll.Root.transform.position += new Vector3(3, 0, 0);
        t.RunSeconds(0.5f);

        var after = ragdoll.Bodies.Select(b => ragdoll.Root.transform.InverseTransformPoint(b.transform.position)).ToArray();
        for (var i = 0; i < shape.Length; i++)
        {
            Assert.True(Vector3.Distance(shape[i], after[i]) < 1e-4f);
        }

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
            Assert.True(apart > 0.9f, $"only {apart} apart");
        }
    }

    [Fact]
    public void A_joint_without_a_connected_body_holds_its_body_to_a_point_in_the_world()
    {
        using var t = new TestEngine();
        var bob = Make.Crate(new Vector3(1, 5, 0), name: "bob");
        var joint = bob.gameObject.AddComponent<CharacterJoint>();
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
        var elbow = ragdoll.Joints.Single(j => j.name == "foreArmL");
        Assert.True(elbow.isJoined);

        elbow.connectedBody!.enabled = false;
        Assert.False(elbow.isJoined);

        elbow.connectedBody.enabled = true;
        t.StepFrames(2);
        Assert.True(elbow.isJoined);
    }

    /// <summary>A ten-part humanoid ragdoll of nested bones; each bone's origin is its joint.</summary>
    private sealed class Ragdoll
    {
        public GameObject Root = null!;
        public Rigidbody Torso = null!;
        public readonly List<Rigidbody> Bodies = new();
        public readonly List<CharacterJoint> Joints = new();

        public static Ragdoll Build(Vector3 feet)
        {
            var r = new Ragdoll { Root = new GameObject("ragdoll") };
            r.Root.transform.position = feet;
            var torso = r.Bone("torso", r.Root.transform, new Vector3(0, 0.9f, 0), 3f);
            var box = torso.gameObject.AddComponent<BoxCollider>();
            box.center = new Vector3(0, 0.3f, 0);
            box.size = new Vector3(0.36f, 0.6f, 0.22f);
            r.Torso = torso;

            var head = r.Bone("head", torso.transform, new Vector3(0, 0.6f, 0), 1f);
            var skull = head.gameObject.AddComponent<SphereCollider>();
            skull.center = new Vector3(0, 0.14f, 0);
            skull.radius = 0.12f;
            r.Join(head, torso, Vector3.UnitY, 30f, -30f, 30f);

            foreach (var side in new[] { -1f, 1f })
            {
                var s = side < 0 ? "L" : "R";
                var upperArm = r.Bone("upperArm" + s, torso.transform, new Vector3(0.18f * side, 0.52f, 0), 1f);
                r.Capsule(upperArm, 0, new Vector3(0.15f * side, 0, 0), 0.05f, 0.3f);
                r.Join(upperArm, torso, Vector3.UnitX * side, 70f, -40f, 40f);
                var foreArm = r.Bone("foreArm" + s, upperArm.transform, new Vector3(0.3f * side, 0, 0), 0.8f);
                r.Capsule(foreArm, 0, new Vector3(0.14f * side, 0, 0), 0.045f, 0.28f);
                r.Join(foreArm, upperArm, Vector3.UnitX * side, 60f, -10f, 10f);

                var thigh = r.Bone("thigh" + s, torso.transform, new Vector3(0.1f * side, 0, 0), 1.5f);
                r.Capsule(thigh, 1, new Vector3(0, -0.225f, 0), 0.07f, 0.45f);
                r.Join(thigh, torso, -Vector3.UnitY, 60f, -20f, 20f);
                var shin = r.Bone("shin" + s, thigh.transform, new Vector3(0, -0.45f, 0), 1f);
                r.Capsule(shin, 1, new Vector3(0, -0.225f, 0), 0.06f, 0.45f);
                r.Join(shin, thigh, -Vector3.UnitY, 60f, -10f, 10f);
            }

            return r;
        }

        /// <summary>How far apart the joint's two ends are.</summary>
        public static float Stretch(CharacterJoint j)
        {
            var own = j.transform.TransformPoint(j.anchor);
            var other = j.connectedBody is null ? j.connectedAnchor : j.connectedBody.transform.TransformPoint(j.connectedAnchor);
            return Vector3.Distance(own, other);
        }

        /// <summary>The lowest point of any part's collider.</summary>
        public float LowestPoint()
        {
            var lowest = float.PositiveInfinity;
            foreach (var body in Bodies)
            {
                foreach (var c in body.attachedColliders)
                {
                    lowest = MathF.Min(lowest, Lowest(c));
                }
            }

            return lowest;
        }

        private static float Lowest(Collider c)
        {
            var t = c.transform;
            switch (c)
            {
                case SphereCollider s:
                    return t.TransformPoint(s.center).Y - s.radius;
                case CapsuleCollider k:
                    var half = (k.height / 2f) - k.radius;
                    var along = k.direction == 0 ? Vector3.UnitX : Vector3.UnitY;
                    var a = t.TransformPoint(k.center + (along * half)).Y;
                    var b = t.TransformPoint(k.center - (along * half)).Y;
                    return MathF.Min(a, b) - k.radius;
                case BoxCollider box:
                    var min = float.PositiveInfinity;
                    for (var i = 0; i < 8; i++)
                    {
                        var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                        min = MathF.Min(min, t.TransformPoint(box.center + (corner * box.size)).Y);
                    }

                    return min;
                default:
                    throw new InvalidOperationException(c.GetType().Name);
            }
        }

        private Rigidbody Bone(string name, Transform parent, Vector3 localPosition, float mass)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, worldPositionStays: false);
            go.transform.localPosition = localPosition;
            var body = go.AddComponent<Rigidbody>();
            body.mass = mass;
            Bodies.Add(body);
            return body;
        }

        private void Capsule(Rigidbody bone, int direction, Vector3 center, float radius, float height)
        {
            var capsule = bone.gameObject.AddComponent<CapsuleCollider>();
            capsule.direction = direction;
            capsule.center = center;
            capsule.radius = radius;
            capsule.height = height;
        }

        private void Join(Rigidbody bone, Rigidbody parent, Vector3 axis, float swing, float lowTwist, float highTwist)
        {
            var joint = bone.gameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = parent;
            joint.axis = axis;
            joint.swingLimit = swing;
            joint.lowTwistLimit = lowTwist;
            joint.highTwistLimit = highTwist;
            Joints.Add(joint);
        }
    }
}
