using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Animation;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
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
    private FigureBody? _body;

    /// <summary>Raised once, when the boss dies.</summary>
    public Action? OnDead { get; set; }

    /// <summary>Raised at every hit point lost.</summary>
    public Action? OnHurt { get; set; }

    /// <summary>The hit volume on the "Boss" layer; switched off at death.</summary>
    public CapsuleCollider? DeadAreaCollider => _deadAreaCollider;

    Collider? IStageBoss.DeadAreaCollider => _deadAreaCollider;

    public bool IsDead => Body.IsDead;

    public bool HasBehaviour => Body.Walk.HasBehaviour;

    /// <summary>Alive and still on its walk (a wall has not stopped it for good).</summary>
    public bool IsWalking => !IsDead && Body.Walk.IsWalking;

    public IReadOnlyList<Rigidbody> Bodies => Body.Bodies;

    /// <summary>This boss's own copy of the bar, under the bar template's canvas.</summary>
    public ProgressBar? HpBar => _hpBarInstance;

    /// <summary>Prepares the current step: facing, walk length and the obstacle test.</summary>
    public void SetNext() => Body.Walk.SetNext();

    private FigureBody Body => _body ??= new FigureBody(this, _animator, modelRoot, dyingMotion, _bodyColorRenderer, _deadAreaCollider, behaviours);

    /// <summary>One bullet hit: a hit point less; the last one kills with a doubled push.</summary>
    public void Hit(Vector3 force, Vector3 position)
    {
        if (IsDead)
        {
            return;
        }

        FigureBody.Bleed(force, position);
        PlayHitEffect();
        LoseHitPoint();
        if (HP > 0)
        {
            HapticFeedbackManager.Instance?.Impact();
            Feedback.Play(SoundEffect.Kill);
            return;
        }

        Body.Fall(force * 2f, position);
        _OnDead();
    }

    /// <summary>The blast counterpart of <see cref="Hit"/>, without blood; bombs never call it.</summary>
    public void HitAtExplosion(float force, Vector3 position, float radius)
    {
        if (IsDead)
        {
            return;
        }

        PlayHitEffect();
        LoseHitPoint();
        if (HP > 0)
        {
            return;
        }

        Body.FallFromBlast(force, position, radius);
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

        Body.Start();
    }

    protected override void FixedUpdate()
    {
        PlaceBar();
        Body.Step();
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
        if (IsDead)
        {
            return;
        }

        if (_hpBarInstance != null)
        {
            _hpBarInstance.gameObject.SetActive(false);
        }

        Body.SwitchOffDeadArea();
        Body.ReportDeath(OnDead);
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

        OnHurt?.Invoke();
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

    /// <summary>One step of the boss's looped script, as for an enemy.</summary>
    [Serializable]
    public sealed class EnemyBehaviour : ScriptStep
    {
    }
}
