using System.Numerics;
using Carom.Platform.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Carom.Platform.Physics;

/// <summary>
/// A shape in the physics world that follows its transform; a trigger reports overlaps instead of colliding.
/// Centre and size are in the object's local frame, scaled by its lossy scale. The object's layer is the
/// collider's layer. A disabled collider, or one on an inactive or destroyed object, takes part in nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    [SceneData]
    private bool _isTrigger;

    [SceneData]
    private Vector3 _center;

    // Runtime state: the world fills these while the collider takes part; never scene data.
    internal PhysicsWorld? world;
    internal Rigidbody? owner;
    internal RigidBody? ownBody;
    internal ColliderShape? shape;
    internal int syncedVersion;
    internal Vector3 builtScale;
    internal bool geometryDirty;
    internal int pairId;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps to OnTriggerEnter/OnTriggerExit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local frame.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>The rigid body that moves this collider, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => owner;

    /// <summary>True while the collider is in the physics world (enabled, on an active, living object).</summary>
    public bool isInWorld => world is not null;

    protected internal sealed override void OnEnable() => gameObject.Engine.PhysicsWorld.AddCollider(this);

    protected internal sealed override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>The collider's geometry at the given scale, centred on its centre, and its turn within the object's frame.</summary>
    internal abstract RigidBodyShape BuildGeometry(Vector3 scale, out Quaternion localRotation);

    internal void MarkGeometryDirty()
    {
        if (world is null)
        {
            return;
        }

        geometryDirty = true;
        if (owner is not null)
        {
            owner.shapesDirty = true;
        }
    }

    /// <summary>A usable length from scene data: its magnitude, never below a hair's breadth.</summary>
    internal float SafeLength(float value, string what)
    {
        if (!float.IsFinite(value))
        {
            Logging.Log.Warning($"{GetType().Name} on '{name}' has {what} {value}; using 1");
            return 1f;
        }

        return System.MathF.Max(System.MathF.Abs(value), MinimumLength);
    }

    /// <summary>Colliders thinner than this are thickened to it, so flat boxes still stop rays.</summary>
    internal const float MinimumLength = 1e-4f;
}
