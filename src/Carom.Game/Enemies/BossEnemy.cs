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
using Carom.Platform.UI;

namespace Carom.Game.Enemies;

/// <summary>
/// The tough opponent: walks its script like an enemy, takes several bullet hits with a hit-point bar floating
/// over it, and at the last one falls like an enemy with a push twice as strong. Blasts do not hurt it.
/// </summary>
public sealed class BossEnemy : Behaviour, IStageBoss
{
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

    /// <summary>Hit points left; the value at set-up is the maximum.</summary>
    [SceneData]
    public int HP = 3;

    [SceneData]
    internal ParticleSystem? _hitEffect;

    [SceneData]
    internal ProgressBar? _hpBarPref;

    /// <summary>Where the bar floats from the boss's projected position, in the bar canvas's pixels.</summary>
    [SceneData]
    public Vector2 HPBarOffset = new(0f, 240f);

    private ProgressBar? _hpBarInstance;
    private RectTransform? _hpRectTransform;
    private int maxHp;
    private bool _isDead;
    private readonly List<Renderer> _bodyParts = new();

    /// <summary>Raised once, when the boss dies.</summary>
    public Action? OnDead { get; set; }

    /// <summary>The hit volume on the "Boss" layer; switched off at death.</summary>
    public CapsuleCollider? DeadAreaCollider => _deadAreaCollider;

    Collider? IStageBoss.DeadAreaCollider => _deadAreaCollider;

    public bool IsDead => _isDead;

    public bool HasBehaviour => Walk.HasBehaviour;

    public IReadOnlyList<Rigidbody> Bodies => _rbs;

    /// <summary>This boss's own copy of the bar, under the bar template's canvas.</summary>
    public ProgressBar? HpBar => _hpBarInstance;

    /// <summary>Prepares the current step: facing, walk length and the obstacle test.</summary>
    public void SetNext() => Walk.SetNext();

    private ScriptedWalk Walk => _walk ??= new ScriptedWalk(transform, behaviours);

    /// <summary>One bullet hit: a hit point less; the last one kills with a doubled push.</summary>
    public void Hit(Vector3 force, Vector3 position)
    {
        if (_isDead)
        {
            return;
        }

        var euler = Quat.ToEuler(Quat.LookRotation(force, Vector3.UnitY));
        BloodEffector.Singleton?.Emit(position, euler.Y, euler.Z);
        PlayHitEffect();
        LoseHitPoint();
        if (HP > 0)
        {
            HapticFeedbackManager.Instance?.Impact();
            return;
        }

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
                    rb.AddForceAtPosition(force * 2f, position, ForceMode.VelocityChange);
                }
            }

            StartCoroutine(Stiffen(2f));
        }

        _OnDead();
    }

    /// <summary>The blast counterpart of <see cref="Hit"/>, without blood; bombs never call it.</summary>
    public void HitAtExplosion(float force, Vector3 position, float radius)
    {
        if (_isDead)
        {
            return;
        }

        PlayHitEffect();
        LoseHitPoint();
        if (HP > 0)
        {
            return;
        }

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

        _OnDead();
    }

    protected override void Start()
    {
        maxHp = HP;
        if (_hpBarPref != null)
        {
            _hpBarInstance = Instantiate(_hpBarPref, _hpBarPref.transform.parent);
            _hpBarInstance.gameObject.SetActive(true);
            _hpRectTransform = _hpBarInstance.GetComponent<RectTransform>();
            PlaceBar();
        }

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
        PlaceBar();
        if (!_isDead)
        {
            Walk.Step(_animator);
        }
    }

    protected override void OnDestroy()
    {
        // The bar copy lives under the canvas, not under the boss.
        if (_hpBarInstance != null)
        {
            Destroy(_hpBarInstance.gameObject);
        }
    }

    private void _OnDead()
    {
        if (_isDead)
        {
            return;
        }

        if (_hpBarInstance != null)
        {
            _hpBarInstance.gameObject.SetActive(false);
        }

        if (_deadAreaCollider != null)
        {
            _deadAreaCollider.enabled = false;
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

    private void PlayHitEffect()
    {
        if (_hitEffect == null)
        {
            return;
        }

        // Restart, so a hit that follows closely bursts again.
        _hitEffect.Stop();
        _hitEffect.Play();
    }

    private void LoseHitPoint()
    {
        HP -= 1;
        if (_hpBarInstance != null)
        {
            _hpBarInstance.fillAmount = (float)HP / maxHp;
        }
    }

    /// <summary>The bar at the boss's projected position plus the offset.</summary>
    private void PlaceBar()
    {
        if (_hpRectTransform == null || Camera.main is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(transform.position);
        var canvas = _hpRectTransform.canvas;
        var point = canvas == null ? new Vector2(screen.X, screen.Y) : canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        _hpRectTransform.anchoredPosition = point + HPBarOffset;
    }

    private void SetRagdoll(bool active) => _ragdoll?.SetActive(active, _animator);

    private IEnumerator Stiffen(float delay)
    {
        yield return new WaitForSeconds(delay);
        _ragdoll?.Stiffen();
    }

    /// <summary>One step of the boss's looped script, as for an enemy.</summary>
    [Serializable]
    public sealed class EnemyBehaviour : IScriptStep
    {
        public string animationName = string.Empty;

        public Transform? To;

        public float duration = 1f;

        public bool IsMovement => To != null;

        string IScriptStep.AnimationName => animationName;

        Transform? IScriptStep.Target => To;

        float IScriptStep.Duration => duration;
    }
}
