using System.Collections.Generic;
using Jitter2;
using Jitter2.Dynamics;

namespace Carom.Platform.Physics;

/// <summary>
/// Which Jitter2 body carries each collider: the nearest rigid body up the hierarchy takes a collider's shape,
/// and a collider with none stands on a static body of its own. Rigid bodies coming and going hand their
/// colliders up or down the hierarchy, waking whatever rested on them.
/// </summary>
internal sealed class BodyOwnership
{
    private readonly World _world;
    private readonly PhysicsWorld _front;
    private readonly TriggerTracker _triggers;
    private readonly JointGroups _joints;
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private int _nextPairId;
    private int _nextSerial;

    public BodyOwnership(World world, PhysicsWorld front, TriggerTracker triggers, JointGroups joints)
    {
        _world = world;
        _front = front;
        _triggers = triggers;
        _joints = joints;
    }

    /// <summary>Colliders on a static body of their own, in the order they entered.</summary>
    public List<Collider> Standalone { get; } = new();

    /// <summary>Rigid bodies in the world, in the order they entered.</summary>
    public List<Rigidbody> Bodies { get; } = new();

    /// <summary>A fresh number for a collider's trigger pairs, so pairs from before a change are not mistaken for new ones.</summary>
    public int NextPairId() => ++_nextPairId;

    public void AddCollider(Collider c)
    {
        if (c.world is not null)
        {
            return;
        }

        c.world = _front;
        c.pairId = NextPairId();
        AttachToNearestBody(c);

        if (c.isTrigger)
        {
            _triggers.Add(c);
        }

        _front.OnBodyChanged();
    }

    public void RemoveCollider(Collider c)
    {
        if (c.world != _front)
        {
            return;
        }

        if (c.isTrigger)
        {
            _triggers.Remove(c);
        }

        _front.OnBodyChanged();
        DetachCollider(c);
        c.world = null;
        c.pairId = 0;
    }

    public void AddRigidbody(Rigidbody r)
    {
        if (r.world is not null)
        {
            return;
        }

        var body = _world.CreateRigidBody();
        body.Tag = r;
        body.Friction = PhysicsWorld.DefaultFriction;
        body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = r.useGravity;

        // Swept collision is switched on step by step, only while the body is fast enough to skip a wall.
        body.EnableCcd = false;
        r.world = _front;
        r.body = body;
        r.serial = ++_nextSerial;

        // Take over the colliders below that have no nearer body of their own.
        _colliderScratch.Clear();
        r.gameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.world == _front && ReferenceEquals(FindOwner(c), r) && !ReferenceEquals(c.owner, r))
            {
                DetachCollider(c);
                c.owner = r;
                r.colliders.Add(c);
            }
        }

        _colliderScratch.Clear();
        r.RebuildShapes();
        r.ApplyDamping();
        r.TakePendingVelocity();
        Bodies.Add(r);
        _joints.MarkGroupsDirty();
        _front.OnBodyChanged();
    }

    public void RemoveRigidbody(Rigidbody r)
    {
        if (r.world != _front)
        {
            return;
        }

        _joints.UnjoinAllOf(r);
        var body = r.body!;
        WakeTouching(body);
        _world.Remove(body);
        r.body = null;
        r.world = null;
        Bodies.Remove(r);

        // Its colliders fall to the next body up, or stand on their own.
        _colliderScratch.Clear();
        _colliderScratch.AddRange(r.colliders);
        r.colliders.Clear();
        foreach (var c in _colliderScratch)
        {
            c.owner = null;
            c.shape = null;
            AttachToNearestBody(c);
        }

        _colliderScratch.Clear();
        _joints.MarkGroupsDirty();
        _front.OnBodyChanged();
    }

    /// <summary>Places a standalone collider's shape anew from its transform (after a size or scale change).</summary>
    public void BuildOwnShape(Collider c)
    {
        var body = c.ownBody!;
        if (c.shape is not null)
        {
            WakeTouching(body);
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        }

        var t = c.transform;
        var scale = t.lossyScale;
        var geometry = c.BuildGeometry(scale, out var localTurn);
        var shape = new ColliderShape(c, geometry, (c.center * scale).ToJ(), localTurn.ToJMatrix());
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.builtScale = scale;
        c.geometryDirty = false;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        c.syncedVersion = t.version;
    }

    /// <summary>Drops every contact of a body that stays in the world (a collider that became a trigger, say).</summary>
    public void DropContacts(RigidBody body)
    {
        WakeTouching(body);
        _arbiterScratch.Clear();
        foreach (var arbiter in body.Contacts)
        {
            _arbiterScratch.Add(arbiter);
        }

        foreach (var arbiter in _arbiterScratch)
        {
            _world.Remove(arbiter);
        }

        _arbiterScratch.Clear();
    }

    /// <summary>Wakes everything resting on or held by a body that is about to change or go.</summary>
    private static void WakeTouching(RigidBody body)
    {
        foreach (var other in body.Connections)
        {
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }

        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }
    }

    /// <summary>Gives the collider to the nearest rigid body up the hierarchy, or to a static body of its own.</summary>
    private void AttachToNearestBody(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is not null)
        {
            c.owner = owner;
            owner.colliders.Add(c);
            owner.RebuildShapes();
        }
        else
        {
            CreateOwnBody(c);
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<Rigidbody>();
            if (r is not null && r.world == _front)
            {
                return r;
            }
        }

        return null;
    }

    private void CreateOwnBody(Collider c)
    {
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Friction = PhysicsWorld.DefaultFriction;
        body.MotionType = MotionType.Static;
        c.ownBody = body;
        c.owner = null;
        BuildOwnShape(c);
        Standalone.Add(c);
    }

    private void DetachCollider(Collider c)
    {
        if (c.owner is { } owner)
        {
            owner.colliders.Remove(c);
            c.owner = null;
            c.shape = null;
            if (owner.body is not null)
            {
                WakeTouching(owner.body);
                owner.RebuildShapes();
            }
        }
        else if (c.ownBody is { } body)
        {
            WakeTouching(body);
            _world.Remove(body);
            c.ownBody = null;
            c.shape = null;
            Standalone.Remove(c);
        }
    }
}
