using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Aim;

/// <summary>
/// The fired projectile. It flies in straight segments: at the start of each it plans, with one ray, where the
/// segment ends and what it does there, and with four sphere casts which enemies, bosses, bombs and coins lie
/// ahead; each frame it moves and hits the targets it has passed. After its last turn it hides and reports.
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>How far every cast of the bullet reaches.</summary>
    public const float MaxDistance = 100f;

    /// <summary>The radius of the casts that find targets ahead.</summary>
    public const float TargetRadius = 0.5f;

    /// <summary>How hard a hit throws an enemy, as a multiple of the flight vector.</summary>
    public const float HitForce = 25f;

    /// <summary>The bullet's tip lies this far ahead of its position, in units of its depth (z scale).</summary>
    public const float TipOffset = 0.1f;

    private static readonly IReadOnlyList<WarpHole> NoWarpHoles = [];
    private static readonly IReadOnlyList<BreakableWindow> NoWindows = [];
    private static readonly IReadOnlyList<Movable> NoMovables = [];

    [SceneData]
    public float speed = 1f;

    public bool IsRunning;

    [SceneData]
    public int life = 3;

    private TrailRenderer? _trail;
    private Vector3 prevPoint;
    private Vector3 nextPoint;
    private Vector3 currentVec;
    private Vector3 nextRefVec;
    private float sqrMgn = -1f;
    private readonly TargetQueue<IStageEnemy> _hitEnemies = new(static e => e.DeadAreaCollider, static e => e.transform, static p => Log.Info(HitLine(p)));
    private readonly TargetQueue<IStageBoss> _hitBossEnemies = new(static b => b.DeadAreaCollider, static b => b.transform);
    private readonly TargetQueue<IStageCoin> _hitCoins = new(static c => c.HitCollider, static c => c.transform);
    private readonly TargetQueue<IStageBomb> _hitBombs = new(static b => b.HitAreaCollider, static b => b.transform);
    private BreakableWindow? _targetWindow;
    private Movable? _targetMovableObj;
    private WarpHole? _targetWarpHole;
    private bool isWarping;
    private Action? _endWarp;

    // When the flight ended (game time), or NaN while the bullet has not flown or is flying.
    private float _dismissedAt = float.NaN;

    // Set when a segment's ray met nothing: the bullet flies on for the cast's reach and then ends.
    private bool _isEscaping;
    private int _reflectMask;
    private int _enemyMask;
    private int _bossMask;
    private int _bombMask;
    private int _coinMask;

    /// <summary>The stage the bullet flies in, handed over by its generator when the bullet is made.</summary>
    public IAimStage? Stage { get; set; }

    /// <summary>Called once when the bullet's life is used up.</summary>
    public Action? OnDismiss;

    public int Life => life;

    /// <summary>How far the bullet's tip lies ahead of its position: a tenth of its depth.</summary>
    public float TipLength => transform.lossyScale.Z * TipOffset;

    /// <summary>Where the segment being flown ends, pulled back from the surface it meets.</summary>
    public Vector3 NextPoint => nextPoint;

    /// <summary>The flight vector (direction and speed factor) of the segment being flown.</summary>
    public Vector3 CurrentVec => currentVec;

    /// <summary>Raised at every contact with the bullet's position there, before it turns (tools and tests follow the path).</summary>
    public event Action<Vector3>? OnContact;

    /// <summary>
    /// True once the flight is over and its trail has faded: nothing of the bullet is seen any more, so its
    /// generator may fly it again rather than copy the template anew.
    /// </summary>
    public bool IsSpent => !float.IsNaN(_dismissedAt) && Time.time - _dismissedAt > (_trail == null ? 0f : _trail.time);

    /// <summary>True once the bullet has been fired.</summary>
    public bool HasFlown { get; private set; }

    /// <summary>
    /// Makes a spent bullet what a fresh copy of the template would be: the template's pose, speed and life, no
    /// flight, no listeners, an empty trail. The generator renews its place in the frame order.
    /// </summary>
    internal void ResetTo(Bullet template)
    {
        var t = transform;
        var from = template.transform;
        t.localPosition = from.localPosition;
        t.localRotation = from.localRotation;
        t.localScale = from.localScale;
        speed = template.speed;
        life = template.life;
        IsRunning = false;
        prevPoint = default;
        nextPoint = default;
        currentVec = default;
        nextRefVec = default;
        sqrMgn = -1f;
        _targetWindow = null;
        _targetMovableObj = null;
        _targetWarpHole = null;
        isWarping = false;
        _isEscaping = false;
        _dismissedAt = float.NaN;
        OnDismiss = null;
        OnContact = null;
        if (_trail != null)
        {
            var templateTrail = template.GetComponent<TrailRenderer>();
            _trail.emitting = templateTrail == null || templateTrail.emitting;
            _trail.Clear();
        }
    }

    protected override void Awake()
    {
        _trail = GetComponent<TrailRenderer>();
        _reflectMask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        _enemyMask = LayerMask.GetMask(LayerName.ENEMY);
        _bossMask = LayerMask.GetMask(LayerName.BOSS);
        _bombMask = LayerMask.GetMask(LayerName.MECHA);
        _coinMask = LayerMask.GetMask(LayerName.COIN);
    }

    /// <summary>Starts the flight along the bullet's forward axis.</summary>
    public void Run(Action onDismiss)
    {
        currentVec = transform.forward;
        HasFlown = true;
        SetNext();
        IsRunning = true;
        OnDismiss = onDismiss;
    }

    protected override void Update()
    {
        if (!IsRunning)
        {
            return;
        }

        var t = transform;
        var tip = t.position + (t.forward * (t.lossyScale.Z * TipOffset));
        if ((tip - prevPoint).LengthSquared() >= sqrMgn)
        {
            Contact();
            return;
        }

        var p = t.position + (currentVec * (speed * Time.deltaTime));
        var d2 = (p - prevPoint).LengthSquared();
        t.position = d2 > sqrMgn ? nextPoint : p;
        HitEnemyIfNeed(d2);
        HitBossIfNeed(d2);
        HitBombIfNeed(d2);
        HitCoinIfNeed(d2);
    }

    private void Contact()
    {
        OnContact?.Invoke(transform.position);
        Stage?.Report(new ShotEvent(ShotEventKind.Contact, gameObject, transform.position));
        if (_isEscaping)
        {
            // Nothing was there to turn at: the flight is over once the cast's reach has been flown.
            _isEscaping = false;
            Dismiss();
            return;
        }

        var warpHole = _targetWarpHole;
        if (warpHole == null)
        {
            life -= 1;
        }

        if (life < 0)
        {
            Dismiss();
        }

        if (warpHole == null && _targetWindow == null)
        {
            // A window makes its own sound as it bursts.
            Feedback.Play(SoundEffect.Ricochet);
        }

        transform.rotation = Quat.LookRotation(nextRefVec, Vector3.UnitY);
        if (warpHole == null || isWarping)
        {
            if (_targetWindow != null)
            {
                _targetWindow.Break();
            }

            if (_targetMovableObj != null)
            {
                _targetMovableObj.AddForce((currentVec - nextRefVec) / 2f, nextPoint);
            }

            currentVec = nextRefVec;
            SetNext();
        }
        else
        {
            SetTrailEmitting(false);
            Warp(warpHole.Next!.EndPoint!.position);
        }
    }

    private void Dismiss()
    {
        transform.localScale = Vector3.Zero;
        IsRunning = false;
        _dismissedAt = Time.time;
        OnDismiss?.Invoke();
    }

    /// <summary>
    /// Jumps to the exit hole and flies on from there. The trail stays off for the rest of this frame (it is drawn
    /// as it was) and starts afresh at the exit at the end of the frame, with no routine made per warp.
    /// </summary>
    private void Warp(Vector3 pos)
    {
        isWarping = true;
        SetTrailEmitting(false);
        transform.position = pos;
        currentVec = nextRefVec;
        SetNext();
        CallAtEndOfFrame(_endWarp ??= EndWarp);
    }

    private void EndWarp()
    {
        SetTrailEmitting(true);
        _trail?.Clear();
        isWarping = false;
    }

    private void SetTrailEmitting(bool emitting)
    {
        if (_trail != null)
        {
            _trail.emitting = emitting;
        }
    }

    private void SetNext()
    {
        prevPoint = transform.position;
        if (!SetNextReflectable())
        {
            PlanEscape();
        }

        SetNextEnemies();
        SetNextBossEnemies();
        SetNextMechas();
        SetNextCoins();
    }

    private bool SetNextReflectable()
    {
        _targetWindow = null;
        _targetMovableObj = null;
        var stage = Stage;
        if (!SegmentPlanner.Plan(transform, currentVec, _reflectMask, stage?.WarpHoles ?? NoWarpHoles, stage?.BreakableWindows ?? NoWindows, stage?.MovableObjects ?? NoMovables, out var plan))
        {
            return false;
        }

        nextPoint = plan.NextPoint;
        _targetWarpHole = plan.WarpHole;
        nextRefVec = plan.NextRefVec;
        sqrMgn = plan.SqrMgn;
        _targetWindow = plan.Window;
        _targetMovableObj = plan.Movable;
        return true;
    }

    /// <summary>A segment whose ray met nothing: fly the cast's whole reach, then end.</summary>
    private void PlanEscape()
    {
        var t = transform;
        if (life >= 0)
        {
            Log.Warning($"Bullet '{name}' meets nothing to turn at within {MaxDistance} units from {Format(t.position)}; it ends after flying that far.");
        }

        _targetWarpHole = null;
        nextPoint = t.position + (t.forward * MaxDistance);
        nextRefVec = currentVec;
        sqrMgn = (nextPoint - prevPoint).LengthSquared();
        _isEscaping = true;
    }

    private void SetNextEnemies() => PlanTargets(_hitEnemies, _enemyMask, Stage?.Enemies);

    private void SetNextBossEnemies() => PlanTargets(_hitBossEnemies, _bossMask, Stage?.BossEnemies);

    private void SetNextMechas() => PlanTargets(_hitBombs, _bombMask, Stage?.Bombs);

    private void SetNextCoins() => PlanTargets(_hitCoins, _coinMask, Stage?.Coins);

    /// <summary>Every listed target the sphere cast ahead touches, nearest first.</summary>
    private void PlanTargets<T>(TargetQueue<T> queue, int mask, IReadOnlyList<T>? listed)
        where T : class
    {
        var t = transform;
        queue.Plan(t.position, TargetRadius, t.forward, MaxDistance, mask, listed);
    }

    private void HitEnemyIfNeed(float sqrDistance)
    {
        if (_hitEnemies.TryTakeReached(sqrDistance, out var position, out var enemy))
        {
            EmitHitEffect(position);
            enemy.Hit(currentVec * HitForce, position);
        }
    }

    private void HitBossIfNeed(float sqrDistance)
    {
        if (_hitBossEnemies.TryTakeReached(sqrDistance, out var position, out var boss))
        {
            EmitHitEffect(position);
            boss.Hit(currentVec * HitForce, position);
        }
    }

    private void HitBombIfNeed(float sqrDistance)
    {
        if (_hitBombs.TryTakeReached(sqrDistance, out _, out var bomb) && Stage is { } stage)
        {
            bomb.Explode(stage.Enemies);
        }
    }

    private void HitCoinIfNeed(float sqrDistance)
    {
        if (_hitCoins.TryTakeReached(sqrDistance, out _, out var coin))
        {
            coin.Hit();
        }
    }

    /// <summary>The selected skin's hit effect at an enemy or boss the bullet passes.</summary>
    private static void EmitHitEffect(Vector3 position) => EffectManager.Singleton?.Emit(position);

    // Figures standing still are hit at the same spot shot after shot: their line is made once (per thread, as
    // games may play side by side in one process).
    [ThreadStatic]
    private static RepeatedLines? t_hitLines;

    /// <summary>"hit: (x, y, z)", formatted on the stack and made a string only when it is new.</summary>
    private static string HitLine(Vector3 p)
    {
        Span<char> text = stackalloc char[96];
        return text.TryWrite(CultureInfo.InvariantCulture, $"hit: ({p.X:F1}, {p.Y:F1}, {p.Z:F1})", out var written)
            ? (t_hitLines ??= new RepeatedLines()).Get(text[..written])
            : string.Create(CultureInfo.InvariantCulture, $"hit: ({p.X:F1}, {p.Y:F1}, {p.Z:F1})");
    }

    private static string Format(Vector3 p)
        => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1}, {p.Z:F1})");
}
