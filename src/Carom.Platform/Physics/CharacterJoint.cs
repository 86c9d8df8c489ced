using System.Numerics;
using Carom.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Carom.Platform.Physics;

/// <summary>
/// A ragdoll joint, on an object with a rigid body: holds that body to the connected body at the anchor like a ball socket,
/// with the swing of the twist axis limited to a cone and the twist about it limited to a range.
/// The pose the bodies have when the joint is made is its rest pose. Bodies joined to one another, directly
/// or through other joints, never collide with each other.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    /// <summary>The body this one hangs from; null holds it to a fixed point in the world.</summary>
    [SceneData]
    public Rigidbody? connectedBody;

    /// <summary>The joint's centre in this object's local frame.</summary>
    [SceneData]
    public Vector3 anchor;

    /// <summary>The twist axis in this object's local frame; the swing cone opens around it.</summary>
    [SceneData]
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Largest angle in degrees between the twist axis and its rest direction.</summary>
    [SceneData]
    public float swingLimit = 40f;

    /// <summary>Twist range in degrees about the twist axis, relative to the rest pose.</summary>
    [SceneData]
    public float lowTwistLimit = -20f;

    [SceneData]
    public float highTwistLimit = 70f;

    // Runtime state, never scene data.
    internal PhysicsWorld? world;
    internal Rigidbody? joinedBody;
    internal Rigidbody? joinedConnected;
    internal RigidBody? joinedBodyHandle;
    internal RigidBody? joinedConnectedHandle;
    internal BallSocket? socket;
    internal ConeLimit? cone;
    internal TwistAngle? twist;

    /// <summary>True once both bodies are in the world and held together.</summary>
    public bool isJoined => socket is not null;

    /// <summary>Where the anchor sits in the connected body's local frame (in the world with no connected body), from when the joint was made.</summary>
    public Vector3 connectedAnchor { get; internal set; }

    protected internal override void OnEnable() => gameObject.Engine.PhysicsWorld.AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);
}
