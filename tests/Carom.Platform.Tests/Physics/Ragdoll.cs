/*
 * Assembles a humanoid out of nested bones for the ragdoll tests and measures how well it holds
 * together. Build creates the bones from the torso outwards: Bone makes the object and its body, a
 * collider is added, and Join ties it to its parent's body. Stretch and LowestPoint then read the
 * current transforms, so they can be called after any physics step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Tests.Physics;

/// <summary>A ten-part humanoid ragdoll of nested bones; each bone's origin is its joint.</summary>
internal sealed class Ragdoll
{
    public GameObject Root = null!;
    public Rigidbody Torso = null!;
    /// <summary>
    /// Filled by Bone in build order, parents before children; tests compare poses by index and
    /// rely on that order staying the same.
    /// </summary>
    public readonly List<Rigidbody> Bodies = new();
    public readonly List<CharacterJoint> Joints = new();

    /// <summary>
    /// The feet position is where the soles are: the torso sits 0.9 above it, and thigh and shin
    /// take up 0.45 each, so the shin capsules end at that height.
    /// </summary>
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

        // The sign mirrors x offsets and arm axes. Arms start stretched out sideways and legs hang
        // straight down, and each limb's collider is centred half its length from the bone's
        // origin, where the next bone begins.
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
        // Without a connected body the other end is already a world point; otherwise it is local
        // to that body and has to be transformed.
        var other = j.connectedBody is null ? j.connectedAnchor : j.connectedBody.transform.TransformPoint(j.connectedAnchor);
        return Vector3.Distance(own, other);
    }

    /// <summary>The lowest point of any part's collider.</summary>
    public float LowestPoint()
    {
        // Stays at positive infinity when there are no colliders to measure.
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

    /// <summary>
    /// Works in world space but takes radii as they are, which holds because Build leaves the bones
    /// unscaled. A collider type without a case throws, so a new kind of part needs one here.
    /// </summary>
    private static float Lowest(Collider c)
    {
        var t = c.transform;
        switch (c)
        {
            case SphereCollider s:
                return t.TransformPoint(s.center).Y - s.radius;
            case CapsuleCollider k:
                // The height includes both round caps, so this is the distance from the middle to
                // a cap's centre: 0.3 / 2 - 0.05 = 0.1 for an upper arm. The lower cap's centre
                // less the radius is the lowest point at any tilt.
                var half = (k.height / 2f) - k.radius;
                var along = k.direction == 0 ? Vector3.UnitX : Vector3.UnitY;
                var a = t.TransformPoint(k.center + (along * half)).Y;
                var b = t.TransformPoint(k.center - (along * half)).Y;
                return MathF.Min(a, b) - k.radius;
            case BoxCollider box:
                var min = float.PositiveInfinity;
                for (var i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the sign on x, y and z: i = 5 gives (0.5, -0.5,
                    // 0.5).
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
        // The new bone takes its parent's frame, so the local position set next is the offset from
        // the parent's joint.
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

    /// <summary>
    /// Sets no anchor, so the joint keeps its default one. The joint sits on the child bone and
    /// points at the parent, which must already have its body.
    /// </summary>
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
