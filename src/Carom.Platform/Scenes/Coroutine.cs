using System.Collections;
using System.Collections.Generic;
using Carom.Platform.Timing;

namespace Carom.Platform.Scenes;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double until;
    internal int resumeFrame;
    internal Coroutine? waitingFor;
    internal WaitUntil? condition;

    internal Coroutine(Behaviour? owner)
    {
        Owner = owner;
    }

    public Behaviour? Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Routine,
        Condition,
    }
}
