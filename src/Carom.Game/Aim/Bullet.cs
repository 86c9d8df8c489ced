using System;
using System.Collections;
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
    private readonly List<HitTarget<IStageEnemy>> _hitEnemies = new();
    private readonly List<HitTarget<IStageBoss>> _hitBossEnemies = new();
    private readonly List<HitTarget<IStageCoin>> _hitCoins = new();
    private readonly List<HitTarget<IStageBomb>> _hitBombs = new();
    private int hitEnemyCursor;
    private int hitBossCursor;
    private int hitBombCursor;
    private int hitCoinCursor;
    private BreakableWindow? _targetWindow;
    private Movable? _targetMovableObj;
    private WarpHole? _targetWarpHole;
    private bool isWarping;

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

    /// <summary>Where the segment being flown ends, pulled back from the surface it meets.</summary>
    public Vector3 NextPoint => nextPoint;

    /// <summary>The flight vector (direction and speed factor) of the segment being flown.</summary>
    public Vector3 CurrentVec => currentVec;

    /// <summary>Raised at every contact with the bullet's position there, before it turns (tools and tests follow the path).</summary>
    public event Action<Vector3>? OnContact;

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
        var tip = t.position + (t.forward * (t.lossyScale.Z * 0.1f));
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
            StartCoroutine(Warp(warpHole.Next!.EndPoint!.position));
        }
    }

    private void Dismiss()
    {
        transform.localScale = Vector3.Zero;
        IsRunning = false;
        OnDismiss?.Invoke();
    }

    private IEnumerator Warp(Vector3 pos)
    {
        isWarping = true;
        SetTrailEmitting(false);
        transform.position = pos;
        currentVec = nextRefVec;
        SetNext();
        yield return WaitForEndOfFrame.Instance;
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
        var t = transform;
        var forward = t.forward;
        if (!Physics.Raycast(t.position, forward, out var hit, MaxDistance, _reflectMask))
        {
            return false;
        }

        nextPoint = hit.point - (forward * (t.lossyScale.Z * 0.1f));
        var hitObject = hit.collider.gameObject;
        var stage = Stage;
        _targetWarpHole = FindWarpHole(stage, hitObject);
        if (_targetWarpHole != null)
        {
            nextRefVec = _targetWarpHole.Next!.EndPoint!.forward;
        }
        else
        {
            var n = hit.normal;
            nextRefVec = currentVec - (2f * Vector3.Dot(currentVec, n) * n);
        }

        nextRefVec = new Vector3(nextRefVec.X, 0f, nextRefVec.Z);
        sqrMgn = (nextPoint - prevPoint).LengthSquared();
        if (_targetWarpHole != null || stage == null)
        {
            return true;
        }

        foreach (var window in stage.BreakableWindows)
        {
            if (window != null && window.gameObject == hitObject)
            {
                _targetWindow = window;
                return true;
            }
        }

        foreach (var movable in stage.MovableObjects)
        {
            if (movable != null && movable.gameObject == hitObject)
            {
                _targetMovableObj = movable;
                break;
            }
        }

        return true;
    }

    /// <summary>The hole whose entry area is the collider's object; a hole that leads nowhere is taken for a wall.</summary>
    private WarpHole? FindWarpHole(IAimStage? stage, GameObject hitObject)
    {
        if (stage == null)
        {
            return null;
        }

        foreach (var hole in stage.WarpHoles)
        {
            if (hole == null || hole.HitAreaCollider == null || hole.HitAreaCollider.gameObject != hitObject)
            {
                continue;
            }

            if (hole.Next == null || hole.Next.EndPoint == null)
            {
                Log.Warning($"Warp hole '{hole.name}' leads to no hole with an exit; the bullet turns at it like at a wall.");
                return null;
            }

            return hole;
        }

        return null;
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

    private void SetNextEnemies()
    {
        hitEnemyCursor = 0;
        var stage = Stage;
        FindTargets(_hitEnemies, _enemyMask, stage?.Enemies, static e => e.DeadAreaCollider, static e => e.transform, logHits: true);
    }

    private void SetNextBossEnemies()
    {
        hitBossCursor = 0;
        var stage = Stage;
        FindTargets(_hitBossEnemies, _bossMask, stage?.BossEnemies, static b => b.DeadAreaCollider, static b => b.transform, logHits: false);
    }

    private void SetNextMechas()
    {
        hitBombCursor = 0;
        var stage = Stage;
        FindTargets(_hitBombs, _bombMask, stage?.Bombs, static b => b.HitAreaCollider, static b => b.transform, logHits: false);
    }

    private void SetNextCoins()
    {
        hitCoinCursor = 0;
        var stage = Stage;
        FindTargets(_hitCoins, _coinMask, stage?.Coins, static c => c.HitCollider, static c => c.transform, logHits: false);
    }

    /// <summary>Every listed target the sphere cast ahead touches, nearest first (equal distances in the cast's order).</summary>
    private void FindTargets<T>(List<HitTarget<T>> into, int mask, List<T>? listed, Func<T, Collider?> area, Func<T, Transform> pose, bool logHits)
        where T : class
    {
        into.Clear();
        var t = transform;
        var hits = Physics.SphereCastAll(t.position, TargetRadius, t.forward, MaxDistance, mask);
        if (listed == null)
        {
            return;
        }

        foreach (var hit in hits)
        {
            var hitObject = hit.collider.gameObject;
            foreach (var entry in listed)
            {
                var collider = entry == null ? null : area(entry);
                if (collider == null || collider.gameObject != hitObject)
                {
                    continue;
                }

                into.Add(new HitTarget<T>(hit.distance * hit.distance, pose(entry!).position, entry!));
                if (logHits)
                {
                    Log.Info("hit: " + Format(hit.point));
                }

                break;
            }
        }

        SortByDistance(into);
    }

    /// <summary>An insertion sort: stable, and without allocating, for the few targets a segment has.</summary>
    private static void SortByDistance<T>(List<HitTarget<T>> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SqrDistance > item.SqrDistance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void HitEnemyIfNeed(float sqrDistance)
    {
        if (hitEnemyCursor >= _hitEnemies.Count)
        {
            return;
        }

        var e = _hitEnemies[hitEnemyCursor];
        if (e.SqrDistance > sqrDistance)
        {
            return;
        }

        hitEnemyCursor++;
        EmitHitEffect(e.Position);
        e.Target.Hit(currentVec * HitForce, e.Position);
    }

    private void HitBossIfNeed(float sqrDistance)
    {
        if (hitBossCursor >= _hitBossEnemies.Count)
        {
            return;
        }

        var e = _hitBossEnemies[hitBossCursor];
        if (e.SqrDistance > sqrDistance)
        {
            return;
        }

        hitBossCursor++;
        EmitHitEffect(e.Position);
        e.Target.Hit(currentVec * HitForce, e.Position);
    }

    private void HitBombIfNeed(float sqrDistance)
    {
        if (hitBombCursor >= _hitBombs.Count)
        {
            return;
        }

        var e = _hitBombs[hitBombCursor];
        if (e.SqrDistance > sqrDistance)
        {
            return;
        }

        hitBombCursor++;
        if (Stage is { } stage)
        {
            e.Target.Explode(stage.Enemies);
        }
    }

    private void HitCoinIfNeed(float sqrDistance)
    {
        if (hitCoinCursor >= _hitCoins.Count)
        {
            return;
        }

        var e = _hitCoins[hitCoinCursor];
        if (e.SqrDistance > sqrDistance)
        {
            return;
        }

        hitCoinCursor++;
        e.Target.Hit();
    }

    /// <summary>The selected skin's hit effect at an enemy or boss the bullet passes.</summary>
    private static void EmitHitEffect(Vector3 position) => EffectManager.Singleton?.Emit(position);

    private static string Format(Vector3 p)
        => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1}, {p.Z:F1})");

    /// <summary>A target ahead on the segment: its squared distance along the cast, where it stood, and itself.</summary>
    private readonly record struct HitTarget<T>(float SqrDistance, Vector3 Position, T Target);
}
