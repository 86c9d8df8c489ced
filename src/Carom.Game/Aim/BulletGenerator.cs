using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>
/// A shooter's aiming laser and bullet spawner. While the laser is on, every physics step traces the path a
/// bullet fired now would take, turning at mirrors, walls, windows and drawn poles and jumping through warp holes,
/// one line renderer per segment. <see cref="Generate"/> makes the bullet that the shooter then starts.
/// </summary>
public sealed class BulletGenerator : Behaviour
{
    [SceneData]
    private Bullet? _bulletPref;

    [SceneData]
    private List<LineRenderer> _lines = new();

    private Bullet? _instance;

    /// <summary>Bullets copied ahead, while the stage is built, so a shot copies nothing; two cover a quick second shot.</summary>
    public const int Spares = 2;

    // Every bullet this generator has made, so a spent one flies again instead of a new copy per shot.
    private readonly List<Bullet> _made = new();
    private bool _isLaserVisible;

    /// <summary>The most segments the laser shows, warps not counted.</summary>
    public int lineMaxCount = 3;

    private int _mask;
    private bool _warnedDeadEnd;

    /// <summary>The stage this generator's shooter stands in; handed over by the stage when it is made.</summary>
    public IAimStage? Stage { get; set; }

    /// <summary>The bullet made last, or null before the first shot.</summary>
    public Bullet? Instance => _instance;

    public bool IsLaserVisible => _isLaserVisible;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>Sets the template and the laser's lines when a shooter is put together in code.</summary>
    public void Setup(Bullet bulletPref, List<LineRenderer> lines)
    {
        _bulletPref = bulletPref;
        _lines = lines;
        bulletPref.gameObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (_bulletPref != null)
        {
            _bulletPref.gameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        _mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        if (_mask == 0)
        {
            Log.Warning($"BulletGenerator on '{name}': the layers \"Mirror\", \"Breakable\" and \"Warp\" have no numbers; the laser sees nothing.");
        }

        var life = _bulletPref != null ? _bulletPref.life : 0;
        var config = BulletLineConfig.Instance;
        var count = config != null ? config.Count : 3;
        lineMaxCount = Math.Min(life + 1, count);
        SetLaserVisible(true);
        if (_bulletPref != null)
        {
            for (var i = _made.Count; i < Spares; i++)
            {
                // Inactive like the template: it wakes, as a fresh copy does, when it is first fired.
                _made.Add(Instantiate(_bulletPref, transform));
            }
        }
    }

    public void SetLaserVisible(bool visible)
    {
        _isLaserVisible = visible;
        foreach (var line in _lines)
        {
            if (line != null)
            {
                line.positionCount = visible ? 2 : 0;
            }
        }
    }

    /// <summary>
    /// The legs a bullet fired now would fly, for its whole life: the bullet's own plan at every leg, where the
    /// laser shows only the first few segments.
    /// </summary>
    public void ForecastShot(List<FlightLeg> legs)
    {
        if (_bulletPref == null || Stage == null)
        {
            return;
        }

        var t = _bulletPref.transform;
        SegmentPlanner.Forecast(Stage, t.position, t.forward, _bulletPref.TipLength, _bulletPref.life, legs);
    }

    /// <summary>A new, active, not yet running bullet under this generator, posed like the template; null without a template.</summary>
    public Bullet? Generate()
    {
        if (_bulletPref == null)
        {
            Log.Error($"BulletGenerator on '{name}' has no bullet template; nothing is fired.");
            return null;
        }

        _instance = TakeSpent() ?? MakeNew(_bulletPref);
        _instance.Stage = Stage;
        return _instance;
    }

    /// <summary>A bullet of an earlier shot whose flight and trail are over, reset and renewed as a fresh copy; or null.</summary>
    private Bullet? TakeSpent()
    {
        for (var i = 0; i < _made.Count; i++)
        {
            var bullet = _made[i];
            if (bullet == null || bullet.transform.parent != transform)
            {
                continue;
            }

            if (!bullet.gameObject.activeSelf && !bullet.HasFlown)
            {
                // A spare: it wakes now, after everything made before it, as a fresh copy would.
                Renew(bullet.gameObject);
                bullet.gameObject.SetActive(true);
                return bullet;
            }

            if (bullet.gameObject.activeSelf && bullet.IsSpent)
            {
                bullet.ResetTo(_bulletPref!);
                Renew(bullet.gameObject);
                return bullet;
            }
        }

        return null;
    }

    private Bullet MakeNew(Bullet template)
    {
        var bullet = Instantiate(template, transform);
        bullet.gameObject.SetActive(true);
        _made.Add(bullet);
        return bullet;
    }

    protected override void FixedUpdate()
    {
        if (!_isLaserVisible)
        {
            return;
        }

        foreach (var line in _lines)
        {
            if (line != null)
            {
                line.positionCount = 0;
            }
        }

        OneLiner(transform.position, transform.forward, 0, Vector3.Zero);
    }

    private void OneLiner(Vector3 startPos, Vector3 forward, int index, Vector3 offset, int lineNumber = 1)
    {
        if (!Physics.Raycast(startPos, forward, out var hit, Bullet.MaxDistance, _mask))
        {
            return;
        }

        var h = hit.point;
        var pullBack = _bulletPref != null ? _bulletPref.transform.lossyScale.Z * 0.1f : 0f;
        var c = h - (forward * pullBack);
        if (index >= _lines.Count || _lines[index] == null)
        {
            return;
        }

        var line = _lines[index];
        line.positionCount = 2;
        line.SetPosition(0, startPos + offset);
        line.SetPosition(1, h);

        var hole = FindWarpHole(hit.collider.gameObject);
        if (hole != null)
        {
            var exit = hole.Next!.EndPoint!;
            var exitForward = exit.forward;
            OneLiner(exit.position, exitForward, index + 1, -exitForward, lineNumber);
            return;
        }

        var n = hit.normal;
        var r = forward - (2f * Vector3.Dot(forward, n) * n);
        r = new Vector3(r.X, 0f, r.Z);
        if (r.LengthSquared() < 1e-12f)
        {
            // Straight down or up: no way on along the floor.
            return;
        }

        r = Vector3.Normalize(r);
        lineNumber++;
        if (lineNumber > lineMaxCount)
        {
            return;
        }

        OneLiner(c, r, index + 1, Vector3.Zero, lineNumber);
    }

    /// <summary>The current stage's warp hole that is the hit object itself, if it leads anywhere.</summary>
    private WarpHole? FindWarpHole(GameObject hitObject)
    {
        var stage = Stage;
        if (stage == null)
        {
            return null;
        }

        foreach (var hole in stage.WarpHoles)
        {
            if (hole == null || hole.gameObject != hitObject)
            {
                continue;
            }

            if (hole.Next == null || hole.Next.EndPoint == null)
            {
                if (!_warnedDeadEnd)
                {
                    _warnedDeadEnd = true;
                    Log.Warning($"Warp hole '{hole.name}' leads to no hole with an exit; the laser turns at it like at a wall.");
                }

                return null;
            }

            return hole;
        }

        return null;
    }
}
