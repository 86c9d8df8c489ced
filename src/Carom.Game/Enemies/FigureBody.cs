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
/// The body of a walking figure, enemy or boss: its ragdoll, colours, scripted walk, the ways it falls and the one
/// report of its death. Each figure makes it on first use from its own scene data and decides when to call what;
/// what a boss does on top (hit points, its bar) stays in the boss.
/// </summary>
internal sealed class FigureBody
{
    /// <summary>How far from the hit point a body part still takes the push of a hit.</summary>
    private const float PushReach = 1f;

    /// <summary>How long a fallen ragdoll lies loose before it freezes.</summary>
    private const float StiffenDelay = 2f;

    /// <summary>A fallen figure whose parts move slower than this on average (units a second) lies still.</summary>
    private const float RestSpeed = 0.25f;

    /// <summary>How long a fallen figure must lie still before it freezes early.</summary>
    private const float StillTime = 0.2f;

    private readonly Behaviour _owner;
    private readonly Animator? _animator;
    private readonly GameObject? _modelRoot;
    private readonly bool _dyingMotion;
    private readonly Renderer? _bodyColorRenderer;
    private readonly Collider? _deadAreaCollider;
    private readonly ScriptedWalk _walk;
    private readonly List<Renderer> _bodyParts = new();
    private Ragdoll? _ragdoll;
    private Rigidbody[] _rbs = [];
    private bool _isDead;

    public FigureBody(Behaviour owner, Animator? animator, GameObject? modelRoot, bool dyingMotion, Renderer? bodyColorRenderer, Collider? deadAreaCollider, IReadOnlyList<ScriptStep> steps)
    {
        _owner = owner;
        _animator = animator;
        _modelRoot = modelRoot;
        _dyingMotion = dyingMotion;
        _bodyColorRenderer = bodyColorRenderer;
        _deadAreaCollider = deadAreaCollider;
        _walk = new ScriptedWalk(owner.transform, steps);
    }

    public bool IsDead => _isDead;

    /// <summary>The rigid bodies of the model, gathered at start-up; empty before.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _rbs;

    public ScriptedWalk Walk => _walk;

    /// <summary>
    /// Start-up, before the first frame: gathers the ragdoll, puts the default colours into the shared body material,
    /// keeps the parts out of the physics world and starts the script.
    /// </summary>
    public void Start()
    {
        _ragdoll = new Ragdoll(_modelRoot);
        _rbs = _ragdoll.Bodies;
        BodyColor.GatherParts(_bodyColorRenderer, _modelRoot, _bodyParts);
        if (SharedMaterialColors.Instance is { } colors)
        {
            BodyColor.ApplyDefault(_bodyColorRenderer, colors.EnemyColorSetting.ColorDefault);
        }

        SetRagdoll(false);
        _walk.Begin(_animator);
    }

    /// <summary>One physics step of the script, while the figure lives.</summary>
    public void Step()
    {
        if (!_isDead)
        {
            _walk.Step(_animator);
        }
    }

    /// <summary>
    /// Falls from a push: the dying animation when the figure has one, else the ragdoll drops, every part within a
    /// unit of the position takes the force there as a change of velocity, and it freezes two seconds later.
    /// </summary>
    public void Fall(Vector3 force, Vector3 position)
    {
        if (_dyingMotion)
        {
            _animator?.CrossFade("Dying", 0.2f);
            return;
        }

        SetRagdoll(true);
        foreach (var rb in _rbs)
        {
            if (Vector3.DistanceSquared(rb.position, position) <= PushReach * PushReach)
            {
                rb.AddForceAtPosition(force, position, ForceMode.VelocityChange);
            }
        }

        _owner.StartCoroutine(Stiffen(StiffenDelay));
    }

    /// <summary>Falls from a blast: as <see cref="Fall"/>, but the parts within the radius are thrown from its centre.</summary>
    public void FallFromBlast(float force, Vector3 position, float radius)
    {
        if (_dyingMotion)
        {
            _animator?.CrossFade("Dying", 0.2f);
            return;
        }

        SetRagdoll(true);
        var r2 = radius * radius;
        foreach (var rb in _rbs)
        {
            if (Vector3.DistanceSquared(rb.position, position) <= r2)
            {
                rb.AddExplosionForce(force, position, radius, 0.1f, ForceMode.VelocityChange);
            }
        }

        _owner.StartCoroutine(Stiffen(StiffenDelay));
    }

    /// <summary>Nothing finds the figure as a target any more: its hit volume is off.</summary>
    public void SwitchOffDeadArea()
    {
        if (_deadAreaCollider != null)
        {
            _deadAreaCollider.enabled = false;
        }
    }

    /// <summary>Blood at the position, sprayed along the push.</summary>
    public static void Bleed(Vector3 force, Vector3 position)
    {
        var euler = Quat.ToEuler(Quat.LookRotation(force, Vector3.UnitY));
        BloodEffector.Singleton?.Emit(position, euler.Y, euler.Z);
    }

    /// <summary>
    /// The death report, once: the dying colours into the figure's own copy of its body material, then the
    /// figure's handlers, then it counts as dead, then the kill counter and the haptic tap. Later calls do nothing.
    /// </summary>
    public void ReportDeath(Action? onDead)
    {
        if (_isDead)
        {
            return;
        }

        if (SharedMaterialColors.Instance is { } colors)
        {
            BodyColor.ApplyDying(_bodyColorRenderer, colors.EnemyColorSetting.ColorDying, _bodyParts);
        }

        onDead?.Invoke();
        _isDead = true;
        ComboCounter.Instance?.CountUp();
        HapticFeedbackManager.Instance?.Impact();
        Feedback.Kill();
    }

    private void SetRagdoll(bool active) => _ragdoll?.SetActive(active, _animator);

    /// <summary>
    /// Freezes the fallen parts once they have stopped sliding or, at the latest,
    /// after the delay: a figure at rest costs the physics nothing from then on.
    /// </summary>
    private IEnumerator Stiffen(float delay)
    {
        var loose = 0f;
        var still = 0f;
        while (loose < delay)
        {
            yield return null;
            loose += Time.deltaTime;
            still = IsResting() ? still + Time.deltaTime : 0f;
            if (still >= StillTime)
            {
                break;
            }
        }

        _ragdoll?.Stiffen();
    }

    /// <summary>The parts' mean speed is low: one limb swinging or a head rolling on its neck does not keep it loose.</summary>
    private bool IsResting()
    {
        if (_rbs.Length == 0)
        {
            return true;
        }

        var sum = 0f;
        foreach (var rb in _rbs)
        {
            sum += rb.velocity.Length();
        }

        return sum < RestSpeed * _rbs.Length;
    }
}
