/*
 * Turns enabled CharacterJoints into Jitter2 constraints and gives jointed bodies their group
 * numbers. Add only registers a joint; Prepare, which PhysicsWorld.Step runs before it decides
 * whether to skip the solver, builds the constraints once the bodies exist and then recomputes
 * groups if marked dirty. A joint's socket field tells the two states apart: null while it waits,
 * set while its constraints exist. Unjoin returns a joint to waiting, so it is built again when
 * its bodies come back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Carom.Platform.Physics;

/// <summary>
/// The world's ragdoll joints: a joint is made once both its bodies are in the world, taken apart when either
/// leaves, and bodies joined directly or through other joints share a group number so they never collide.
/// </summary>
internal sealed class JointGroups
{
    private readonly World _world;
    private readonly PhysicsWorld _front;
    private readonly List<CharacterJoint> _joints = new();
    /// <summary>
    /// Set by body changes, Join and Unjoin; cleared by RecomputeGroups, so a burst of changes
    /// costs one regroup.
    /// </summary>
    private bool _groupsDirty;

    public JointGroups(World world, PhysicsWorld front)
    {
        _world = world;
        _front = front;
    }

    /// <summary>A body came or went: the groups are worked out again before the next step.</summary>
    public void MarkGroupsDirty() => _groupsDirty = true;

    public void Add(CharacterJoint j)
    {
        // A joint that already belongs to a world is ignored, which keeps it from being listed
        // twice.
        if (j.world is not null)
        {
            return;
        }

        j.world = _front;
        _joints.Add(j);
    }

    public void Remove(CharacterJoint j)
    {
        if (j.world != _front)
        {
            return;
        }

        // The constraints must go while the joint still holds its handles; once off the list,
        // nothing here would find them again.
        Unjoin(j);
        _joints.Remove(j);
        j.world = null;
    }

    /// <summary>Takes apart every joint that holds the body, before the body leaves the world.</summary>
    public void UnjoinAllOf(Rigidbody r)
    {
        foreach (var j in _joints)
        {
            // Compares the bodies recorded at joining. The joint stays in the list, so the loop is
            // not disturbed and the joint can be rebuilt later.
            if (ReferenceEquals(j.joinedBody, r) || ReferenceEquals(j.joinedConnected, r))
            {
                Unjoin(j);
            }
        }
    }

    /// <summary>Before a step: joins the joints whose bodies have arrived, then regroups if anything changed.</summary>
    public void Prepare(List<Rigidbody> bodies)
    {
        // Joining comes first because it can set the dirty flag, and the new links must count in
        // this step's groups.
        JoinPendingJoints();
        if (_groupsDirty)
        {
            RecomputeGroups(bodies);
        }
    }

    private void JoinPendingJoints()
    {
        foreach (var j in _joints)
        {
            if (j.socket is not null)
            {
                continue;
            }

            var own = j.GetComponent<Rigidbody>();
            if (own?.body is null)
            {
                continue;
            }

            var connected = j.connectedBody;
            // No connected body is valid and ties the joint to the world; one that is named but
            // has no body yet makes the joint wait.
            if (connected is not null && connected.body is null)
            {
                continue;
            }

            Join(j, own, connected);
        }
    }

    private void Join(CharacterJoint j, Rigidbody own, Rigidbody? connected)
    {
        var t = j.transform;
        var anchor = t.TransformPoint(j.anchor);
        var axis = t.TransformDirection(j.axis);
        // Normalizing a near-zero axis would give NaN or noise, so lengths under about 1e-6 are
        // refused. One bad value replaces both anchor and axis.
        if (!JitterConvert.IsFinite(anchor) || !JitterConvert.IsFinite(axis) || axis.LengthSquared() < 1e-12f)
        {
            Log.Warning($"CharacterJoint on '{j.name}' has a bad anchor or axis; using its origin and X");
            anchor = t.position;
            axis = t.TransformDirection(Vector3.UnitX);
        }

        axis = Vector3.Normalize(axis);
        var low = j.lowTwistLimit;
        var high = j.highTwistLimit;
        if (low > high)
        {
            Log.Warning($"CharacterJoint on '{j.name}' has twist limits {low}..{high}; swapping them");
            (low, high) = (high, low);
        }

        var body1 = connected?.body ?? _world.NullBody;
        var body2 = own.body!;
        var jAxis = axis.ToJ();
        var socket = _world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchor.ToJ());
        // Keeps the cone off its extremes: a limit of 0 becomes 0.5 degrees, and 200 becomes
        // 179.5.
        var swing = Math.Clamp(j.swingLimit, 0.5f, 179.5f);
        var cone = _world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(jAxis, AngularLimit.FromDegree(0f, swing));
        var twist = _world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(Math.Clamp(low, -179.5f, 179.5f), Math.Clamp(high, -179.5f, 179.5f)));

        j.socket = socket;
        j.cone = cone;
        j.twist = twist;
        j.joinedBody = own;
        j.joinedConnected = connected;
        j.joinedBodyHandle = body2;
        j.joinedConnectedHandle = connected?.body;
        // Without a connected body the anchor is kept in world space, otherwise in the connected
        // body's local space.
        j.connectedAnchor = connected is null ? anchor : connected.transform.InverseTransformPoint(anchor);
        _front.RequireStep();
        own.jointCount++;
        if (connected is not null)
        {
            connected.jointCount++;
        }

        _groupsDirty = true;
    }

    private void Unjoin(CharacterJoint j)
    {
        if (j.socket is null)
        {
            return;
        }

        Remove(j.socket);
        Remove(j.cone);
        Remove(j.twist);
        j.socket = null;
        j.cone = null;
        j.twist = null;
        // Counts come down on the bodies recorded by Join, so each increment is matched even if
        // connectedBody now names another body.
        if (j.joinedBody is not null)
        {
            j.joinedBody.jointCount--;
        }

        if (j.joinedConnected is not null)
        {
            j.joinedConnected.jointCount--;
        }

        j.joinedBody = null;
        j.joinedConnected = null;
        j.joinedBodyHandle = null;
        j.joinedConnectedHandle = null;
        _groupsDirty = true;
        _front.RequireStep();
    }

    private void Remove(Constraint? constraint)
    {
        // A constraint that is no longer valid is skipped rather than removed twice.
        if (constraint is not null && constraint.IsValid)
        {
            _world.Remove(constraint);
        }
    }

    /// <summary>Bodies joined directly or through other joints form one group that never collides with itself.</summary>
    private void RecomputeGroups(List<Rigidbody> bodies)
    {
        _groupsDirty = false;
        foreach (var r in bodies)
        {
            r.unionParent = r;
        }

        // Union-find over the joints: with A-B then B-C, B's parent becomes A, then C's root is
        // hung under A, so all three take A's serial.
        foreach (var j in _joints)
        {
            if (j.socket is not null && j.joinedBody is { } a && j.joinedConnected is { } b)
            {
                var ra = Find(a);
                var rb = Find(b);
                if (!ReferenceEquals(ra, rb))
                {
                    rb.unionParent = ra;
                }
            }
        }

        foreach (var r in bodies)
        {
            // Group 0 means no joints. A body jointed only to the world is its own root and gets
            // its own serial.
            r.group = r.jointCount > 0 ? Find(r).serial : 0;
        }
    }

    private static Rigidbody Find(Rigidbody r)
    {
        while (r.unionParent is { } p && !ReferenceEquals(p, r))
        {
            // Points each visited body at its grandparent, which shortens later walks without
            // changing the root.
            r.unionParent = p.unionParent;
            r = p;
        }

        return r;
    }
}
