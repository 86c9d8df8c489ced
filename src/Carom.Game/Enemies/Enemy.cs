using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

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

    private Rigidbody[] _rbs = Array.Empty<Rigidbody>();
    private Ragdoll? _ragdoll;
    private ScriptedWalk? _walk;

    [SceneData]
    internal CapsuleCollider? _deadAreaCollider;

    private bool _isDead;
    private readonly List<Renderer> _bodyParts = new();

    /// <summary>Raised once, when the enemy dies.</summary>
    public Action? OnDead { get; set; }

    /// <summary>The hit volume on the "Enemy" layer; switched off by a hit.</summary>
    public CapsuleCollider? DeadAreaCollider => _deadAreaCollider;

    Collider? IStageEnemy.DeadAreaCollider => _deadAreaCollider;

    public bool IsDead => _isDead;

    /// <summary>The script is running (not idle, not dead).</summary>
    public bool HasBehaviour => Walk.HasBehaviour;

    public bool IsObstructed => Walk.IsObstructed;

    public IReadOnlyList<Rigidbody> Bodies => _rbs;

    /// <summary>Prepares the current step: facing, walk length and the obstacle test.</summary>
    public void SetNext() => Walk.SetNext();

    private ScriptedWalk Walk => _walk ??= new ScriptedWalk(transform, behaviours);

    /// <summary>Killed by a bullet or a pushed object: the body parts within a unit of the position take the push.</summary>
    public void Hit(Vector3 force, Vector3 position)
    {
        if (dyingMotion)
        {
            _animator?.CrossFade("Dying", 0.2f);
        }
        else
        {
            SetRagdoll(true);
            foreach (var rb in _rbs)
            {
                if (Vector3.DistanceSquared(rb.position, position) <= 1f)
                {
                    rb.AddForceAtPosition(force, position, ForceMode.VelocityChange);
                }
            }

            StartCoroutine(Stiffen(2f));
        }

        if (_deadAreaCollider != null)
        {
            _deadAreaCollider.enabled = false;
        }

        var euler = Quat.ToEuler(Quat.LookRotation(force, Vector3.UnitY));
        BloodEffector.Singleton?.Emit(position, euler.Y, euler.Z);
        _OnDead();
    }

    /// <summary>Killed by a blast: the body parts within the radius are thrown away from its centre.</summary>
    public void HitAtExplosion(float force, Vector3 position, float radius)
    {
        if (dyingMotion)
        {
            _animator?.CrossFade("Dying", 0.2f);
        }
        else
        {
            SetRagdoll(true);
            var r2 = radius * radius;
            foreach (var rb in _rbs)
            {
                if (Vector3.DistanceSquared(rb.position, position) <= r2)
                {
                    rb.AddExplosionForce(force, position, radius, 0.1f, ForceMode.VelocityChange);
                }
            }

            StartCoroutine(Stiffen(2f));
        }

        if (_deadAreaCollider != null)
        {
            _deadAreaCollider.enabled = false;
        }

        _OnDead();
    }

    protected override void Start()
    {
        _ragdoll = new Ragdoll(modelRoot);
        _rbs = _ragdoll.Bodies;
        BodyColor.GatherParts(_bodyColorRenderer, modelRoot, _bodyParts);
        if (SharedMaterialColors.Instance is { } colors)
        {
            BodyColor.ApplyDefault(_bodyColorRenderer, colors.EnemyColorSetting.ColorDefault);
        }

        SetRagdoll(false);
        Walk.Begin(_animator);
    }

    protected override void FixedUpdate()
    {
        if (!_isDead)
        {
            Walk.Step(_animator);
        }
    }

    private void _OnDead()
    {
        if (_isDead)
        {
            return;
        }

        if (SharedMaterialColors.Instance is { } colors)
        {
            BodyColor.ApplyDying(_bodyColorRenderer, colors.EnemyColorSetting.ColorDying, _bodyParts);
        }

        OnDead?.Invoke();
        _isDead = true;
        ComboCounter.Instance?.CountUp();
        HapticFeedbackManager.Instance?.Impact();
    }

    private void SetRagdoll(bool active) => _ragdoll?.SetActive(active, _animator);

    private IEnumerator Stiffen(float delay)
    {
        yield return new WaitForSeconds(delay);
        _ragdoll?.Stiffen();
    }

    /// <summary>One step of the looped script: a state played for its duration, walking to a marker when it has one.</summary>
    [Serializable]
    public sealed class EnemyBehaviour : IScriptStep
    {
        public string animationName = string.Empty;

        /// <summary>The marker walked to during the step; empty for a standing step.</summary>
        public Transform? To;

        public float duration = 1f;

        public bool IsMovement => To != null;

        string IScriptStep.AnimationName => animationName;

        Transform? IScriptStep.Target => To;

        float IScriptStep.Duration => duration;
    }
}
