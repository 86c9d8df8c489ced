using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// An ordinary enemy: walks its looped script, stops in front of a wall, mirror, window or warp hole in its way,
/// and dies at the first hit as a ragdoll that freezes two seconds later (or by its dying animation).
/// </summary>
public sealed class Enemy : Behaviour, IStageEnemy
{
    /// <summary>How far ahead a step looks for an obstacle.</summary>
    public const float ObstacleRayLength = 20f;

    /// <summary>The obstacle ray runs at knee height, so it meets walls that stand on the floor rather than grazing their base.</summary>
    public const float ObstacleRayHeight = 0.5f;

    /// <summary>How far before an obstacle the enemy stops, in units of its own depth (z scale).</summary>
    public const float StopDistance = 0.8f;

    [SceneData]
    internal Animator? _animator;

    [SceneData]
    internal GameObject? modelRoot;

    [SceneData]
    internal bool dyingMotion;

    [SceneData]
    internal List<EnemyBehaviour> behaviours = new();

    [SceneData]
    internal Renderer? _bodyColorRenderer;

    [SceneData]
    internal CapsuleCollider? _deadAreaCollider;

    private FigureBody? _body;

    /// <summary>Raised once, when the enemy dies.</summary>
    public Action? OnDead { get; set; }

    /// <summary>Raised whenever a step of the walk is cut short by something in its way.</summary>
    public Action? OnStopped { get; set; }

    /// <summary>The hit volume on the "Enemy" layer; switched off by a hit.</summary>
    public CapsuleCollider? DeadAreaCollider => _deadAreaCollider;

    Collider? IStageEnemy.DeadAreaCollider => _deadAreaCollider;

    public bool IsDead => Body.IsDead;

    /// <summary>The script is running (not idle, not dead).</summary>
    public bool HasBehaviour => Body.Walk.HasBehaviour;

    public bool IsObstructed => Body.Walk.IsObstructed;

    /// <summary>Alive and still on its walk (a wall has not stopped it for good).</summary>
    public bool IsWalking => !IsDead && Body.Walk.IsWalking;

    public IReadOnlyList<Rigidbody> Bodies => Body.Bodies;

    private FigureBody Body => _body ??= MakeBody();

    /// <summary>Prepares the current step: facing, walk length and the obstacle test.</summary>
    public void SetNext() => Body.Walk.SetNext();

    /// <summary>Killed by a bullet or a pushed object: the body parts within a unit of the position take the push.</summary>
    public void Hit(Vector3 force, Vector3 position)
    {
        Body.Fall(force, position);
        Body.SwitchOffDeadArea();
        FigureBody.Bleed(force, position);
        _OnDead();
    }

    /// <summary>Killed by a blast: the body parts within the radius are thrown away from its centre.</summary>
    public void HitAtExplosion(float force, Vector3 position, float radius)
    {
        Body.FallFromBlast(force, position, radius);
        Body.SwitchOffDeadArea();
        _OnDead();
    }

    protected override void Start() => Body.Start();

    protected override void FixedUpdate() => Body.Step();

    private void _OnDead() => Body.ReportDeath(OnDead);

    private FigureBody MakeBody()
    {
        var body = new FigureBody(this, _animator, modelRoot, dyingMotion, _bodyColorRenderer, _deadAreaCollider, behaviours);
        body.Walk.Stopped = () => OnStopped?.Invoke();
        return body;
    }

    /// <summary>One step of the looped script: a state played for its duration, walking to a marker when it has one.</summary>
    [Serializable]
    public sealed class EnemyBehaviour : ScriptStep
    {
    }
}
