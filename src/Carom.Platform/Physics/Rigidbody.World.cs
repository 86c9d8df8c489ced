using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>What the physics world keeps on a rigid body, and the calls it makes on it between steps.</summary>
public sealed partial class Rigidbody
{
    // Runtime state, never scene data; written by the world and its helpers.
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new();
    internal Vector3 centerOfMassLocal;
    internal int syncedVersion;
    internal Vector3 builtScale;
    internal bool shapesDirty;
    internal int serial;
    internal int group;
    internal int jointCount;
    internal Rigidbody? unionParent;
    internal int wakeStamp = -1;

    /// <summary>How far the body's solid parts reach from its centre of mass, for the speed a turn gives them.</summary>
    internal float reach;

    private readonly List<RigidBodyShape> _removalScratch = new();
    private readonly List<Placement> _placements = new();
    private const int MaxStackParts = 32;

    private JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;

    /// <summary>Sets the body's damping from the drags, as a fraction lost per physics step.</summary>
    internal void ApplyDamping()
    {
        if (body is null)
        {
            return;
        }

        var dt = gameObject.Engine.Clock.FixedDeltaTime;
        body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        body.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
        world?.OnBodyChanged();
    }

    internal void TakePendingVelocity()
    {
        if (body is null || _isKinematic)
        {
            return;
        }

        body.Velocity = _pendingVelocity.ToJ();
        body.AngularVelocity = _pendingAngularVelocity.ToJ();
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Builds the body's shapes from its colliders, with the body's origin at their centre of mass.</summary>
    internal void RebuildShapes()
    {
        var b = body!;
        foreach (var shape in b.Shapes)
        {
            _removalScratch.Add(shape);
        }

        foreach (var shape in _removalScratch)
        {
            b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        _removalScratch.Clear();

        var t = transform;
        var origin = t.position;
        var turn = t.rotation;
        var unturn = Quaternion.Inverse(turn);

        // First the placement of every collider in the body's frame, then where the solid ones put the mass. The
        // parts live on the stack: a stage reload rebuilds every body of every ragdoll.
        var parts = colliders.Count <= MaxStackParts ? stackalloc MassLayout.Part[colliders.Count] : new MassLayout.Part[colliders.Count];
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var ct = c.transform;
            var geometry = c.BuildGeometry(ct.lossyScale, out var localTurn);
            var placed = new Placement(geometry, Vector3.Transform(ct.TransformPoint(c.center) - origin, unturn), unturn * ct.rotation * localTurn);
            _placements.Add(placed);
            var mass = 0f;
            if (!c.isTrigger)
            {
                geometry.CalculateMassInertia(out _, out _, out mass);
            }

            parts[i] = new MassLayout.Part(placed.Position, mass, c.isTrigger ? 0f : MassLayout.BallRadius(geometry), !c.isTrigger);
        }

        var layout = MassLayout.Of(parts);
        var com = layout.CenterOfMass;
        var totalMass = layout.TotalMass;
        reach = layout.Reach;

        var inertia = JSymmetricMatrix.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var p = _placements[i];
            var shape = new ColliderShape(c, p.Geometry, (p.Position - com).ToJ(), p.Rotation.ToJMatrix());
            c.shape = shape;
            c.geometryDirty = false;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.isTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }

        _placements.Clear();
        centerOfMassLocal = com;
        _unitInertia = totalMass > 0f ? inertia * (1f / totalMass) : JSymmetricMatrix.Identity * (1f / 6f);
        ApplyMass();
        b.Position = (origin + Vector3.Transform(com, turn)).ToJ();
        b.Orientation = turn.ToJ();
        builtScale = t.lossyScale;
        shapesDirty = false;
        syncedVersion = t.version;
    }

    /// <summary>The transform pose the body's current state stands for.</summary>
    internal void WritePoseToTransform()
    {
        var turn = body!.Orientation.ToN();
        transform.SetPositionAndRotation(body.Position.ToN() - Vector3.Transform(centerOfMassLocal, turn), turn);
    }


    private readonly record struct Placement(RigidBodyShape Geometry, Vector3 Position, Quaternion Rotation);
}
