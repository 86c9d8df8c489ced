using System;
using System.Collections.Generic;
using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// The body parts of a figure. While it lives they stay out of the physics world, posed by the animator, so a room
/// of walking figures costs the physics nothing; at death they join the world as a ragdoll, jointed from the pose
/// they died in, and after a while they stiffen into kinematic bodies that sleep.
/// </summary>
public sealed class Ragdoll
{
    /// <summary>Seconds a fallen figure lies still before its parts sleep.</summary>
    private const float SleepDelay = 0.25f;

    private readonly Rigidbody[] _bodies;
    private readonly Collider[] _colliders;
    private readonly CharacterJoint[] _joints;

    public Ragdoll(GameObject? modelRoot)
    {
        if (modelRoot == null)
        {
            _bodies = Array.Empty<Rigidbody>();
            _colliders = Array.Empty<Collider>();
            _joints = Array.Empty<CharacterJoint>();
            return;
        }

        _bodies = modelRoot.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var body in _bodies)
        {
            // A fallen figure that lies still sleeps soon, long before it stiffens.
            body.sleepDelay = SleepDelay;
        }

        var colliders = new List<Collider>();
        foreach (var body in _bodies)
        {
            foreach (var collider in body.GetComponents<Collider>())
            {
                // Only the parts' own shapes: the death area is not part of the ragdoll.
                if (!collider.isTrigger)
                {
                    colliders.Add(collider);
                }
            }
        }

        _colliders = colliders.ToArray();
        _joints = modelRoot.GetComponentsInChildren<CharacterJoint>(includeInactive: true);
    }

    public Rigidbody[] Bodies => _bodies;

    /// <summary>Living: out of the world, the animator poses the parts. Dying: in the world and loose.</summary>
    public void SetActive(bool active, Animator? animator)
    {
        if (active)
        {
            // Bodies first, so each part's shapes find their own body when they come back.
            foreach (var body in _bodies)
            {
                body.isKinematic = false;
                body.enabled = true;
            }

            foreach (var collider in _colliders)
            {
                collider.enabled = true;
            }

            // Joints last, so both of their bodies are in the world when they are made.
            foreach (var joint in _joints)
            {
                joint.enabled = true;
            }
        }
        else
        {
            // Shapes first, so none of them is left standing alone when its body goes.
            foreach (var collider in _colliders)
            {
                collider.enabled = false;
            }

            foreach (var joint in _joints)
            {
                joint.enabled = false;
            }

            foreach (var body in _bodies)
            {
                body.isKinematic = true;
                body.enabled = false;
            }
        }

        if (animator != null)
        {
            animator.enabled = !active;
        }
    }

    /// <summary>Freezes the fallen parts where they lie, asleep, so they cost the physics nothing.</summary>
    public void Stiffen()
    {
        foreach (var body in _bodies)
        {
            body.isKinematic = true;
            body.Sleep();
        }
    }
}
