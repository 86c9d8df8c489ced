using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Animation;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Enemies;

/// <summary>
/// The looped script of a walking figure, enemy or boss: each step plays its state and, when it has a marker, walks
/// there on physics steps; a wall in the way cuts the walk short, and the figure then stops and looks around.
/// </summary>
internal sealed class ScriptedWalk
{
    private readonly Transform _figure;
    private readonly IReadOnlyList<ScriptStep> _steps;
    private bool _hasBehaviour;
    private int _behaviourIndex;
    private float _behaviourStartTime;
    private Vector3 prevPoint;
    private float sqrMgn = -1f;
    private bool isObstructed;

    public ScriptedWalk(Transform figure, IReadOnlyList<ScriptStep> steps)
    {
        _figure = figure;
        _steps = steps;
    }

    /// <summary>The script is running (not idle).</summary>
    public bool HasBehaviour => _hasBehaviour;

    public bool IsObstructed => isObstructed;

    /// <summary>True while the figure is still on its walk: its script walks to a marker and no wall has stopped it for good.</summary>
    public bool IsWalking
    {
        get
        {
            if (!_hasBehaviour)
            {
                return false;
            }

            foreach (var step in _steps)
            {
                if (step.To != null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Called when a step's obstacle test cuts the walk short, where the step before walked freely.</summary>
    public Action? Stopped { get; set; }

    /// <summary>Starts the first step: plays its state and faces its marker.</summary>
    public void Begin(Animator? animator)
    {
        _behaviourIndex = 0;
        _hasBehaviour = _steps.Count > 0;
        prevPoint = _figure.position;
        _behaviourStartTime = Time.time;
        SetNext();
        if (_hasBehaviour)
        {
            var first = _steps[0];
            animator?.Play(first.animationName, 0, 0f);
            if (first.To != null)
            {
                _figure.LookAt(first.To.position, Vector3.UnitY);
            }
        }
    }

    /// <summary>Prepares the current step: facing, walk length and the obstacle test.</summary>
    public void SetNext()
    {
        if (!_hasBehaviour || _steps[_behaviourIndex].To == null)
        {
            return;
        }

        var to = _steps[_behaviourIndex].To!.position;
        sqrMgn = Vector3.DistanceSquared(prevPoint, to);
        _figure.LookAt(to, Vector3.UnitY);
        var wasObstructed = isObstructed;
        ObstacleProbe.Test(_figure, prevPoint, ref sqrMgn, ref isObstructed);
        if (isObstructed && !wasObstructed)
        {
            Stopped?.Invoke();
        }
    }

    /// <summary>One physics step of the script.</summary>
    public void Step(Animator? animator)
    {
        if (!_hasBehaviour)
        {
            return;
        }

        var step = _steps[_behaviourIndex];
        var t = (Time.time - _behaviourStartTime) / step.duration;
        if (step.To != null)
        {
            _figure.position = Vector3.Lerp(prevPoint, step.To.position, Math.Clamp(t, 0f, 1f));
        }

        if (isObstructed)
        {
            if (Vector3.DistanceSquared(prevPoint, _figure.position) < sqrMgn)
            {
                return;
            }

            _hasBehaviour = false;
            animator?.Play("Where", 0, 0f);
            if (animator != null)
            {
                animator.applyRootMotion = true;
            }

            return;
        }

        if (t >= 1f)
        {
            _behaviourIndex = (_behaviourIndex + 1) % _steps.Count;
            prevPoint = _figure.position;
            _behaviourStartTime = Time.time;
            SetNext();
            animator?.Play(_steps[_behaviourIndex].animationName, 0, 0f);
        }
    }
}
