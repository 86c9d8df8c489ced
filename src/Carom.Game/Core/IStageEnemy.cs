using System;
using System.Numerics;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>
/// An ordinary enemy as the stage, the bullet, bombs and movable objects reach it: its death report, its scripted
/// step, its death area and the two ways it is killed.
/// </summary>
public interface IStageEnemy
{
    /// <summary>Called at most once, when the enemy dies; the stage adds its handler and empties it at a clear.</summary>
    Action? OnDead { get; set; }

    /// <summary>Called whenever a step of its walk is cut short by something in its way; the stage adds its handler.</summary>
    Action? OnStopped { get; set; }

    /// <summary>The death area on the "Enemy" layer; switched off once the enemy is hit.</summary>
    Collider? DeadAreaCollider { get; }

    Transform transform { get; }

    /// <summary>Prepares the current scripted step afresh (facing, walk length, obstacle test).</summary>
    void SetNext();

    /// <summary>Killed by a bullet or a pushed object: the force pushes the body parts near the position.</summary>
    void Hit(Vector3 force, Vector3 position);

    /// <summary>Killed by a blast at the position, pushing its body parts within the radius.</summary>
    void HitAtExplosion(float force, Vector3 position, float radius);
}
