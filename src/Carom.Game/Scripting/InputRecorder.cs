using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.FileSystem;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Scripting;

/// <summary>
/// Writes down what the player does, as it reaches the game: strokes on the floor (as floor points), button taps
/// (by the button's name) and key commands, each with the frame it acted in. It turns them into a play script
/// whose waits put every action in the frame it happened in, so <c>--script</c> plays the run again: the whole run
/// (<see cref="WriteRun"/>) or the level being played (<see cref="SaveCurrentLevel"/>, from the pause menu).
/// Unless it keeps the whole run (for --record), it forgets each level's actions and frame times when the next
/// stage starts, so a long run holds no more than the level being played.
/// </summary>
public sealed class InputRecorder : IReplayStore, IDisposable
{
    public const string ReplaysFolderName = "replays";

    private readonly Engine _engine;
    private readonly CommandInput<GameCommand>? _commands;
    private readonly int _ignoredPointer;
    private readonly string _replaysFolder;
    private readonly List<Recorded> _actions = new();
    private readonly List<GameCommand> _pendingKeys = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly StageFollower _live;
    private readonly bool _keepRun;

    // Frame time at the end of every frame kept, by frame number less _firstKeptFrame: every frame since the engine
    // started when the whole run is kept, else those since just before the current stage started.
    private readonly List<double> _frameTimes = new() { 0d };
    private int _firstKeptFrame;
    private Stage? _stage;
    private int _stageFrame = -1;
    private int _firstStageFrame = -1;
    private int _level;
    private string _stageName = string.Empty;

    /// <param name="ignoredPointer">The pointer the host taps buttons with for a key, which is recorded as the key.</param>
    /// <param name="keepRun">Keep every level's actions for <see cref="WriteRun"/>; else only the current level's.</param>
    public InputRecorder(Engine engine, string replaysFolder, int ignoredPointer, bool keepRun = false)
    {
        _engine = engine;
        _keepRun = keepRun;
        _replaysFolder = replaysFolder;
        _ignoredPointer = ignoredPointer;
        _commands = engine.Services.Get<CommandInput<GameCommand>>();
        _live = new StageFollower(engine);
        engine.Pointer.Dispatching += OnPointer;
        engine.Rendering += OnFrame;
        if (_commands is not null)
        {
            _commands.Raised += OnKey;
        }
    }

    /// <summary>One action and the frame its first event acted in.</summary>
    /// <param name="Condition">What a script's "until" saw just before that frame (the screen, or the stage's state on the play screen), and since when.</param>
    private sealed record Recorded(int Frame, string Json, int Frames, bool IsPauseMenu, string? Condition, int Since);

    private sealed class Press
    {
        public string? Button;
        public List<Vector2>? Stroke;
        public int Frame;
        public string? Condition;
        public int Since;
    }

    public void Dispose()
    {
        _live.Dispose();
        _engine.Pointer.Dispatching -= OnPointer;
        _engine.Rendering -= OnFrame;
        if (_commands is not null)
        {
            _commands.Raised -= OnKey;
        }
    }

    /// <summary>The actions recorded so far (for tests and the log).</summary>
    public int Count => _actions.Count;

    private int Frame => _engine.Clock.FrameCount;

    private string? _condition;
    private int _conditionSince;

    /// <summary>
    /// Call just before every engine frame: notes what a script's "until" would see now, so a replay can wait for
    /// the same screen or state before each action and keep in step where frames last differently (the window).
    /// </summary>
    public void BeforeFrame()
    {
        var stage = _live.Current;
        var screen = GameStateSnapshot.ScreenName();
        var condition = screen != "play" ? screen : stage != null ? GameStateSnapshot.StateName(stage.State) : null;
        if (condition != _condition)
        {
            _condition = condition;
            _conditionSince = Frame + 1;
        }
    }

    private void OnKey(GameCommand command) => _pendingKeys.Add(command);

    private void OnFrame()
    {
        var frame = Frame;
        while (_firstKeptFrame + _frameTimes.Count <= frame)
        {
            _frameTimes.Add(_engine.Clock.UnscaledTime);
        }

        // Keys raised for this frame act in it.
        foreach (var command in _pendingKeys)
        {
            _actions.Add(new Recorded(frame, $"{{\"key\": \"{ScriptKeys.NameOf(command)}\"}}", 1, command == GameCommand.Pause, _condition, _conditionSince));
        }

        _pendingKeys.Clear();
        // A new stage starts the level's replay in the frame it was first drawn in.
        var stage = _live.Current;
        if (!ReferenceEquals(stage, _stage))
        {
            _stage = stage;
            if (stage == null && !_keepRun)
            {
                // Off the play screen there is no level to replay until the next stage starts.
                ForgetBefore(frame);
            }
            else if (stage != null)
            {
                _stageFrame = frame;
                _firstStageFrame = _firstStageFrame < 0 ? frame : _firstStageFrame;
                _level = stage.Manager?.StageLevel ?? 0;
                _stageName = stage.gameObject.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
                if (!_keepRun)
                {
                    ForgetBefore(frame);
                }
            }
        }
    }

    private void OnPointer(PointerEventKind kind, int pointer, Vector2 screen, RaycastResult hit)
    {
        if (pointer == _ignoredPointer)
        {
            return;
        }

        switch (kind)
        {
            case PointerEventKind.Down:
                var press = new Press { Frame = Frame, Condition = _condition, Since = _conditionSince };
                if (hit.isUi && hit.gameObject?.GetComponentInParent<Button>() is { } button)
                {
                    press.Button = button.gameObject.name;
                }
                else if (!hit.isUi && Floor(screen) is { } point)
                {
                    press.Stroke = [point];
                }

                _presses[pointer] = press;
                break;
            case PointerEventKind.Move:
                if (_presses.TryGetValue(pointer, out var drawing) && drawing.Stroke is { } stroke && Floor(screen) is { } next && next != stroke[^1])
                {
                    stroke.Add(next);
                }

                break;
            case PointerEventKind.Up:
                if (!_presses.Remove(pointer, out var ended))
                {
                    break;
                }

                // A press that a drag took over (a list or pages following the finger) clicks nothing.
                if (ended.Button is { } name && _engine.Pointer.IsEligibleForClick(pointer) && hit.gameObject?.GetComponentInParent<Button>() is { } under && under.gameObject.name == name)
                {
                    // A tap acts when it is released, so that is the frame a replay's tap must land in.
                    _actions.Add(new Recorded(Frame, $"{{\"click\": \"{name}\"}}", 1, name.StartsWith("Pause", StringComparison.Ordinal) || name.StartsWith("Settings", StringComparison.Ordinal), _condition, _conditionSince));
                }
                else if (ended.Stroke is { } points)
                {
                    if (Floor(screen) is { } last && last != points[^1])
                    {
                        points.Add(last);
                    }

                    // Pressed and released in one frame without moving: the game took it as a tap (a hidden or
                    // disabled button's place, or a touchpad tap), and a tap is what replays it in one frame.
                    var tap = points.Count == 1 && ended.Frame == Frame;
                    _actions.Add(new Recorded(ended.Frame, tap ? TapJson(points[0]) : StrokeJson(points), tap ? 1 : points.Count + 1, false, ended.Condition, ended.Since));
                }

                break;
        }
    }

    /// <summary>Where the pointer's ray meets the floor plane, the plane a script's stroke points lie on.</summary>
    private static Vector2? Floor(Vector2 screen)
    {
        var camera = Camera.main;
        return camera != null && camera.ScreenPointToPlane(screen) is { } p ? new Vector2(p.X, p.Z) : null;
    }

    private static string StrokeJson(List<Vector2> points)
    {
        var text = new StringBuilder("{\"stroke\": [");
        for (var i = 0; i < points.Count; i++)
        {
            text.Append(i == 0 ? "[" : ", [").Append(Number(points[i].X)).Append(", ").Append(Number(points[i].Y)).Append(']');
        }

        return text.Append("]}").ToString();
    }

    private static string TapJson(Vector2 point) => $"{{\"tap\": [{Number(point.X)}, {Number(point.Y)}]}}";

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Frame time at the end of a frame.</summary>
    private double TimeAt(int frame) => _frameTimes[Math.Clamp(frame - _firstKeptFrame, 0, _frameTimes.Count - 1)];

    /// <summary>
    /// Drops what no replay of a stage that started in <paramref name="stageFrame"/> reads: the actions before it
    /// and the frame times before the frame ahead of it (its first wait is measured from the end of that frame).
    /// </summary>
    private void ForgetBefore(int stageFrame)
    {
        _actions.RemoveAll(a => a.Frame < stageFrame);
        var drop = Math.Clamp(stageFrame - 1 - _firstKeptFrame, 0, _frameTimes.Count - 1);
        _frameTimes.RemoveRange(0, drop);
        _firstKeptFrame += drop;
        if (_frameTimes.Capacity > 4 * Math.Max(_frameTimes.Count, 1024))
        {
            _frameTimes.TrimExcess();
        }
    }

    /// <summary>
    /// The script of <paramref name="actions"/>: a wait for the stage to be drawn on (which a replay reaches at the
    /// frame after <paramref name="startFrame"/>), the actions with the waits that keep them in their frames, and a
    /// wait through <paramref name="endFrame"/>.
    /// </summary>
    private string Script(List<Recorded> actions, int startFrame, int endFrame, string comment)
    {
        var text = new StringBuilder();
        text.Append("// ").Append(comment).Append('\n');
        text.Append("[\n  {\"until\": \"drawing\", \"timeout\": 60}");
        // The replay's next action can act from this frame on: the one after the stage appeared.
        var next = startFrame + 1;
        var first = true;
        foreach (var action in actions)
        {
            if (action.Frame <= startFrame)
            {
                continue;
            }

            if (action.Condition is { } condition && action.Since <= action.Frame && !(first && condition == "drawing"))
            {
                // Holds at once where frames repeat exactly (headless); in the window it keeps the replay in step.
                text.Append(",\n  {\"until\": \"").Append(condition).Append("\", \"timeout\": 60}");
                next = Math.Max(next, action.Since);
            }

            first = false;
            AppendWait(text, next, action.Frame);
            text.Append(",\n  ").Append(action.Json);
            next = Math.Max(next, action.Frame) + action.Frames;
        }

        AppendWait(text, next, endFrame + 1);
        return text.Append("\n]\n").ToString();
    }

    /// <summary>The actions in the order they acted (a stroke by its first event), keeping the order of those in one frame.</summary>
    private List<Recorded> InOrder()
    {
        var sorted = new List<Recorded>(_actions.Count);
        foreach (var action in _actions)
        {
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].Frame > action.Frame)
            {
                at--;
            }

            sorted.Insert(at, action);
        }

        return sorted;
    }

    /// <summary>
    /// A wait that lets the next action start just before <paramref name="frame"/> when the replay would start it
    /// before <paramref name="next"/>: the frame times between them, less half a frame so rounding cannot add one.
    /// </summary>
    private void AppendWait(StringBuilder text, int next, int frame)
    {
        if (frame <= next)
        {
            return;
        }

        var seconds = TimeAt(frame - 1) - TimeAt(next - 1) - ((TimeAt(frame - 1) - TimeAt(frame - 2)) / 2d);
        if (seconds > 0d)
        {
            text.Append(",\n  {\"wait\": ").Append(seconds.ToString("0.######", CultureInfo.InvariantCulture)).Append('}');
        }
    }

    /// <summary>
    /// The whole run as a script: from the first stage to the last frame. Only a recorder that keeps the whole run
    /// has it; another knows the current level alone.
    /// </summary>
    public string RunScript()
        => !_keepRun
            ? throw new InvalidOperationException("this recorder keeps the current level only; keep the whole run to write it")
            : Script(InOrder(), Math.Max(_firstStageFrame, 0), Frame, "Carom replay of a whole run, from the first level the data folder was at. Play it with --script.");

    /// <summary>Writes the whole run to <paramref name="path"/>; false, with the reason logged, when it cannot.</summary>
    public bool WriteRun(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WritableFile.WriteAllText(full, RunScript());
            Log.Info($"The run's replay is written: {full} ({_actions.Count} actions).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The replay could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The current level as a script, up to the moment the pause menu was opened (the menu's own taps and the Esc
    /// that opened it are left out).
    /// </summary>
    public string? LevelScript()
    {
        if (_stage == null || _stageFrame < 0)
        {
            return null;
        }

        var actions = InOrder();
        var end = Frame;
        while (actions.Count > 0 && actions[^1].IsPauseMenu && actions[^1].Frame >= _stageFrame)
        {
            end = actions[^1].Frame - 1;
            actions.RemoveAt(actions.Count - 1);
        }

        var level = _level.ToString(CultureInfo.InvariantCulture);
        return Script(actions, _stageFrame, end, $"Carom replay of level {level} ({_stageName}). Play it with --stage content/stages/{_stageName}.json --level {level} --script FILE.");
    }

    public string? SaveCurrentLevel()
    {
        if (LevelScript() is not { } script)
        {
            Log.Warning("There is no level being played, so there is no replay to save.");
            return null;
        }

        return ReplayFolder.Save(_replaysFolder, _level, script);
    }
}
