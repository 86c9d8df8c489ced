using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Platform.Physics;

namespace Carom.Solving.Play;

/// <summary>Follows the shots of one play: which shot is in flight, and everything each shot's bullets did.</summary>
internal sealed class ShotWatch
{
    // How a shot's events name what it achieved (everything else is a contact: "wall", "Room", a mirror's name).
    private const string KillMark = "kill:";
    private const string HurtMark = "hurt:";
    private const string BrokeMark = "broke:";
    private const string CoinMark = "coin";
    private const string StopMark = "stopped:";

    private readonly List<List<string>> _events = new();
    private readonly List<int> _kills = new();
    private readonly List<int> _windows = new();
    private readonly List<int> _coins = new();
    private readonly List<int> _bossHits = new();
    private readonly List<int> _bossHp = new();
    private readonly List<int> _stops = new();
    private readonly List<bool> _stopped = new();
    private readonly List<(int Shot, int Event, Enemy Walker)> _stopEvents = new();
    private readonly List<Bullet> _bullets = new();
    private Stage? _stage;
    private StageState _last = StageState.Drawing;
    private int _contacts;
    private int _contactsTaken = -1;

    public int ShotsStarted => _events.Count;

    public void Observe(Stage stage)
    {
        if (!ReferenceEquals(_stage, stage))
        {
            Attach(stage);
        }

        if (stage.State == StageState.Flying && _last != StageState.Flying)
        {
            _events.Add(new List<string>());
            _kills.Add(0);
            _windows.Add(0);
            _coins.Add(0);
            _bossHits.Add(0);
            _stops.Add(0);
        }

        // A walker the shot's wall stopped for good stands still from now on: headway for the next shot.
        for (var i = 0; i < stage.Enemies.Count && i < _stopped.Count; i++)
        {
            if (!_stopped[i] && stage.Enemies[i] is Enemy { IsObstructed: true, IsDead: false } walker && _events.Count > 0)
            {
                _stopped[i] = true;
                Count(_stops);
                _stopEvents.Add((_events.Count - 1, _events[^1].Count, walker));
                Add(StopMark + walker.gameObject.name);
            }
        }

        _last = stage.State;
        for (var i = 0; i < stage.BossEnemies.Count && i < _bossHp.Count; i++)
        {
            if (stage.BossEnemies[i] is BossEnemy boss && boss.HP < _bossHp[i])
            {
                for (var lost = boss.HP; lost < _bossHp[i]; lost++)
                {
                    Count(_bossHits);
                    Add(HurtMark + boss.gameObject.name);
                }

                _bossHp[i] = boss.HP;
            }
        }

        foreach (var player in stage.Players)
        {
            if (player is Player { BulletGenerator.Instance: { } bullet } && !_bullets.Contains(bullet))
            {
                _bullets.Add(bullet);
                bullet.OnContact += at =>
                {
                    _contacts++;
                    Add(ContactName(at, bullet.transform.forward));
                };
            }
        }
    }

    /// <summary>True once after each frame in which a bullet met something, and on the first look.</summary>
    public bool TakeNewContacts()
    {
        if (_contacts == _contactsTaken)
        {
            return false;
        }

        _contactsTaken = _contacts;
        return true;
    }

    public bool AnyRunning(Stage stage)
    {
        foreach (var player in stage.Players)
        {
            if (player is Player { BulletGenerator.Instance: { IsRunning: true } })
            {
                return true;
            }
        }

        return false;
    }

    public List<ShotResult> Results()
    {
        var events = new List<List<string>>();
        foreach (var shot in _events)
        {
            events.Add(new List<string>(shot));
        }

        // Where a stopped walker stands as the play ends tells one stopping wall from another.
        foreach (var (shot, at, walker) in _stopEvents)
        {
            var p = walker.transform.position;
            events[shot][at] += string.Create(CultureInfo.InvariantCulture, $"@{MathF.Round(p.X * 2f) / 2f},{MathF.Round(p.Z * 2f) / 2f}");
        }

        var list = new List<ShotResult>();
        for (var i = 0; i < _events.Count; i++)
        {
            list.Add(new ShotResult(_kills[i], _bossHits[i], _windows[i], _coins[i], events[i], _stops[i]));
        }

        return list;
    }

    private void Attach(Stage stage)
    {
        _stage = stage;
        for (var i = 0; i < stage.Enemies.Count; i++)
        {
            _stopped.Add(stage.Enemies[i] is Enemy { IsObstructed: true });
            var name = KillMark + stage.Enemies[i].transform.gameObject.name;
            stage.Enemies[i].OnDead += () => Kill(name);
        }

        for (var i = 0; i < stage.BossEnemies.Count; i++)
        {
            _bossHp.Add(stage.BossEnemies[i] is BossEnemy b ? b.HP : 0);
            var name = KillMark + stage.BossEnemies[i].transform.gameObject.name;
            stage.BossEnemies[i].OnDead += () => Kill(name);
        }

        foreach (var window in stage.BreakableWindows)
        {
            var name = BrokeMark + window.gameObject.name;
            window.OnBroken += _ =>
            {
                Count(_windows);
                Add(name);
            };
        }

        for (var i = 0; i < stage.Coins.Count; i++)
        {
            var name = CoinMark + i.ToString(CultureInfo.InvariantCulture);
            stage.Coins[i].OnGotCoin += () =>
            {
                Count(_coins);
                Add(name);
            };
        }
    }

    private void Kill(string name)
    {
        Count(_kills);
        Add(name);
    }

    private void Count(List<int> counts)
    {
        if (counts.Count > 0)
        {
            counts[^1]++;
        }
    }

    private void Add(string text)
    {
        if (_events.Count > 0)
        {
            _events[^1].Add(text);
        }
    }

    /// <summary>True for an event that changes the stage (a kill, a hit on a boss, a broken pane, a coin, a walker stopped), not a mere contact.</summary>
    internal static bool Achieves(string shotEvent)
        => shotEvent.StartsWith(KillMark, StringComparison.Ordinal) || shotEvent.StartsWith(HurtMark, StringComparison.Ordinal)
            || shotEvent.StartsWith(BrokeMark, StringComparison.Ordinal) || shotEvent.StartsWith(CoinMark, StringComparison.Ordinal)
            || shotEvent.StartsWith(StopMark, StringComparison.Ordinal);

    /// <summary>Names what a bullet touched at a contact, for telling one way of clearing a stage from another.</summary>
    internal static string ContactName(Vector3 at, Vector3 forward)
    {
        var mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        if (!Physics.Raycast(at - (forward * 0.3f), forward, out var hit, 1.5f, mask))
        {
            return "end";
        }

        // Drawn poles are roots of their own; a stage's objects are children of the stage root, some a level deeper.
        var t = hit.collider.transform;
        while (t.parent is { } parent && parent.GetComponent<Stage>() is null)
        {
            t = parent;
        }

        return t.parent is null ? "wall" : t.gameObject.name;
    }
}
