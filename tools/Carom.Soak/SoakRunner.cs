using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.UI;

namespace Carom.Soak;

/// <summary>
/// Plays levels one after another in the real game scene, headless at the fixed frame time, as a patient player
/// would: a stage with a recorded solution is played by it, any other by random strokes and shots; a clear is
/// claimed, a failure replayed and skipped. At each level's start (after a full collection) it samples the live
/// scene objects, the physics bodies and the managed memory, and at the end fails the run when any of them
/// trends upwards, when a level is stuck, when the cleared level does not rise by one, on an exception, or on a
/// warning or error that is not expected.
/// </summary>
public sealed class SoakRunner
{
    /// <summary>The fewest levels past the warm-up whose samples the growth trends judge.</summary>
    private const int MinTrendLevels = 20;

    private readonly SoakOptions _options;
    private readonly GameRandom _random;
    private readonly Dictionary<int, IReadOnlyList<ScriptAction>?> _solutions = new();
    private readonly SoakResult _result = new();
    private readonly Queue<(PointerEventKind Kind, Vector2 Screen)> _pointer = new();
    private HeadlessSession _session = null!;
    private Stage? _countedStage;
    private int _countedShots;

    public SoakRunner(SoakOptions options)
    {
        _options = options;
        _random = new GameRandom(options.Seed);
    }

    /// <summary>Called after each level with the result so far (progress output).</summary>
    public event Action<SoakResult>? LevelDone;

    public SoakResult Run()
    {
        var watch = new SoakLogWatch(_options.Expected);
        var dataFolder = Directory.CreateTempSubdirectory("carom-soak-").FullName;
        try
        {
            using (Log.AddSink(watch))
            {
                Play(dataFolder, watch);
            }
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        _result.ExpectedLogLines = watch.ExpectedCount;
        if (watch.UnexpectedCount > 0)
        {
            _result.Failures.Add($"{watch.UnexpectedCount} unexpected warnings or errors; the first: \n    " + string.Join("\n    ", watch.Unexpected));
        }

        var analytics = _session.RecordedAnalytics!;
        var ends = analytics.Count(analytics.LevelEndEventName);
        var skips = analytics.Count("level_skip");
        if (ends != _result.Cleared || skips != _result.Skipped)
        {
            _result.Failures.Add($"analytics counted {ends} level ends and {skips} skips for {_result.Cleared} claims and {_result.Skipped} skips");
        }

        CheckGrowth();
        return _result;
    }

    /// <summary>
    /// Starts the game as the headless executable does, with the real local services on a fresh data folder
    /// (reminders only logged, the device clock following game time from a fixed date so runs repeat), and plays.
    /// </summary>
    /// <summary>
    /// Starts the game as the headless executable does, with the real local services on a fresh data folder
    /// (reminders only logged, the device clock following game time from a fixed date so runs repeat), and plays.
    /// </summary>
    private void Play(string dataFolder, SoakLogWatch watch)
    {
        using (_session = new HeadlessSession(new HeadlessOptions { Seed = _options.Seed, DataFolder = dataFolder }))
        {
            _session.FrameStarting += FeedPointer;
            _session.FrameEnded += AfterFrame;
            try
            {
                _session.Register(GameContent.Load(new GameOptions(_options.ContentDirectory)));
                _session.LoadFirstScene();
                for (var i = 0; i < _options.Levels && _result.Ok; i++)
                {
                    watch.Level = i + 1;
                    PlayLevel(i + 1);
                    LevelDone?.Invoke(_result);
                }
            }
            catch (Exception e)
            {
                _result.Failures.Add($"level {_result.LevelsPlayed + 1}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void PlayLevel(int number)
    {
        if (!Until(() => Screen == "play" && Stage is { State: StageState.Drawing }, 60f))
        {
            Fail(number, "the level did not start");
            return;
        }

        Sample();
        var stage = Stage!;
        var clearedBefore = ClearedStageLevel.Value;
        var solution = Solution(stage.StageId);
        if (solution is not null && Shown("ResetBtn"))
        {
            // A recorded solution is timed from the moment its stage is built, as a fresh run plays it, and walkers
            // have walked on behind the clear screen by now: the level starts over, and the solution plays at once.
            Button.ClickByName("ResetBtn");
            if (!Until(() => Stage is { } s && s != stage && Screen == "play" && s.State == StageState.Drawing, 60f))
            {
                Fail(number, "the level did not start again after a restart");
                return;
            }

            stage = Stage!;
        }

        var runner = solution is null ? null : _session.Play(solution);
        var failed = false;
        var claimed = false;
        var waitFrom = -1L;
        var start = _session.Engine.Clock.Time;
        while (ClearedStageLevel.Value == clearedBefore)
        {
            if (_session.Engine.Clock.Time - start > _options.LevelTimeout)
            {
                Fail(number, $"stuck for {_options.LevelTimeout} game seconds on the screen {Screen} with the stage {Describe(Stage)}");
                return;
            }

            if (runner is { IsDone: false })
            {
                _session.StepScript();
                continue;
            }

            if (runner?.Failure is { } why)
            {
                Fail(number, $"the recorded solution of stage {stage.StageId} failed: {why}");
                return;
            }

            var screen = Screen;
            if (screen == "clear-screen" && Shown("ClaimBtn"))
            {
                claimed = Click("ClaimBtn");
            }
            else if (screen == "failure-screen" && Shown("ReplayBtn"))
            {
                failed = true;
                Click("ReplayBtn");
            }
            else if (screen == "play" && Stage is { } live)
            {
                if (failed && live.State == StageState.Drawing && Shown("SkipBtn"))
                {
                    Click("SkipBtn");
                }
                else if (live.State == StageState.Drawing && runner is null && _pointer.Count == 0 && (waitFrom < 0 || _result.Frames - waitFrom > 30))
                {
                    // One stroke at a time: the stage answers a release a frame later.
                    RandomStroke();
                    waitFrom = _result.Frames + _pointer.Count;
                }
                else if (live.State == StageState.Confirming && _pointer.Count == 0)
                {
                    Click("ShootBtn");
                    waitFrom = -1;
                }
            }

            Tick();
        }

        if (runner is not null && failed)
        {
            Fail(number, $"the recorded solution of stage {stage.StageId} did not clear it");
        }

        if (ClearedStageLevel.Value != clearedBefore + 1)
        {
            Fail(number, $"the cleared level went from {clearedBefore} to {ClearedStageLevel.Value} at one {(claimed ? "claim" : "skip")}");
        }

        _result.LevelsPlayed++;
        if (claimed)
        {
            _result.Cleared++;
            _result.BySolution += runner is null ? 0 : 1;
        }
        else
        {
            _result.Skipped++;
        }
    }

    /// <summary>Two or three floor points in front of the shooter, drawn one pointer event a frame.</summary>
    private void RandomStroke()
    {
        var points = new List<Vector2>();
        var count = _random.Range(2, 4);
        for (var i = 0; i < count; i++)
        {
            points.Add(new Vector2(_random.Range(-4f, 4f), _random.Range(-5f, 6f)));
        }

        if (PointerStroke.Events(points) is { } events)
        {
            foreach (var e in events)
            {
                _pointer.Enqueue(e);
            }
        }
    }

    private void Tick() => _session.Step();

    private void FeedPointer()
    {
        if (_pointer.TryDequeue(out var e))
        {
            _session.Engine.Pointer.Enqueue(e.Kind, e.Screen);
        }
    }

    private void AfterFrame()
    {
        _result.Frames++;
        CountShots();
        CloseAdvert();
    }

    /// <summary>Shots as the stage counts them, whoever fired them (a recorded solution or the random player).</summary>
    private void CountShots()
    {
        var stage = Stage;
        if (!ReferenceEquals(stage, _countedStage))
        {
            _countedStage = stage;
            _countedShots = 0;
        }

        var fired = stage?.DismissedCount ?? 0;
        if (fired > _countedShots)
        {
            _result.Shots += fired - _countedShots;
        }

        // A restart sets the stage's count back to nothing.
        _countedShots = fired;
    }

    /// <summary>An advert over the game is waited out and closed, as a player would, once its close button shows.</summary>
    private void CloseAdvert()
    {
        if (Screen == "advert" && Shown("AdCloseBtn"))
        {
            _result.Adverts++;
            Button.ClickByName("AdCloseBtn");
        }
    }

    /// <summary>Clicks and runs the frames that deliver the click, so the next decision sees its effect.</summary>
    private bool Click(string button)
    {
        Button.ClickByName(button);
        Tick();
        Tick();
        return true;
    }

    private bool Until(Func<bool> condition, float seconds) => _session.RunUntil(condition, seconds);

    private void Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var live = 0;
        foreach (var go in _session.Engine.AllObjects)
        {
            if (go.IsAlive)
            {
                live++;
            }
        }

        _result.Objects.Add(live);
        _result.Bodies.Add(_session.Engine.PhysicsWorld.BodyCount);
        _result.ManagedBytes.Add(GC.GetTotalMemory(forceFullCollection: true));
    }

    private void CheckGrowth()
    {
        var skip = Math.Min(_options.WarmUpLevels, _result.Objects.Count / 5);
        if (_result.Objects.Count - skip < MinTrendLevels)
        {
            // A handful of levels of different sizes makes a line out of nothing.
            return;
        }

        foreach (var failure in new[]
        {
            GrowthTrend.Check("live scene objects", _result.Objects, skip, 10, 0.02, "objects"),
            GrowthTrend.Check("physics bodies", _result.Bodies, skip, 10, 0.02, "bodies"),
            GrowthTrend.Check("managed memory", _result.ManagedBytes, skip, 8 * 1024 * 1024, 0.10, "bytes"),
        })
        {
            if (failure is not null)
            {
                _result.Failures.Add(failure);
            }
        }
    }

    /// <summary>The recorded solution of a stage id (content/solutions/stage-NN.json), read once; null when there is none.</summary>
    private IReadOnlyList<ScriptAction>? Solution(int id)
    {
        if (_solutions.TryGetValue(id, out var known))
        {
            return known;
        }

        var folder = _options.SolutionsDirectory ?? Path.Combine(_options.ContentDirectory, "solutions");
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"stage-{id:00}.json"));
        IReadOnlyList<ScriptAction>? solution = null;
        if (File.Exists(path))
        {
            var script = ScriptParser.Load(path);
            if (script.Ok)
            {
                solution = script.Value;
            }
            else
            {
                _result.Failures.Add($"the solution {Path.GetFileName(path)} does not read: {string.Join("; ", script.Errors)}");
            }
        }

        _solutions[id] = solution;
        return solution;
    }

    private void Fail(int level, string why) => _result.Failures.Add($"level {level} (stage {Stage?.StageId.ToString(CultureInfo.InvariantCulture) ?? "none"}): {why}");

    private static Stage? Stage => StageManager.Singleton?.CurrentStage;

    private static string Screen => GameStateSnapshot.ScreenName();

    private static bool Shown(string button) => Button.FindByName(button) is { } b && b.gameObject.activeInHierarchy;

    private static string Describe(Stage? stage) => stage is null ? "missing" : GameStateSnapshot.StateName(stage.State);
}
