using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>
/// The engine's physics world: one Jitter2 world, stepped single-threaded at the fixed step so runs repeat
/// exactly. Colliders, rigid bodies and joints enter it when they are enabled on an active object and leave it
/// when disabled or destroyed. It answers every cast and sends trigger contacts.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Friction of every contact, as in the familiar engine's default material.</summary>
    public const float DefaultFriction = 0.6f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly SceneQueries _queries = new();
    private readonly TriggerTracker _triggers = new();
    private readonly List<Collider> _standalone = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<KinematicMove> _moves = new();
    private readonly List<Rigidbody> _writeBack = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Arbiter> _arbiterScratch = new();
    private int _nextPairId;
    private int _nextSerial;
    private bool _groupsDirty;
    private bool _changed = true;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            BroadPhaseFilter = new CollisionFilter(),
            NarrowPhaseFilter = null,
            Gravity = new JVector(0f, -9.81f, 0f),

            // Two substeps halve how far joints stretch and thin limbs sink on landing.
            SubstepCount = 2,

            // The regular solver's order follows internal bookkeeping that differs from process to process;
            // this one repeats exactly, at about the same cost here.
            SolveMode = SolveMode.Deterministic,

            // One sweep pass stops fast limbs at the first wall; more passes cost more than they catch here.
            CcdIterations = 1,
        };
    }

    internal Engine Engine => _engine;

    /// <summary>The game's layer names for this engine.</summary>
    public LayerTable Layers { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set
        {
            _world.Gravity = value.ToJ();
            _changed = true;
        }
    }

    /// <summary>Physics steps taken so far (skipped still ones included).</summary>
    public int StepCount { get; private set; }

    /// <summary>How many bodies are awake (moving or about to); zero on a settled stage.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var count = 0;
            foreach (var b in _world.RigidBodies.Active)
            {
                if (b.MotionType != MotionType.Static)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The nearest collider on the masked layers that the ray meets within maxDistance (triggers too).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed)
        {
            return false;
        }

        SyncTransforms(0f);
        return _queries.Raycast(_world.DynamicTree, origin, direction, out hit, maxDistance, layerMask);
    }

    /// <summary>Every collider the swept sphere touches; the span lives until the next sphere cast.</summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        if (_disposed)
        {
            return ReadOnlySpan<RaycastHit>.Empty;
        }

        SyncTransforms(0f);
        return _queries.SphereCastAll(_world.DynamicTree, origin, radius, direction, maxDistance, layerMask);
    }

    /// <summary>Brings every body to where its transform is now (casts and steps do this by themselves).</summary>
    public void SyncTransforms()
    {
        if (!_disposed)
        {
            SyncTransforms(0f);
        }
    }

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }

        SyncTransforms(dt);
        JoinPendingJoints();
        if (_groupsDirty)
        {
            RecomputeGroups();
        }

        StepCount++;
        if (!_changed && !AnyBodyAwake())
        {
            // Nothing moves and nothing was touched: a still world stays still, so the step is skipped.
            return;
        }

        _changed = false;
        _world.Step(dt, false);
        FinishKinematicMoves();
        WriteBackAwakeBodies();
    }

    internal void DispatchTriggers()
    {
        if (_disposed || _triggers.TriggerCount == 0)
        {
            return;
        }

        _triggers.Update(_world.DynamicTree);
        _triggers.Dispatch();
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.world is not null)
        {
            return;
        }

        c.world = this;
        c.pairId = ++_nextPairId;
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

        if (c.isTrigger)
        {
            _triggers.Add(c);
        }

        OnBodyChanged();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        if (c.isTrigger)
        {
            _triggers.Remove(c);
        }

        OnBodyChanged();
        DetachCollider(c);
        c.world = null;
        c.pairId = 0;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        OnBodyChanged();
        if (c.isTrigger)
        {
            _triggers.Add(c);
        }
        else
        {
            _triggers.Remove(c);
        }

        c.pairId = ++_nextPairId;
        if (c.owner is not null)
        {
            // The body's mass and centre count solid colliders only.
            c.MarkGeometryDirty();
            SyncTransforms(0f);
            return;
        }

        // Its own body keeps its shape; only the contacts it had as a solid go.
        var body = c.ownBody!;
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

    /// <summary>Something was pushed, woken or changed: the next step must run.</summary>
    internal void OnBodyChanged()
    {
        _changed = true;
        _triggers.Dirty = true;
    }

    // ---- rigid bodies ----

    internal void AddRigidbody(Rigidbody r)
    {
        if (_disposed || r.world is not null)
        {
            return;
        }

        var body = _world.CreateRigidBody();
        body.Tag = r;
        body.Friction = DefaultFriction;
        body.MotionType = r.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = r.useGravity;

        // Ragdoll limbs are thin and thrown hard: sweep them so they cannot pass through walls or the floor.
        body.EnableCcd = true;
        r.world = this;
        r.body = body;
        r.serial = ++_nextSerial;

        // Take over the colliders below that have no nearer body of their own.
        _colliderScratch.Clear();
        r.gameObject.GetComponentsInChildren(false, _colliderScratch);
        foreach (var c in _colliderScratch)
        {
            if (c.world == this && ReferenceEquals(FindOwner(c), r) && !ReferenceEquals(c.owner, r))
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
        _bodies.Add(r);
        _groupsDirty = true;
        OnBodyChanged();
    }

    internal void RemoveRigidbody(Rigidbody r)
    {
        if (r.world != this)
        {
            return;
        }

        foreach (var j in _joints)
        {
            if (ReferenceEquals(j.joinedBody, r) || ReferenceEquals(j.joinedConnected, r))
            {
                Unjoin(j);
            }
        }

        var body = r.body!;
        WakeTouching(body);
        _world.Remove(body);
        r.body = null;
        r.world = null;
        _bodies.Remove(r);

        // Its colliders fall to the next body up, or stand on their own.
        _colliderScratch.Clear();
        _colliderScratch.AddRange(r.colliders);
        r.colliders.Clear();
        foreach (var c in _colliderScratch)
        {
            c.owner = null;
            c.shape = null;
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

        _colliderScratch.Clear();
        _groupsDirty = true;
        OnBodyChanged();
    }

    // ---- joints ----

    internal void AddJoint(CharacterJoint j)
    {
        if (_disposed || j.world is not null)
        {
            return;
        }

        j.world = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        if (j.world != this)
        {
            return;
        }

        Unjoin(j);
        _joints.Remove(j);
        j.world = null;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _triggers.Clear();
        _world.Dispose();
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<Rigidbody>();
            if (r is not null && r.world == this)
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
        body.Friction = DefaultFriction;
        body.MotionType = MotionType.Static;
        c.ownBody = body;
        c.owner = null;
        BuildOwnShape(c);
        _standalone.Add(c);
    }

    private void BuildOwnShape(Collider c)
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
            _standalone.Remove(c);
        }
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

    /// <summary>
    /// Brings bodies to transforms that code has moved. Inside a step (dt &gt; 0) a kinematic body is given the
    /// velocity that carries it there, so it pushes what it meets; between steps bodies are simply placed.
    /// </summary>
    private void SyncTransforms(float dt)
    {
        foreach (var c in _standalone)
        {
            var t = c.transform;
            if (!c.geometryDirty && t.version == c.syncedVersion)
            {
                continue;
            }

            c.syncedVersion = t.version;
            OnBodyChanged();
            if (c.geometryDirty || t.lossyScale != c.builtScale)
            {
                BuildOwnShape(c);
                continue;
            }

            MoveByCode(c.ownBody!, t.position, t.rotation, dt);
        }

        foreach (var r in _bodies)
        {
            var t = r.transform;
            if (!r.shapesDirty && t.version == r.syncedVersion)
            {
                continue;
            }

            OnBodyChanged();
            if (r.shapesDirty || t.lossyScale != r.builtScale)
            {
                r.RebuildShapes();
                continue;
            }

            r.syncedVersion = t.version;
            var turn = t.rotation;
            var target = t.position + Vector3.Transform(r.centerOfMassLocal, turn);
            if (r.isKinematic)
            {
                MoveByCode(r.body!, target, turn, dt);
            }
            else
            {
                // A dynamic body moved by code is placed there and keeps its velocity.
                r.body!.Position = target.ToJ();
                r.body.Orientation = turn.ToJ();
            }
        }
    }

    private void MoveByCode(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        if (dt <= 0f)
        {
            body.Position = position.ToJ();
            body.Orientation = rotation.ToJ();
            return;
        }

        // A collider moved by code during play becomes kinematic, so what it runs into is pushed, not overlapped.
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
        }

        var from = body.Position.ToN();
        var fromTurn = body.Orientation.ToN();
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(fromTurn));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        var angular = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
        }

        body.Velocity = ((position - from) / dt).ToJ();
        body.AngularVelocity = angular.ToJ();
        _moves.Add(new KinematicMove(body, position, rotation));
    }

    private void FinishKinematicMoves()
    {
        foreach (var move in _moves)
        {
            var body = move.Body;
            if (!body.IsValid || body.MotionType != MotionType.Kinematic)
            {
                continue;
            }

            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;

            // The integrator lands within rounding of the target; only a real miss is corrected, since placing a
            // body drops its contacts.
            var missed = Vector3.DistanceSquared(body.Position.ToN(), move.Position) > 1e-10f
                || MathF.Abs(Quaternion.Dot(body.Orientation.ToN(), move.Rotation)) < 1f - 1e-9f;
            if (missed)
            {
                body.Position = move.Position.ToJ();
                body.Orientation = move.Rotation.ToJ();
            }
        }

        _moves.Clear();
    }

    private void WriteBackAwakeBodies()
    {
        _writeBack.Clear();
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.MotionType == MotionType.Dynamic && body.Tag is Rigidbody r)
            {
                _writeBack.Add(r);
            }
        }

        if (_writeBack.Count == 0)
        {
            return;
        }

        _triggers.Dirty = true;

        // Parents first: placing a parent carries its children, which are placed after it.
        for (var i = 1; i < _writeBack.Count; i++)
        {
            var r = _writeBack[i];
            var depth = Depth(r);
            var j = i - 1;
            while (j >= 0 && Depth(_writeBack[j]) > depth)
            {
                _writeBack[j + 1] = _writeBack[j];
                j--;
            }

            _writeBack[j + 1] = r;
        }

        foreach (var r in _writeBack)
        {
            r.WritePoseToTransform();
        }

        foreach (var r in _writeBack)
        {
            r.syncedVersion = r.transform.version;
        }

        _writeBack.Clear();
    }

    private bool AnyBodyAwake()
    {
        foreach (var b in _world.RigidBodies.Active)
        {
            if (b.MotionType != MotionType.Static)
            {
                return true;
            }
        }

        return false;
    }

    private static int Depth(Rigidbody r)
    {
        var depth = 0;
        for (var t = r.transform.parent; t is not null; t = t.parent)
        {
            depth++;
        }

        return depth;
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
        j.connectedAnchor = connected is null ? anchor : connected.transform.InverseTransformPoint(anchor);
        _changed = true;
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
        _changed = true;
    }

    private void Remove(Constraint? constraint)
    {
        if (constraint is not null && constraint.IsValid)
        {
            _world.Remove(constraint);
        }
    }

    /// <summary>Bodies joined directly or through other joints form one group that never collides with itself.</summary>
    private void RecomputeGroups()
    {
        _groupsDirty = false;
        foreach (var r in _bodies)
        {
            r.unionParent = r;
        }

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

        foreach (var r in _bodies)
        {
            r.group = r.jointCount > 0 ? Find(r).serial : 0;
        }
    }

    private static Rigidbody Find(Rigidbody r)
    {
        while (r.unionParent is { } p && !ReferenceEquals(p, r))
        {
            r.unionParent = p.unionParent;
            r = p;
        }

        return r;
    }

    private readonly record struct KinematicMove(RigidBody Body, Vector3 Position, Quaternion Rotation);
}
