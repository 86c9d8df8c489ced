using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Tests.Content;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Services;
using Carom.Platform.Storage;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Game.Tests.Play;

/// <summary>
/// A monkey on the real game: random presses, drags and releases anywhere, clicks on every button (several in one
/// frame, during transitions too), pauses and resumes, for a fixed number of game minutes with a seed.
/// </summary>
public sealed class MonkeyTests
{
    private const float GameMinutes = 4f;

    private static readonly string[] ExpectedLines =
    [
        "No catalogue entry carries the stage id",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_for_minutes_keeps_every_invariant(int seed)
    {
        var store = new MemoryPreferenceStore();
        var log = new MemoryLogSink();
        using var listening = Log.AddSink(log);
        using var data = new ScratchFolder();
        // The game as a headless run starts it, with the real local services: adverts come after level 3 and the
        // monkey has to get past them; reminders are only logged. The device clock stands still.
        using var t = HeadlessSession.Open(new GameOptions(ContentFolder.Path), new HeadlessOptions
        {
            Seed = seed,
            Preferences = store,
            DataFolder = data.Path,
            Clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)),
        });
        t.LoadFirstScene();
        var monkey = new Monkey(new GameRandom(seed * 7919), t);
        var watch = new Invariants(store, t.RecordedAnalytics!);

        var frames = (int)(GameMinutes * 60f / HeadlessSession.FrameTime);
        for (var frame = 0; frame < frames; frame++)
        {
            monkey.Act();
            t.Step();
            watch.Check(t.Engine.Clock.Time);
        }

        var unexpected = log.Lines
            .Where(l => l.Level != LogLevel.Info && !ExpectedLines.Any(e => l.Text.StartsWith(e, StringComparison.Ordinal)))
            .Select(l => $"{l.Level}: {l.Text}")
            .ToList();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected.Take(10)));
        Assert.True(watch.Problems.Count == 0, string.Join("\n", watch.Problems.Take(10)));
        // The monkey really went round the game: it moved on through levels and met the other screens.
        Assert.True(ClearedStageLevel.Value >= 5, $"only {ClearedStageLevel.Value} levels passed");
        Assert.Superset(new HashSet<string> { "loading", "play", "paused", "collection", "advert" }, watch.Screens);
        Assert.True(monkey.Clicks > 500 && monkey.Strokes > 100, $"{monkey.Clicks} clicks, {monkey.Strokes} strokes");
    }

    /// <summary>Decides, each frame, what random input to queue.</summary>
    private sealed class Monkey
    {
        private readonly GameRandom _random;
        private readonly HeadlessSession _t;
        private readonly Queue<(PointerEventKind Kind, Vector2 At, int Pointer)> _pointer = new();
        private double _resumeAt = -1;

        public Monkey(GameRandom random, HeadlessSession t)
        {
            _random = random;
            _t = t;
        }

        public int Clicks { get; private set; }

        public int Strokes { get; private set; }

        public void Act()
        {
            var engine = _t.Engine;
            var now = engine.Clock.Time;
            if (_resumeAt >= 0 && now >= _resumeAt)
            {
                engine.SetApplicationPaused(false);
                _resumeAt = -1;
            }
            else if (_resumeAt < 0 && _random.Value < 0.002f)
            {
                engine.SetApplicationPaused(true);
                _resumeAt = now + _random.Range(0.05f, 3f);
            }

            if (_pointer.TryDequeue(out var p))
            {
                engine.Pointer.Enqueue(p.Kind, p.At, p.Pointer);
            }

            var roll = _random.Value;
            if (roll < 0.08f)
            {
                // One to three buttons in the same frame, shown or hidden; half the time only shown ones, so the
                // monkey still finds its way round a game with many buttons.
                var buttons = Buttons(shownOnly: _random.Value < 0.5f);
                for (var n = _random.Range(1, 4); n > 0 && buttons.Count > 0; n--)
                {
                    Button.ClickByName(buttons[_random.Range(0, buttons.Count)]);
                    Clicks++;
                }
            }
            else if (roll < 0.11f && _pointer.Count == 0)
            {
                Stroke();
                if (_random.Value < 0.3f)
                {
                    // A second stroke straight after the first, as a second finger would.
                    Stroke();
                }
            }
            else if (roll < 0.115f)
            {
                // Odd sequences: a release or a move with no press, a press on a second finger.
                var kind = (PointerEventKind)_random.Range(0, 3);
                engine.Pointer.Enqueue(kind, RandomScreen(), _random.Range(0, 2));
            }
        }

        /// <summary>A press, a few drags and a release: on the floor mostly, anywhere on the screen sometimes.</summary>
        private void Stroke()
        {
            Strokes++;
            var points = _random.Range(1, 6);
            var onFloor = _random.Value < 0.8f;
            for (var i = 0; i < points; i++)
            {
                var at = onFloor && PointerStroke.ToScreen(new Vector2(_random.Range(-4.5f, 4.5f), _random.Range(-8f, 8f))) is { } s ? s : RandomScreen();
                _pointer.Enqueue((i == 0 ? PointerEventKind.Down : PointerEventKind.Move, at, 0));
            }

            if (_random.Value < 0.95f)
            {
                _pointer.Enqueue((PointerEventKind.Up, RandomScreen(), 0));
            }
        }

        private Vector2 RandomScreen() => new(_random.Range(0f, _t.Engine.Screen.Width), _random.Range(0f, _t.Engine.Screen.Height));

        private List<string> Buttons(bool shownOnly)
        {
            var names = new List<string>();
            foreach (var go in _t.Engine.AllObjects)
            {
                if (go.IsAlive && go.GetComponent<Button>() is not null && (!shownOnly || go.activeInHierarchy))
                {
                    names.Add(go.name);
                }
            }

            return names;
        }
    }

    /// <summary>What must hold after every frame, whatever the monkey did.</summary>
    private sealed class Invariants
    {
        private readonly MemoryPreferenceStore _store;
        private readonly MemoryAnalyticsService _analytics;
        private int _cleared = -1;
        private int _moves;
        private (string Screen, int Level, StageState? State, Stage? Stage) _situation;
        private double _since;

        public Invariants(MemoryPreferenceStore store, MemoryAnalyticsService analytics)
        {
            _store = store;
            _analytics = analytics;
        }

        public List<string> Problems { get; } = new();

        public HashSet<string> Screens { get; } = new();

        public void Check(double now)
        {
            var screen = GameStateSnapshot.ScreenName();
            Screens.Add(screen);
            if (_store.GetInt("TotalCoin", 0) < 0 || TotalCoin.Value < 0)
            {
                Problem(now, $"the coin balance is {_store.GetInt("TotalCoin", 0)}");
            }

            // Every claim and every skip posts one level event; the cleared level follows them one for one.
            var moves = _analytics.Events.Count(e => e.Name is "level_end" or "level_skip");
            var cleared = ClearedStageLevel.Value;
            if (_cleared >= 0 && (cleared < _cleared || cleared - _cleared > moves - _moves))
            {
                Problem(now, $"the cleared level went from {_cleared} to {cleared} on {moves - _moves} claims and skips");
            }

            _cleared = cleared;
            _moves = moves;

            var manager = StageManager.Singleton;
            var stage = manager?.CurrentStage;
            var situation = (screen, manager?.StageLevel ?? 0, stage?.State, stage);
            if (situation != _situation)
            {
                _situation = situation;
                _since = now;
                return;
            }

            var held = now - _since;
            if (held > 60)
            {
                Problem(now, $"the screen {screen} (level {situation.Item2}, stage {stage?.State}) has not led on for a minute");
                _since = now;
            }

            // Past a transition, what the player sees must match the state it shows.
            if (held > 2 && screen == "play" && stage is not null && manager is not null)
            {
                var shoot = Shown(manager.ShootBtn) && Shown(manager.ShootCancelBtn);
                if (stage.State == StageState.Drawing && (Shown(manager.ShootBtn) || !Shown(manager.SkipBtn) || !Shown(manager.ResetBtn)))
                {
                    Problem(now, "drawing, yet the shoot button shows or skip and restart do not");
                }

                if (stage.State == StageState.Confirming && !shoot)
                {
                    Problem(now, "a stroke waits for its shot, but the shoot and cancel buttons are not shown");
                }

                if (manager.CurrentStageSet is { } set && stage.DismissedCount > set.Bullets.Count)
                {
                    Problem(now, $"{stage.DismissedCount} shots fired on a budget of {set.Bullets.Count}");
                }

                if (manager.ResultClearView is { IsShown: true } && manager.ResultFailureView is { IsShown: true })
                {
                    Problem(now, "the clear and the failure screens show at once");
                }
            }
        }

        private static bool Shown(Button? b) => b != null && b.gameObject.activeInHierarchy;

        private void Problem(double now, string what)
        {
            if (Problems.Count < 50)
            {
                Problems.Add($"at {now:0.00} s: {what}");
            }
        }
    }
}
