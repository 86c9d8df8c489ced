/*
 * Drives iterator routines, each a stack of enumerators with the wait it is held by. Start runs a
 * routine at once up to its first wait; after that RunFramePass resumes it, or RunEndOfFramePass
 * if it waits for the end of the frame. Both go through Step, which advances the top enumerator
 * until something yielded has to wait. Stopping just marks a routine done: finished ones leave the
 * list at the close of RunEndOfFramePass, which is what lets routines start and stop others while
 * a pass walks the list.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Platform.Scenes;

/// <summary>Runs the timed routines of every behaviour: after Update each frame, and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Coroutine> _routines = new();
    private readonly List<(Behaviour Owner, Action Call)> _endOfFrameCalls = new();
    private readonly GameClock _clock;
    /// <summary>
    /// Moves a WaitForEndOfFrame yielded during the end pass to the next frame. Without it, a
    /// routine started by an end-of-frame call would be resumed again in the same pass, since the
    /// routines are counted after those calls.
    /// </summary>
    private bool _inEndOfFrame;

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
    }

    /// <summary>
    /// Includes finished routines until the end-of-frame pass removes them.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>
    /// Runs the routine's first part before returning, so the result may already be done. With an
    /// inactive owner it comes back done and is not listed.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (Object.IsEmpty(owner) || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!");
            co.IsDone = true;
            return co;
        }

        co.stack.Push(routine);
        // Listed before the first step, so a StopAll made by the routine's own first part finds
        // it.
        _routines.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine? routine)
    {
        if (routine is not null)
        {
            Finish(routine);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        // Finish leaves the list itself alone, so the loop may call it.
        foreach (var co in _routines)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                Finish(co);
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on this scene object.</summary>
    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _routines)
        {
            if (co.Owner is not null && ReferenceEquals(co.Owner.gameObject, go))
            {
                Finish(co);
            }
        }
    }

    /// <summary>Resumes routines waiting for the next frame, for seconds, for a condition or for another routine.</summary>
    internal void RunFramePass()
    {
        // The count is fixed first: routines started during the pass are appended and have already
        // had their first step in Start.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            // An inactive owner ends its routine rather than pausing it; activating the object
            // again does not resume it.
            if (co.IsDone || !OwnerAlive(co))
            {
                Finish(co);
                continue;
            }

            if (co.resumeFrame > _clock.FrameCount)
            {
                continue;
            }

            // An end-of-frame wait falls to the last arm and is left for the other pass. The 1e-9
            // keeps a rounding error from costing a timed wait one more frame.
            var due = co.wait switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.Seconds => _clock.Time >= co.until - 1e-9,
                Coroutine.WaitKind.Routine => co.waitingFor!.IsDone,
                Coroutine.WaitKind.Condition => SafeCondition(co),
                _ => false,
            };
            if (due)
            {
                Step(co);
            }
        }
    }

    /// <summary>Calls once at the end of this frame, unless the owner is destroyed or inactive by then; makes no routine.</summary>
    internal void CallAtEndOfFrame(Behaviour owner, Action call) => _endOfFrameCalls.Add((owner, call));

    internal void RunEndOfFramePass()
    {
        _inEndOfFrame = true;
        RunEndOfFrameCalls();
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone || co.wait != Coroutine.WaitKind.EndOfFrame || co.resumeFrame > _clock.FrameCount)
            {
                continue;
            }

            if (!OwnerAlive(co))
            {
                Finish(co);
                continue;
            }

            Step(co);
        }

        _inEndOfFrame = false;
        _routines.RemoveAll(static c => c.IsDone);
    }

    private void RunEndOfFrameCalls()
    {
        // Calls asked for by these calls wait for the next frame's end.
        var count = _endOfFrameCalls.Count;
        for (var i = 0; i < count; i++)
        {
            var (owner, call) = _endOfFrameCalls[i];
            if (owner.destroyed || !owner.gameObject.activeInHierarchy)
            {
                continue;
            }

            try
            {
                call();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in an end-of-frame call of {owner.GetType().Name} on '{owner.name}': {e.Message}\n{e.StackTrace}");
            }
        }

        // Drops just the calls walked above, skipped ones included. If one of three calls added a
        // fourth, the first three go and the fourth moves to index 0 for the next frame.
        _endOfFrameCalls.RemoveRange(0, count);
    }

    private static bool OwnerAlive(Coroutine co)
        => co.Owner is null || (!co.Owner.destroyed && co.Owner.gameObject.activeInHierarchy);

    /// <summary>
    /// A condition that throws ends its routine, so the error is logged once and not again each
    /// frame.
    /// </summary>
    private static bool SafeCondition(Coroutine co)
    {
        try
        {
            return co.condition!.Condition();
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in a routine's wait condition: {e.Message}");
            co.IsDone = true;
            return false;
        }
    }

    /// <summary>
    /// Loops until a wait is recorded or the stack is empty. When a nested enumerator ends it is
    /// popped and the one below goes on in the same step, so nesting costs no extra frame.
    /// </summary>
    private void Step(Coroutine co)
    {
        while (!co.IsDone && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in a routine of {co.Owner?.GetType().Name}: {e.Message}\n{e.StackTrace}");
                // Ends the whole stack: an exception in a nested routine is not passed to the
                // enumerators below it.
                Finish(co);
                return;
            }

            // Finish has emptied the stack by then, so the Pop below would throw.
            if (co.IsDone)
            {
                // The routine stopped itself (or its owner died) while running.
                return;
            }

            if (!moved)
            {
                co.stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Wait(co, Coroutine.WaitKind.NextFrame, _clock.FrameCount + 1);
                    return;
                case WaitForSeconds w:
                    Wait(co, Coroutine.WaitKind.Seconds, _clock.FrameCount + 1);
                    // Counted from the moment of the yield: 0.5 seconds yielded at time 10 resumes
                    // in the first frame pass at 10.5 or later. Even a zero wait lasts until the
                    // next frame.
                    co.until = _clock.Time + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Wait(co, Coroutine.WaitKind.EndOfFrame, _inEndOfFrame ? _clock.FrameCount + 1 : _clock.FrameCount);
                    return;
                case WaitUntil u:
                    // Tested at once, so a condition that already holds costs no frame.
                    if (u.Condition())
                    {
                        continue;
                    }

                    Wait(co, Coroutine.WaitKind.Condition, _clock.FrameCount + 1);
                    co.condition = u;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Only IsDone counts, so a routine that was stopped or failed releases its
                    // waiters just as a completed one does.
                    if (other.IsDone)
                    {
                        continue;
                    }

                    Wait(co, Coroutine.WaitKind.Routine, _clock.FrameCount + 1);
                    co.waitingFor = other;
                    return;
                default:
                    // Anything else waits one frame, as a plain yield does.
                    Wait(co, Coroutine.WaitKind.NextFrame, _clock.FrameCount + 1);
                    return;
            }
        }

        Finish(co);
    }

    /// <summary>
    /// Clears waitingFor and condition, so Step sets those after this call; set before it, they
    /// would be lost.
    /// </summary>
    private static void Wait(Coroutine co, Coroutine.WaitKind kind, int resumeFrame)
    {
        co.wait = kind;
        co.resumeFrame = resumeFrame;
        co.waitingFor = null;
        co.condition = null;
    }

    private static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
    }
}
