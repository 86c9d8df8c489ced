using System;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>
/// The engine's physics world: one Jitter2 world, stepped single-threaded at the fixed step so runs repeat
/// exactly. Colliders, rigid bodies and joints enter it when they are enabled on an active object and leave it
/// when disabled or destroyed. It answers every cast and sends trigger contacts.
/// </summary>
/// <remarks>
/// A thin front over the pieces beside it: <see cref="BodyOwnership"/> (which body carries which collider),
/// <see cref="TransformSync"/> (transforms to bodies and back), <see cref="JointGroups"/> (ragdoll joints),
/// <see cref="SceneQueries"/> (casts) and <see cref="TriggerTracker"/> (trigger contacts).
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Friction of every contact, as in the familiar engine's default material.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>
    /// How far a body may travel in one step unswept: about the overlap contacts allow, well under half the
    /// thinnest limb or wall, so nothing passes through and nothing lands deep.
    /// </summary>
    private const float MaxUnsweptTravel = 0.015f;

    private readonly World _world;
    private readonly SceneQueries _queries = new();
    private readonly TriggerTracker _triggers = new();
    private readonly JointGroups _joints;
    private readonly BodyOwnership _ownership;
    private readonly TransformSync _sync;
    private bool _changed = true;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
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
        _joints = new JointGroups(_world, this);
        _ownership = new BodyOwnership(_world, this, _triggers, _joints);
        _sync = new TransformSync(_world, this, _triggers, _ownership);
    }

    internal Engine Engine { get; }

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

    /// <summary>How many bodies the world holds, static ones included (a soak watches it for leaks).</summary>
    public int BodyCount => _world.RigidBodies.Count;

    /// <summary>
    /// How many bodies are awake (falling, sliding or about to); zero on a settled stage. Kinematic bodies do not
    /// count: they move only when code moves them.
    /// </summary>
    public int AwakeBodyCount
    {
        get
        {
            var count = 0;
            foreach (var b in _world.RigidBodies.Active)
            {
                if (b.MotionType == MotionType.Dynamic)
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

        _sync.Sync(0f);
        return _queries.Raycast(_world.DynamicTree, origin, direction, out hit, maxDistance, layerMask);
    }

    /// <summary>Every collider the swept sphere touches; the span lives until the next sphere cast.</summary>
    public ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask)
    {
        if (_disposed)
        {
            return ReadOnlySpan<RaycastHit>.Empty;
        }

        _sync.Sync(0f);
        return _queries.SphereCastAll(_world.DynamicTree, origin, radius, direction, maxDistance, layerMask);
    }

    /// <summary>Brings every body to where its transform is now (casts and steps do this by themselves).</summary>
    public void SyncTransforms()
    {
        if (!_disposed)
        {
            _sync.Sync(0f);
        }
    }

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }

        _sync.Sync(dt);
        _joints.Prepare(_ownership.Bodies);
        StepCount++;
        if (!_changed && !AnyDynamicBodyAwake())
        {
            // Nothing falls, slides or was pushed, and whatever code moved touches no body that moves: the solver
            // has nothing to do, so the step is skipped (moved colliders are already placed).
            return;
        }

        _changed = false;
        SweepFastBodies(dt);
        _world.Step(dt, false);
        _sync.AfterStep();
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

    internal void AddCollider(Collider c)
    {
        if (!_disposed)
        {
            _ownership.AddCollider(c);
        }
    }

    internal void RemoveCollider(Collider c) => _ownership.RemoveCollider(c);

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

        c.pairId = _ownership.NextPairId();
        if (c.owner is not null)
        {
            // The body's mass and centre count solid colliders only.
            c.MarkGeometryDirty();
            _sync.Sync(0f);
            return;
        }

        // Its own body keeps its shape; only the contacts it had as a solid go.
        _ownership.DropContacts(c.ownBody!);
    }

    /// <summary>Something was pushed, woken or changed: the next step must run and trigger pairs be looked at again.</summary>
    internal void OnBodyChanged()
    {
        _changed = true;
        _triggers.Dirty = true;
    }

    /// <summary>The next step must run (a joint was made or taken apart); trigger pairs are not affected.</summary>
    internal void RequireStep() => _changed = true;

    internal void AddRigidbody(Rigidbody r)
    {
        if (!_disposed)
        {
            _ownership.AddRigidbody(r);
        }
    }

    internal void RemoveRigidbody(Rigidbody r) => _ownership.RemoveRigidbody(r);

    internal void AddJoint(CharacterJoint j)
    {
        if (!_disposed)
        {
            _joints.Add(j);
        }
    }

    internal void RemoveJoint(CharacterJoint j) => _joints.Remove(j);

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

    /// <summary>
    /// Swept collision costs a tree search per body and step, so only bodies whose fastest point travels further
    /// in this step than a contact may sink get it: those could land deep in the floor or pass a thin wall.
    /// Limbs thrown by a blast or falling are swept; a ragdoll sliding to rest or lying still is not.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        foreach (var b in _world.RigidBodies.Active)
        {
            if (b.MotionType != MotionType.Dynamic || b.Tag is not Rigidbody r)
            {
                continue;
            }

            var speed = b.Velocity.Length() + (b.AngularVelocity.Length() * r.reach);
            var sweep = speed * dt > MaxUnsweptTravel;
            if (b.EnableCcd != sweep)
            {
                b.EnableCcd = sweep;
            }
        }
    }

    private bool AnyDynamicBodyAwake()
    {
        foreach (var b in _world.RigidBodies.Active)
        {
            if (b.MotionType == MotionType.Dynamic)
            {
                return true;
            }
        }

        return false;
    }
}
