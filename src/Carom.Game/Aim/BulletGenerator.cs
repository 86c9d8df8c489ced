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

    /// <summary>A new, active, not yet running bullet under this generator, posed like the template; null without a template.</summary>
    public Bullet? Generate()
    {
        if (_bulletPref == null)
        {
            Log.Error($"BulletGenerator on '{name}' has no bullet template; nothing is fired.");
            return null;
        }

        _instance = Instantiate(_bulletPref, transform);
        _instance.Stage = Stage;
        _instance.gameObject.SetActive(true);
        return _instance;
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
