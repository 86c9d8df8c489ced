using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Carom.Game.Content.Editor;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.UI;

namespace Carom.Game.Scripting;

/// <summary>
/// Plays a script's actions in order, one step per frame: call <see cref="Update"/> once before every engine frame.
/// It ends when every action is done, or fails when an action times out or names what does not exist.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly Func<string, bool>? _screenshot;
    private int _index = -1;
    private double _started;
    private double _untickedTime;
    private List<(PointerEventKind Kind, Vector2 Screen)>? _stroke;
    private int _strokeStep;
    private bool _issued;

    // Made at the first step, on the engine that plays the script, and let go once the script is over.
    private StageFollower? _stage;

    /// <param name="screenshot">Writes a picture of the window to the path; null in headless runs.</param>
    public ScriptRunner(IReadOnlyList<ScriptAction> actions, Func<string, bool>? screenshot = null)
    {
        _actions = actions;
        _screenshot = screenshot;
    }

    /// <summary>Told when an action starts, with the action.</summary>
    public event Action<ScriptAction>? ActionStarted;

    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early; null while it runs or when it ran to its end.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => IsFinished || Failure is not null;

    /// <summary>Advances the current action (and starts the next ones that finish at once).</summary>
    public void Update()
    {
        if (IsDone)
        {
            return;
        }

        _stage ??= new StageFollower(Engine.Current);
        Advance();
        if (IsDone)
        {
            _stage.Dispose();
            _stage = null;
        }
    }

    private void Advance()
    {
        // Instant actions (click, pause, a wait that is over) let the next one start in the same frame,
        // but a frame never starts more actions than the script has.
        for (var guard = 0; guard <= _actions.Count && !IsDone; guard++)
        {
            if (_index < 0 || StepCurrent())
            {
                if (!Next())
                {
                    return;
                }

                continue;
            }

            return;
        }
    }

    /// <summary>
    /// Frame time that passed in frames the engine was not ticked (a window holds the engine while the game is
    /// paused): waits and timeouts go on through them, as they do headless, where a paused game still ticks.
    /// </summary>
    public void AddUntickedTime(double seconds) => _untickedTime += seconds;

    // Frame time, not game time: a wait goes on while a pause menu holds the game still.
    private double Now => Engine.Current.Clock.UnscaledTime + _untickedTime;

    private bool Next()
    {
        _index++;
        if (_index >= _actions.Count)
        {
            IsFinished = true;
            return false;
        }

        _started = Now;
        _stroke = null;
        _strokeStep = 0;
        _issued = false;
        ActionStarted?.Invoke(_actions[_index]);
        return true;
    }

    /// <summary>True when the current action is done.</summary>
    private bool StepCurrent()
    {
        switch (_actions[_index])
        {
            case WaitAction wait:
                return Now - _started >= wait.Seconds - 1e-6;
            case UntilAction until:
                if (Holds(until.Condition))
                {
                    return true;
                }

                if (Now - _started >= until.Timeout)
                {
                    Fail($"\"until\": \"{until.Condition}\" did not happen within {until.Timeout.ToString("0.###", CultureInfo.InvariantCulture)} s (the stage is {GameStateSnapshot.Capture().StageState}, the screen {GameStateSnapshot.ScreenName()})");
                }

                return false;
            case StrokeAction stroke:
                return StepStroke(stroke);
            case TapAction tap:
                // Like a click: the press and release land together in the next frame.
                if (_issued)
                {
                    return true;
                }

                _issued = true;
                if (PointerStroke.ToScreen(tap.Point) is not { } at)
                {
                    Fail("\"tap\": there is no camera that shows the point");
                    return true;
                }

                Engine.Current.Pointer.Enqueue(PointerEventKind.Down, at);
                Engine.Current.Pointer.Enqueue(PointerEventKind.Up, at);
                return false;
            case ClickAction click:
                // The press and release land in the next frame; the action ends once that frame has run.
                if (_issued)
                {
                    return true;
                }

                _issued = true;
                if (!Button.ClickByName(click.Button))
                {
                    Fail($"\"click\": there is no button named \"{click.Button}\"");
                }

                return false;
            case KeyAction key:
                // The command acts during the next frame, as a key pressed in the window does.
                if (_issued)
                {
                    return true;
                }

                _issued = true;
                if (Engine.Current.Services.Get<CommandInput<GameCommand>>() is not { } commands)
                {
                    Fail("\"key\": this run has no keyboard");
                }
                else if (ScriptKeys.CommandNow(key.Key) is { } command)
                {
                    commands.Raise(command);
                }
                else
                {
                    Log.Warning($"\"key\": {key.Key} does nothing on this screen.");
                }

                return false;
            case TypeAction type:
                var field = type.Field is { } name ? TextField.FindByName(name) : TextField.Focused;
                if (field is null)
                {
                    Fail(type.Field is null ? "\"type\": no field has the keyboard" : $"\"type\": there is no field named \"{type.Field}\"");
                    return true;
                }

                field.Focus();
                field.Type(type.Text);
                field.Submit();
                return true;
            case PauseAction pause:
                Engine.Current.SetApplicationPaused(pause.Paused);
                return true;
            case ClipboardAction clipboard:
                if (Engine.Current.Services.Get<IClipboard>() is not { } board)
                {
                    Fail("\"clipboard\": this run has no clipboard");
                }
                else
                {
                    board.SetText(clipboard.Text);
                }

                return true;
            case ScreenshotAction shot:
                // The picture is of this frame as drawn, so the next action waits for the next frame:
                // a click in the same frame would otherwise show up in the picture.
                if (_issued)
                {
                    return true;
                }

                _issued = true;
                if (_screenshot is null)
                {
                    Log.Warning($"\"screenshot\": {shot.Path} is not written in a headless run.");
                }
                else if (!_screenshot(shot.Path))
                {
                    Fail($"\"screenshot\": {shot.Path} could not be written");
                }

                return false;
            default:
                return true;
        }
    }

    /// <summary>One pointer event a frame, so the drawing surface sees the stroke as a finger draws it.</summary>
    private bool StepStroke(StrokeAction stroke)
    {
        if (_stroke is null)
        {
            _stroke = PointerStroke.Events(stroke.Points);
            if (_stroke is null)
            {
                Fail("\"stroke\": there is no camera that shows the points");
                return true;
            }
        }

        if (_strokeStep >= _stroke.Count)
        {
            return true;
        }

        var (kind, screen) = _stroke[_strokeStep++];
        Engine.Current.Pointer.Enqueue(kind, screen);
        return false;
    }

    private bool Holds(string condition)
    {
        if (condition == ScriptConditions.WalkersStopped)
        {
            return _stage?.Current is { State: StageState.Drawing } drawing && !drawing.SomethingWalks;
        }

        foreach (var state in ScriptConditions.StageStates)
        {
            if (state == condition)
            {
                // Only a live stage is in a state; before the game scene there is none.
                var stage = _stage?.Current;
                return stage != null && GameStateSnapshot.StateName(stage.State) == condition;
            }
        }

        if (condition is "code-ready" or "code-refused")
        {
            return PauseMenu.Current?.EnterCode?.Current?.State == (condition == "code-ready" ? CodeCheckState.Ready : CodeCheckState.Refused);
        }

        if (condition is "proving" or "proof-advanced" or "proof-ended" or "proven" or "share-ended")
        {
            var runs = Engine.Current.Services.Get<EditorRuns>();
            return condition switch
            {
                "proving" => runs?.Proof is not null,
                "proof-advanced" => runs?.Proof is { IsFinished: false, Progress: > 0f },
                "proof-ended" => runs?.Proof is null,
                "proven" => Engine.Current.Services.Get<StageEditor>()?.IsProven == true,
                _ => runs?.Share is null,
            };
        }

        return GameStateSnapshot.ScreenName() == condition;
    }

    private void Fail(string reason)
    {
        Failure = $"script action {_index + 1}: {reason}";
        Log.Error(Failure);
    }
}
