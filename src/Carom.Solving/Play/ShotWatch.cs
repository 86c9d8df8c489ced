using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;

namespace Carom.Solving.Play;

/// <summary>
/// Follows the shots of one play by the stage's shot events: which shot is in flight, and everything each shot's
/// bullets met and achieved, in order.
/// </summary>
internal sealed class ShotWatch
{
    private readonly List<Shot> _shots = new();
    private readonly List<Enemy> _stopped = new();
    private readonly List<Enemy> _reportedStops = new();
    private readonly List<(int Shot, int Event, Enemy Walker)> _stopEvents = new();
    private Stage? _stage;
    private StageState _last = StageState.Drawing;
    private int _contacts;
    private int _contactsTaken = -1;

    public int ShotsStarted => _shots.Count;

    /// <summary>Called after every frame once the stage is there.</summary>
    public void Observe(Stage stage)
    {
        if (!ReferenceEquals(_stage, stage))
        {
            Attach(stage);
        }

        if (stage.State == StageState.Flying && _last != StageState.Flying)
        {
            _shots.Add(new Shot());
        }

        EnterStops(stage);
        _last = stage.State;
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
        var events = new List<List<ShotRecord>>();
        foreach (var shot in _shots)
        {
            events.Add(new List<ShotRecord>(shot.Events));
        }

        // Where a stopped walker stands as the play ends tells one stopping wall from another.
        foreach (var (shot, at, walker) in _stopEvents)
        {
            var p = walker.transform.position;
            var record = events[shot][at];
            events[shot][at] = record with { Name = record.Name + string.Create(CultureInfo.InvariantCulture, $"@{MathF.Round(p.X * 2f) / 2f},{MathF.Round(p.Z * 2f) / 2f}") };
        }

        var list = new List<ShotResult>();
        for (var i = 0; i < _shots.Count; i++)
        {
            var s = _shots[i];
            list.Add(new ShotResult(s.Kills, s.BossHits, s.Windows, s.Coins, events[i], s.Stops));
        }

        return list;
    }

    private void Attach(Stage stage)
    {
        _stage = stage;
        foreach (var enemy in stage.Enemies)
        {
            // A walker already held up by a wall of the stage's own was not stopped by a shot.
            if (enemy is Enemy { IsObstructed: true } walker)
            {
                _stopped.Add(walker);
            }
        }

        stage.ShotEventRaised += OnShotEvent;
    }

    private void OnShotEvent(ShotEvent e)
    {
        switch (e.Kind)
        {
            case ShotEventKind.Contact:
                _contacts++;
                Add(e.Kind, ContactName(e.Position, e.Subject.transform.forward));
                break;
            case ShotEventKind.Kill:
                Add(e.Kind, e.Subject.name);
                break;
            case ShotEventKind.BossHurt:
                Add(e.Kind, e.Subject.name);
                break;
            case ShotEventKind.WindowBroken:
                Add(e.Kind, e.Subject.name);
                break;
            case ShotEventKind.CoinTaken:
                Add(e.Kind, CoinIndex(e.Subject).ToString(CultureInfo.InvariantCulture));
                break;
            case ShotEventKind.WalkerStopped:
                if (e.Subject.GetComponent<Enemy>() is { } walker && !_reportedStops.Contains(walker))
                {
                    _reportedStops.Add(walker);
                }

                break;
        }
    }

    /// <summary>
    /// A walker that a shot's wall stopped and that still stands stopped when the frame is over is stopped for good:
    /// headway for the next shot. The game stops it as the shot is fired, before the shot is seen to fly, so stops
    /// are entered after each frame, in the stage's order of enemies, once per walker.
    /// </summary>
    private void EnterStops(Stage stage)
    {
        if (_shots.Count == 0 || _reportedStops.Count == 0)
        {
            return;
        }

        foreach (var enemy in stage.Enemies)
        {
            if (enemy is Enemy { IsObstructed: true, IsDead: false } walker && _reportedStops.Contains(walker) && !_stopped.Contains(walker))
            {
                _stopped.Add(walker);
                _stopEvents.Add((_shots.Count - 1, _shots[^1].Events.Count, walker));
                Add(ShotEventKind.WalkerStopped, walker.gameObject.name);
            }
        }

        _reportedStops.Clear();
    }

    private Shot? Current => _shots.Count > 0 ? _shots[^1] : null;

    private void Add(ShotEventKind kind, string name) => Current?.Add(new ShotRecord(kind, name));

    private int CoinIndex(GameObject coin)
    {
        var coins = _stage!.Coins;
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i].transform.gameObject == coin)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Names what a bullet touched at a contact, for telling one way of clearing a stage from another.</summary>
    private static string ContactName(Vector3 at, Vector3 forward)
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

    /// <summary>What one shot did so far, and how many of each achievement.</summary>
    private sealed class Shot
    {
        public int Kills { get; private set; }

        public int BossHits { get; private set; }

        public int Windows { get; private set; }

        public int Coins { get; private set; }

        public int Stops { get; private set; }

        public List<ShotRecord> Events { get; } = new();

        public void Add(ShotRecord record)
        {
            Events.Add(record);
            switch (record.Kind)
            {
                case ShotEventKind.Kill:
                    Kills++;
                    break;
                case ShotEventKind.BossHurt:
                    BossHits++;
                    break;
                case ShotEventKind.WindowBroken:
                    Windows++;
                    break;
                case ShotEventKind.CoinTaken:
                    Coins++;
                    break;
                case ShotEventKind.WalkerStopped:
                    Stops++;
                    break;
            }
        }
    }
}
