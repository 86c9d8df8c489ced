using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>
/// Puts its object under physics: gravity, contacts, friction, pushes. It owns the colliders on its object and
/// below it (down to the next rigid body) and writes the simulated pose back to its transform after every step.
/// A kinematic body is moved by code instead: moving its transform moves its body. Bodies at rest fall asleep
/// and cost nothing until something touches or pushes them.
/// </summary>
/// <remarks>This file is the component as game code sees it; what the physics world keeps on it is in Rigidbody.World.cs.</remarks>
public sealed partial class Rigidbody : Behaviour
{
    [SceneData]
    private float _mass = 1f;

    [SceneData]
    private bool _isKinematic;

    [SceneData]
    private bool _useGravity = true;

    [SceneData]
    private float _drag;

    [SceneData]
    private float _angularDrag = 0.05f;

    [SceneData]
    private float _maxAngularVelocity = 7f;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;
    private float _sleepDelay = 1f;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{name}' cannot take mass {value}; keeping {_mass}");
                return;
            }

            _mass = value;
            if (body is not null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>Kinematic: moved by its transform, pushes others, feels nothing. Switching stops the body.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (body is null)
            {
                return;
            }

            // Either way the body starts from rest: a frozen ragdoll must not creep, a released one falls from still.
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            Wake();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null)
            {
                body.AffectedByGravity = value;
                Wake();
            }
        }
    }

    /// <summary>How quickly the body's speed fades in the air, per second (0: it keeps its speed).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = SafeDrag(value, _drag);
            ApplyDamping();
        }
    }

    /// <summary>How quickly the body's spin fades, per second.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = SafeDrag(value, _angularDrag);
            ApplyDamping();
        }
    }

    /// <summary>
    /// The fastest the body may spin, in radians per second (7 by default, as in the familiar engine). A push far
    /// from a light body's centre would otherwise set it whirling; pushes at a point are held to it.
    /// </summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = value >= 0f && float.IsFinite(value) ? value : _maxAngularVelocity;
    }

    /// <summary>
    /// Seconds the body (and all it touches or is jointed to) must lie still before it falls asleep; 1 by
    /// default. Still means under about 0.3 units and 0.3 radians a second.
    /// </summary>
    public float sleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = value >= 0f && float.IsFinite(value) ? value : _sleepDelay;
            if (body is not null)
            {
                body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
            }
        }
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 velocity
    {
        get => body is null ? _pendingVelocity : body.Velocity.ToN();
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{name}' cannot take velocity {value}");
                return;
            }

            if (body is null)
            {
                _pendingVelocity = value;
                return;
            }

            if (_isKinematic)
            {
                Log.Warning($"Rigidbody on '{name}' is kinematic; its velocity comes from its transform");
                return;
            }

            body.Velocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? _pendingAngularVelocity : body.AngularVelocity.ToN();
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{name}' cannot take angular velocity {value}");
                return;
            }

            if (body is null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            if (_isKinematic)
            {
                Log.Warning($"Rigidbody on '{name}' is kinematic; its angular velocity comes from its transform");
                return;
            }

            body.AngularVelocity = value.ToJ();
            Wake();
        }
    }

    /// <summary>The body's position (its transform's position).</summary>
    public Vector3 position => transform.position;

    public Quaternion rotation => transform.rotation;

    /// <summary>The centre of mass in world space, from the solid colliders the body owns.</summary>
    public Vector3 worldCenterOfMass => body is null ? transform.position : body.Position.ToN();

    /// <summary>The colliders this body moves.</summary>
    public IReadOnlyList<Collider> attachedColliders => colliders;

    /// <summary>
    /// True while the body rests asleep (or is not in the world at all); a pushed body is awake at once. A kinematic
    /// body moves only when code moves it, so it counts as asleep unless it was woken in this step.
    /// </summary>
    public bool IsSleeping() => body is null || ((!body.IsActive || _isKinematic) && wakeStamp != world!.StepCount);

    public void WakeUp()
    {
        if (body is not null)
        {
            Wake();
        }
    }

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force))
        {
            return;
        }

        var change = VelocityChangeOf(force, mode);
        body!.Velocity += change.ToJ();
        Wake();
    }

    /// <summary>Pushes the body at a world point: off-centre pushes also turn it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force) || !JitterConvert.IsFinite(position))
        {
            return;
        }

        var impulse = VelocityChangeOf(force, mode) * _mass;
        body!.ApplyImpulse(impulse.ToJ(), position.ToJ());
        var spin = body.AngularVelocity.ToN();
        if (spin.LengthSquared() > _maxAngularVelocity * _maxAngularVelocity)
        {
            body.AngularVelocity = (Vector3.Normalize(spin) * _maxAngularVelocity).ToJ();
        }

        Wake();
    }

    /// <summary>
    /// A blast: pushes the body away from the centre with a strength falling linearly from explosionForce at the
    /// centre to zero at the radius (a radius of 0 gives full strength everywhere); nothing beyond the radius.
    /// Distances are measured to the centre of mass. A positive upwardsModifier lowers the point the push comes
    /// from, so bodies are thrown upwards too.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body is null || _isKinematic)
        {
            return;
        }

        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !JitterConvert.IsFinite(explosionPosition))
        {
            Log.Warning($"Rigidbody on '{name}' ignored an explosion with bad numbers");
            return;
        }

        var com = body.Position.ToN();
        var distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var away = com - from;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnable() => gameObject.Engine.PhysicsWorld.AddRigidbody(this);

    protected internal override void OnDisable() => world?.RemoveRigidbody(this);

    private void ApplyMass()
    {
        // The solid colliders' shape gives the inertia's proportions; the mass scales it.
        body!.SetMassInertia(_unitInertia * _mass, _mass);
        world?.OnBodyChanged();
    }

    private void Wake()
    {
        body!.SetActivationState(true);
        wakeStamp = world!.StepCount;
        world.OnBodyChanged();
    }

    private float SafeDrag(float value, float old)
    {
        if (value >= 0f && float.IsFinite(value))
        {
            return value;
        }

        Log.Warning($"Rigidbody on '{name}' cannot take drag {value}; keeping {old}");
        return old;
    }

    private bool CanBePushed(Vector3 force)
    {
        if (body is null || _isKinematic)
        {
            return false;
        }

        if (!JitterConvert.IsFinite(force))
        {
            Log.Warning($"Rigidbody on '{name}' ignored a push of {force}");
            return false;
        }

        return true;
    }

    private Vector3 VelocityChangeOf(Vector3 force, ForceMode mode)
    {
        var dt = gameObject.Engine.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }
}
