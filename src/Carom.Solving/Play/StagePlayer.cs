using System;
using System.Collections.Generic;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Solving.Play;

/// <summary>
/// Plays one stage file in the real game, headless, exactly as <c>--stage FILE --script FILE</c> does: a fresh
/// engine, the loading screen, the game scene, and the script's strokes and clicks through the pointer path.
/// Every play starts from nothing, so its outcome depends on its strokes alone and the script it writes replays it.
/// </summary>
public sealed class StagePlayer
{
    /// <summary>Longest a shot may take, in game seconds, before the play gives up on it.</summary>
    private const float ShotTimeout = 40f;

    /// <summary>How long a pushed box may go on sliding after the last bullet before the play stops watching.</summary>
    private const float SettleTimeout = 4f;

    private static long s_gameSceneFrame = -1;

    private readonly GameContent _content;
    private readonly bool _walks;

    /// <param name="bullets">The budget to play the stage with; null for the catalogue's (or the debug default).</param>
    public StagePlayer(string contentDirectory, string stageFile, int? bullets = null)
    {
        using (Log.AddSink(LoadLog))
        {
            _content = GameContent.Load(new GameOptions(contentDirectory, stageFile, Bullets: bullets));
        }

        if (_content.Entries.Count == 0)
        {
            Info = null;
            return;
        }

        _walks = StageSummary.SomethingWalks(_content.Entries[0].Stage);
        Info = StageSummary.Of(_content.Entries[0]);
    }

    /// <summary>The warnings and errors the game logged while it read the stage and the catalogue.</summary>
    public GameLogTally LoadLog { get; } = new();

    /// <summary>Whether a try's last shot ends as soon as it can no longer kill (on by default).</summary>
    public bool EndHopelessShots { get; set; } = true;

    /// <summary>The stage file as the game read it; null when it did not load.</summary>
    public StageDefinition? Definition => _content.Entries.Count == 0 ? null : _content.Entries[0].Stage;

    /// <summary>The stage as the search needs it; null when the file did not load (the game's log says why).</summary>
    public StageInfo? Info { get; }

    /// <summary>
    /// Draws and shoots the strokes in turn and stops as soon as the outcome is known: the stage cleared, failed,
    /// or the last stroke's shot over. In <see cref="PlayMode.Trace"/> it then waits for the next stroke and
    /// traces where a bullet would fly now.
    /// </summary>
    public PlayResult Play(IReadOnlyList<Stroke> strokes, PlayMode mode = PlayMode.Try) => Play(strokes, mode, null);

    /// <summary>A play with the warnings and errors the game logged meanwhile (plays never overlap in one process).</summary>
    internal PlayResult Play(IReadOnlyList<Stroke> strokes, PlayMode mode, PlayTimings? timings)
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

        var parsed = ScriptParser.Parse(PlayScript.For(strokes, waitForClear: false), "try.json");
        if (!parsed.Ok)
        {
            throw new InvalidOperationException(string.Join("; ", parsed.Errors));
        }

        using var game = new HeadlessSession(_content);
        var engine = game.Engine;
        if (mode == PlayMode.Replay)
        {
            game.LoadFirstScene();
        }
        else
        {
            // The loading screen changes nothing but the frame count; skip it, keeping the phase of the 1/60 s
            // frames against the 0.02 s physics steps (it repeats every six frames), so walks and pushes match.
            for (var i = phase; i > 0; i--)
            {
                game.Step();
            }

            game.LoadGameScene();
        }

        var runner = game.Play(parsed.Value!);
        var watch = new ShotWatch();
        timings?.Setup(System.Diagnostics.Stopwatch.GetTimestamp() - started, engine.Clock.FrameCount);

        var limit = (long)((10f + (ShotTimeout * (strokes.Count + 1))) / HeadlessSession.FrameTime);
        var lastShotEndedAt = -1L;
        FrameSplit? split = null;
        while (engine.Clock.FrameCount < limit)
        {
            var before = System.Diagnostics.Stopwatch.GetTimestamp();
            runner.Update();
            split?.BeginFrame();
            game.Step();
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
                return Result(true, stage, watch, null, engine.Clock.FrameCount);
            }

            if (stage.State == StageState.Failed && !watch.AnyRunning(stage) && !ShotForecast.Settling(stage))
            {
                return Result(false, stage, watch, null, engine.Clock.FrameCount);
            }

            if (runner.Failure is not null)
            {
                // A wait that did not come true: the stage got stuck (for example a bullet that never ends).
                return Result(false, stage, watch, null, engine.Clock.FrameCount);
            }

            if (watch.ShotsStarted < strokes.Count || !runner.IsFinished)
            {
                continue;
            }

            if (tracePath)
            {
                if (stage.State == StageState.Drawing)
                {
                    return Result(false, stage, watch, ShotForecast.Trace(stage), engine.Clock.FrameCount);
                }

                continue;
            }

            // The last shot of a try is over early when its bullets can no longer reach anything that matters.
            if (EndHopelessShots && mode == PlayMode.Try && strokes.Count > 0 && stage.State == StageState.Flying && watch.TakeNewContacts() && ShotForecast.Hopeless(stage, _walks))
            {
                return Result(false, stage, watch, null, engine.Clock.FrameCount);
            }

            // The last shot: over once every bullet has ended and nothing it pushed is still moving.
            if (strokes.Count > 0 && !watch.AnyRunning(stage))
            {
                if (lastShotEndedAt < 0)
                {
                    lastShotEndedAt = engine.Clock.FrameCount;
                }

                var settled = !ShotForecast.Settling(stage) || (engine.Clock.FrameCount - lastShotEndedAt) * HeadlessSession.FrameTime > SettleTimeout;
                if (settled)
                {
                    return Result(false, stage, watch, null, engine.Clock.FrameCount);
                }
            }
        }

        var last = StageManager.Singleton?.CurrentStage;
        return last == null
            ? new PlayResult(false, 0, [], [], engine.Clock.FrameCount)
            : Result(false, last, watch, null, engine.Clock.FrameCount);
    }

    /// <summary>The frame at whose end the loading screen hands over to the game scene (the same in every run).</summary>
    private static long GameSceneFrame()
    {
        if (s_gameSceneFrame >= 0)
        {
            return s_gameSceneFrame;
        }

        using var game = new HeadlessSession(GameContent.Empty);
        game.LoadFirstScene();
        while (game.Engine.Scenes.ActiveSceneName != GameSceneBuilder.SceneName && game.Engine.Clock.FrameCount < 60 * 60)
        {
            game.Step();
        }

        s_gameSceneFrame = game.Engine.Clock.FrameCount;
        return s_gameSceneFrame;
    }

    private static PlayResult Result(bool cleared, Stage stage, ShotWatch watch, IReadOnlyList<PathSegment>? path, long frames)
        => new(cleared, stage.DismissedCount, watch.Results(), path ?? [], frames);
}
