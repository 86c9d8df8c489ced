using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Carom.Game;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.Services.Settings;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Solver.Play;

/// <summary>
/// Plays one stage file in the real game, headless, exactly as <c>--stage FILE --script FILE</c> does: a fresh
/// engine, the loading screen, the game scene, and the script's strokes and clicks through the pointer path.
/// Every play starts from nothing, so its outcome depends on its strokes alone and the script it writes replays it.
/// This is the one place the solver reaches into the game.
/// </summary>
public sealed class StagePlayer
{
    public const float FrameTime = 1f / 60f;
    public const int Seed = 1;

    /// <summary>Longest a shot may take, in game seconds, before the play gives up on it.</summary>
    private const float ShotTimeout = 40f;

    /// <summary>How long a pushed box may go on sliding after the last bullet before the play stops watching.</summary>
    private const float SettleTimeout = 4f;

    private static long s_gameSceneFrame = -1;

    /// <summary>A shot is given up once its bullets' remaining path passes no living target closer than this.</summary>
    private const float HopelessMargin = 2f;

    // How a shot's events name what it achieved (everything else is a contact: "wall", "Room", a mirror's name).
    private const string KillMark = "kill:";
    private const string HurtMark = "hurt:";
    private const string BrokeMark = "broke:";
    private const string CoinMark = "coin";
    private const string StopMark = "stopped:";

    private readonly GameContent _content;
    private readonly bool _walks;

    public StagePlayer(string contentDirectory, string stageFile)
    {
        using (Log.AddSink(LoadLog))
        {
            _content = GameContent.Load(new GameOptions(contentDirectory, stageFile));
        }

        if (_content.Entries.Count == 0)
        {
            Info = null;
            return;
        }

        var entry = _content.Entries[0];
        var s = entry.Stage;
        var lives = new List<int>();
        foreach (var shooter in s.Shooters)
        {
            lives.Add(shooter.Bullet.Life);
        }

        var walks = new List<PathSegment>();
        foreach (var enemy in s.Enemies)
        {
            _walks |= Walks(enemy.Script);
            AddWalk(enemy.Pose.Position, enemy.Markers, enemy.Script, walks);
        }

        foreach (var boss in s.Bosses)
        {
            _walks |= Walks(boss.Script);
            AddWalk(boss.Pose.Position, boss.Markers, boss.Script, walks);
        }

        Info = new StageInfo(
            s.Id,
            s.Title.Length > 0 ? s.Title : s.Name,
            entry.Bullets,
            s.DrawingSurface.Center,
            s.DrawingSurface.Size,
            s.DrawingSurface.HasCurve,
            lives,
            s.Enemies.Count + s.Bosses.Count,
            s.Movables.Count > 0)
        {
            Walks = walks,
        };
    }

    /// <summary>The default play order: the stage id of each level, level 1 first.</summary>
    public static IReadOnlyList<int> DefaultPlayOrder => Carom.Game.Services.RemoteConfigDataStore.DefaultOrderedStageList;

    /// <summary>The stage files the catalogue of a content folder names, in its order, and the errors of the entries left out.</summary>
    public static (List<string> Files, List<string> Errors) CatalogueFiles(string contentDirectory)
    {
        var catalogue = CatalogueLoader.Load(contentDirectory);
        var files = new List<string>();
        foreach (var entry in catalogue.Entries)
        {
            files.Add(System.IO.Path.GetFullPath(System.IO.Path.Combine(contentDirectory, entry.File)));
        }

        var errors = new List<string>();
        foreach (var error in catalogue.Errors)
        {
            errors.Add(error.ToString());
        }

        return (files, errors);
    }

    /// <summary>The warnings and errors the game logged while it read the stage and the catalogue.</summary>
    public GameLogTally LoadLog { get; } = new();

    /// <summary>Whether a try's last shot ends as soon as it can no longer kill (on by default).</summary>
    public bool EndHopelessShots { get; set; } = true;

    /// <summary>The stage file as the game read it; null when it did not load.</summary>
    public Carom.Game.Content.Stages.StageDefinition? Definition => _content.Entries.Count == 0 ? null : _content.Entries[0].Stage;

    /// <summary>The stage as the search needs it; null when the file did not load (the game's log says why).</summary>
    public StageInfo? Info { get; }

    /// <summary>The script that draws each stroke and shoots it, ending with a wait for the clear when asked.</summary>
    public static string Script(IReadOnlyList<Stroke> strokes, bool waitForClear)
    {
        var b = new StringBuilder("[\n");
        foreach (var stroke in strokes)
        {
            b.Append("  {\"until\": \"drawing\", \"timeout\": 30},\n");
            if (stroke.Wait > 0f)
            {
                b.Append("  {\"wait\": ").Append(Stroke.Number(stroke.Wait)).Append("},\n");
            }

            b.Append("  {\"stroke\": ").Append(stroke.ToJson()).Append("},\n");
            b.Append("  {\"until\": \"confirming\", \"timeout\": 5},\n");
            b.Append("  {\"click\": \"ShootBtn\"},\n");
        }

        if (waitForClear)
        {
            b.Append("  {\"until\": \"cleared\", \"timeout\": 30}\n");
        }
        else if (strokes.Count == 0)
        {
            b.Append("  {\"until\": \"drawing\", \"timeout\": 30}\n");
        }
        else
        {
            b.Length -= 2;
            b.Append('\n');
        }

        return b.Append("]\n").ToString();
    }

    /// <summary>
    /// Draws and shoots the strokes in turn and stops as soon as the outcome is known: the stage cleared, failed,
    /// or the last stroke's shot over. In <see cref="PlayMode.Trace"/> it then waits for the next stroke and
    /// traces where a bullet would fly now.
    /// </summary>
    public PlayResult Play(IReadOnlyList<Stroke> strokes, PlayMode mode = PlayMode.Try) => Play(strokes, mode, null);

    /// <summary>A play with the warnings and errors the game logged meanwhile (plays never overlap in one process).</summary>
    private PlayResult Play(IReadOnlyList<Stroke> strokes, PlayMode mode, PlayTimings? timings)
    {
        var tally = new GameLogTally();
        PlayResult result;
        using (Log.AddSink(tally))
        {
            if (mode == PlayMode.Direct && _walks)
            {
                // A level restarted mid-game starts at any phase of the 1/60 s frames against the 0.02 s physics
                // steps, and a walker is met a hair earlier or later at each: the proof must hold at all six.
                result = PlayLogged(strokes, mode, timings, 0);
                for (var phase = 1; phase < 6 && result.Cleared; phase++)
                {
                    result = PlayLogged(strokes, mode, timings, phase);
                }
            }
            else
            {
                result = PlayLogged(strokes, mode, timings, mode is PlayMode.Replay or PlayMode.Direct ? 0 : (int)(GameSceneFrame() % 6));
            }
        }

        return result with { Warnings = tally.Warnings, Errors = tally.Errors, LogLines = tally.First };
    }

    private PlayResult PlayLogged(IReadOnlyList<Stroke> strokes, PlayMode mode, PlayTimings? timings, int phase)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var tracePath = mode == PlayMode.Trace;
        if (Info is null)
        {
            throw new InvalidOperationException("the stage did not load");
        }

        var parsed = ScriptParser.Parse(Script(strokes, waitForClear: false), "try.json");
        if (!parsed.Ok)
        {
            throw new InvalidOperationException(string.Join("; ", parsed.Errors));
        }

        using var engine = new Engine(new EngineOptions { Seed = Seed, Preferences = new MemoryPreferenceStore() });
        engine.Services.Register<IAnalyticsService>(new NullAnalytics());
        using var services = StartServices(engine);
        GameBootstrap.Register(engine, _content);
        if (mode == PlayMode.Replay)
        {
            engine.Scenes.LoadSceneNow(GameBootstrap.FirstScene);
        }
        else
        {
            // The loading screen changes nothing but the frame count; skip it, keeping the phase of the 1/60 s
            // frames against the 0.02 s physics steps (it repeats every six frames), so walks and pushes match.
            for (var i = phase; i > 0; i--)
            {
                engine.Tick(FrameTime);
            }

            engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        }

        var runner = new ScriptRunner(parsed.Value!);
        var watch = new ShotWatch();
        timings?.Setup(System.Diagnostics.Stopwatch.GetTimestamp() - started, engine.Clock.FrameCount);

        var limit = (long)((10f + (ShotTimeout * (strokes.Count + 1))) / FrameTime);
        var lastShotEndedAt = -1L;
        FrameSplit? split = null;
        while (engine.Clock.FrameCount < limit)
        {
            var before = System.Diagnostics.Stopwatch.GetTimestamp();
            runner.Update();
            split?.BeginFrame();
            engine.Tick(FrameTime);
            split?.EndFrame();
            var stage = StageManager.Singleton?.CurrentStage;
            if (timings is not null && split is null && stage != null)
            {
                split = new GameObject("FrameSplit").AddComponent<FrameSplit>();
                engine.FixedStepped += split.AfterStep;
                timings.Split = split;
            }

            timings?.Frame(System.Diagnostics.Stopwatch.GetTimestamp() - before, stage != null && stage.State is StageState.Flying or StageState.Cleared or StageState.Failed);
            if (stage == null)
            {
                continue;
            }

            watch.Observe(stage);
            if (stage.State == StageState.Cleared)
            {
                return Result(true, stage, watch, strokes.Count, null, engine);
            }

            if (stage.State == StageState.Failed && !watch.AnyRunning(stage) && !Settling(stage))
            {
                return Result(false, stage, watch, strokes.Count, null, engine);
            }

            if (runner.Failure is not null)
            {
                // A wait that did not come true: the stage got stuck (for example a bullet that never ends).
                return Result(false, stage, watch, strokes.Count, null, engine);
            }

            if (watch.ShotsStarted < strokes.Count || !runner.IsFinished)
            {
                continue;
            }

            if (tracePath)
            {
                if (stage.State == StageState.Drawing)
                {
                    return Result(false, stage, watch, strokes.Count, Trace(stage), engine);
                }

                continue;
            }

            // The last shot of a try is over early when its bullets can no longer reach anything that matters.
            if (EndHopelessShots && mode == PlayMode.Try && strokes.Count > 0 && stage.State == StageState.Flying && watch.TakeNewContacts() && Hopeless(stage))
            {
                return Result(false, stage, watch, strokes.Count, null, engine);
            }

            // The last shot: over once every bullet has ended and nothing it pushed is still moving.
            if (strokes.Count > 0 && !watch.AnyRunning(stage))
            {
                if (lastShotEndedAt < 0)
                {
                    lastShotEndedAt = engine.Clock.FrameCount;
                }

                var settled = !Settling(stage) || (engine.Clock.FrameCount - lastShotEndedAt) * FrameTime > SettleTimeout;
                if (settled)
                {
                    return Result(false, stage, watch, strokes.Count, null, engine);
                }
            }
        }

        var last = StageManager.Singleton?.CurrentStage;
        return last == null
            ? new PlayResult(false, 0, [], [], engine.Clock.FrameCount)
            : Result(false, last, watch, strokes.Count, null, engine);
    }

    /// <summary>Plays the first lattice stroke that crosses the path many times and says where the time of a try goes.</summary>
    public string Profile(int repeats = 40)
    {
        var path = Play([], PlayMode.Trace).Path;
        var lattice = new Search.StrokeLattice(Info!, 1f, 5f);
        var strokes = lattice.Crossing(path, 1);
        if (strokes.Count == 0)
        {
            return "no stroke crosses the path";
        }

        Play(strokes, PlayMode.Try);
        var timings = new PlayTimings();
        var total = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < repeats; i++)
        {
            Play(strokes, PlayMode.Try, timings);
        }

        total.Stop();
        return timings.Describe(repeats, total.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The game's outside services, as a headless run has them: a play is the real game, so it must not warn that
    /// they are missing. Their files go to one scratch folder per process; reminders are never delivered.
    /// </summary>
    private static LocalServices StartServices(Engine engine)
    {
        var settings = ServiceSettings.Default with { Notifications = new NotificationSettings { Delivery = false } };
        return LocalServices.Start(engine, settings, ScratchFolder.Value, new GameTimeClock(engine));
    }

    private static readonly Lazy<string> ScratchFolder = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "carom-solver-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A file still open is left for the temp folder's own clean-up.
            }
        };
        return path;
    });

    /// <summary>The frame at whose end the loading screen hands over to the game scene (the same in every run).</summary>
    private static long GameSceneFrame()
    {
        if (s_gameSceneFrame >= 0)
        {
            return s_gameSceneFrame;
        }

        using var engine = new Engine(new EngineOptions { Seed = Seed, Preferences = new MemoryPreferenceStore() });
        engine.Services.Register<IAnalyticsService>(new NullAnalytics());
        using var services = StartServices(engine);
        GameBootstrap.Register(engine, GameContent.Empty);
        engine.Scenes.LoadSceneNow(GameBootstrap.FirstScene);
        while (engine.Scenes.ActiveSceneName != GameSceneBuilder.SceneName && engine.Clock.FrameCount < 60 * 60)
        {
            engine.Tick(FrameTime);
        }

        s_gameSceneFrame = engine.Clock.FrameCount;
        return s_gameSceneFrame;
    }

    private static PlayResult Result(bool cleared, Stage stage, ShotWatch watch, int strokes, IReadOnlyList<PathSegment>? path, Engine engine)
        => new(cleared, stage.DismissedCount, watch.Results(), path ?? [], engine.Clock.FrameCount);

    /// <summary>The legs of one figure's walk: from where it stands to each marker its script walks to, in turn.</summary>
    private static void AddWalk(Vector2 start, IReadOnlyDictionary<string, Vector2> markers, IReadOnlyList<Carom.Game.Content.Stages.ScriptStepDefinition> script, List<PathSegment> walks)
    {
        var at = start;
        foreach (var step in script)
        {
            if (step.To is { } to && markers.TryGetValue(to, out var next) && Vector2.DistanceSquared(at, next) > 1e-6f)
            {
                walks.Add(new PathSegment(at, next));
                at = next;
            }
        }
    }

    private static bool Walks(IReadOnlyList<Carom.Game.Content.Stages.ScriptStepDefinition> script)
    {
        foreach (var step in script)
        {
            if (step.To is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when the shot can no longer achieve anything: nothing walks, the stage has no boxes, and the rest of every
    /// flying bullet's path (the laser's rules from where it is, for the life it has left, and a hair to either side)
    /// meets no pane and keeps clear of every living enemy, boss, unexploded bomb and coin still to take. Checked
    /// after each contact, so it is the same in every run; what the bullet would have met after it are mere contacts.
    /// </summary>
    private bool Hopeless(Stage stage)
    {
        // Walkers may step into the line and boxes may slide into an enemy long after the bullet: no early end.
        if (_walks || stage.MovableObjects.Count > 0)
        {
            return false;
        }

        var targets = new List<Vector2>();
        foreach (var enemy in stage.Enemies)
        {
            if (enemy is Enemy { IsDead: false } e)
            {
                targets.Add(Floor(e.transform.position));
            }
        }

        foreach (var boss in stage.BossEnemies)
        {
            if (boss is BossEnemy { IsDead: false } b)
            {
                targets.Add(Floor(b.transform.position));
            }
        }

        if (targets.Count == 0)
        {
            return false;
        }

        foreach (var bomb in stage.Bombs)
        {
            if (bomb.HitAreaCollider is { enabled: true })
            {
                targets.Add(Floor(bomb.transform.position));
            }
        }

        // A coin still to take is headway the search counts, so a shot that may yet take one goes on.
        foreach (var coin in stage.Coins)
        {
            if (coin.HitCollider is { enabled: true })
            {
                targets.Add(Floor(coin.transform.position));
            }
        }

        Physics.SyncTransforms();
        var path = new List<PathSegment>();
        foreach (var player in stage.Players)
        {
            if (player is not Player { BulletGenerator.Instance: { IsRunning: true } bullet })
            {
                continue;
            }

            // Also a little to either side and turned a hair: a path that grazes a corner may go either way, so
            // every one of these has to miss for the shot to be given up.
            var pullBack = bullet.transform.lossyScale.Z * 0.1f;
            var dir = Horizontal(bullet.CurrentVec);
            var side = new Vector3(dir.Z, 0f, -dir.X);
            foreach (var (shift, turn) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (0.06f, 0.004f), (-0.06f, -0.004f), (0.06f, -0.004f), (-0.06f, 0.004f)])
            {
                var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                if (TraceFrom(stage, bullet.transform.position + (side * shift), d, bullet.Life, pullBack, path, stopAtBox: true))
                {
                    return false;
                }
            }
        }

        foreach (var target in targets)
        {
            foreach (var segment in path)
            {
                if (DistanceToSegment(target, segment) < HopelessMargin)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Vector2 Floor(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, PathSegment s)
    {
        var ab = s.To - s.From;
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - s.From, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, s.From + (ab * t));
    }

    /// <summary>True while a box the bullet pushed is still sliding (it may yet run into an enemy).</summary>
    private static bool Settling(Stage stage)
    {
        foreach (var movable in stage.MovableObjects)
        {
            if (movable != null && movable.Velocity.LengthSquared() > 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where each shooter's bullet would fly now: the laser's rules (turn at mirrors, walls, windows and boxes,
    /// jump through warp holes) for the whole life of the bullet, not only the segments the laser shows.
    /// </summary>
    private List<PathSegment> Trace(Stage stage)
    {
        Physics.SyncTransforms();
        var path = new List<PathSegment>();
        for (var i = 0; i < stage.Players.Count; i++)
        {
            if (stage.Players[i] is not Player { BulletGenerator: { } generator })
            {
                continue;
            }

            var life = i < Info!.Lives.Count ? Info.Lives[i] : 3;
            TraceFrom(stage, generator.transform.position, generator.transform.forward, life, 0.05f, path, stopAtBox: false);
        }

        return path;
    }

    /// <summary>
    /// Adds the path a bullet takes from a point along a direction with this many turns left, by the laser's rules,
    /// pulled back this far from each surface it turns at. When asked to, it stops at a box or a pane and says so
    /// (the bullet will push it or break it: what follows cannot be foreseen).
    /// </summary>
    private static bool TraceFrom(Stage stage, Vector3 from, Vector3 dir, int life, float pullBack, List<PathSegment> path, bool stopAtBox)
    {
        var mask = LayerMask.GetMask(LayerName.MIRROR, LayerName.BREAKABLE, LayerName.WARP);
        var turns = 0;
        for (var guard = 0; guard < 32 && dir != Vector3.Zero; guard++)
        {
            if (!Physics.Raycast(from, dir, out var hit, Bullet.MaxDistance, mask))
            {
                path.Add(Flat(from, from + (dir * Bullet.MaxDistance)));
                return false;
            }

            path.Add(Flat(from, hit.point));
            if (stopAtBox && Changes(stage, hit.collider.gameObject))
            {
                return true;
            }

            if (WarpExit(stage, hit.collider.gameObject) is { } exit)
            {
                from = exit.position;
                dir = Horizontal(exit.forward);
                continue;
            }

            if (++turns > life)
            {
                return false;
            }

            var r = dir - (2f * Vector3.Dot(dir, hit.normal) * hit.normal);
            from = hit.point - (dir * pullBack);
            dir = Horizontal(r);
        }

        return false;
    }

    /// <summary>A box that will be pushed or a pane that will break: the path beyond it cannot be foreseen.</summary>
    private static bool Changes(Stage stage, GameObject hit)
    {
        foreach (var movable in stage.MovableObjects)
        {
            if (movable != null && movable.gameObject == hit)
            {
                return true;
            }
        }

        foreach (var window in stage.BreakableWindows)
        {
            if (window != null && window.gameObject == hit)
            {
                return true;
            }
        }

        return false;
    }

    private static Transform? WarpExit(Stage stage, GameObject hitObject)
    {
        foreach (var hole in stage.WarpHoles)
        {
            if (hole != null && (hole.gameObject == hitObject || (hole.HitAreaCollider != null && hole.HitAreaCollider.gameObject == hitObject)))
            {
                return hole.Next?.EndPoint;
            }
        }

        return null;
    }

    private static Vector3 Horizontal(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private static PathSegment Flat(Vector3 a, Vector3 b) => new(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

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

    /// <summary>Follows the shots of one play: which shot is in flight, and everything each shot's bullets did.</summary>
    private sealed class ShotWatch
    {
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
                        Add(StagePlayer.ContactName(at, bullet.transform.forward));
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
    }

    private sealed class NullAnalytics : IAnalyticsService
    {
        public string LevelEndEventName => "level_end";

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
        }
    }
}
