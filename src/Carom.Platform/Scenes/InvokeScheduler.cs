/*
 * Holds delayed calls in one list, each stamped with its due time on the game clock and a running
 * sequence number. Add and After append to the list; RunDue picks out what is due, sorts it and
 * makes the calls, keeping repeating entries and removing one-shot ones. Cancel and RemoveOwner
 * cut entries from the same list and may run from inside a call, so RunDue walks a separate list
 * and looks in the main one again before each call.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Platform.Scenes;

/// <summary>Delayed calls: a behaviour's parameterless method by name, or an engine action, at a game time.</summary>
public sealed class InvokeScheduler
{
    /// <summary>
    /// Keyed by the owner's concrete type; a failed lookup is kept as null too, so a wrong name
    /// costs the reflection search once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly GameClock _clock;
    private long _sequence;

    internal InvokeScheduler(GameClock clock)
    {
        _clock = clock;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// A negative delay counts as zero. A repeatRate of zero or less makes a one-shot call, as
    /// RunDue tests for a rate above zero.
    /// </summary>
    internal void Add(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        _entries.Add(new Entry(owner, methodName, method, null, _clock.Time + Math.Max(0f, delay), repeatRate, ++_sequence));
    }

    /// <summary>Runs an action after a delay of game time, owned by nothing.</summary>
    public void After(float delay, Action action)
        => _entries.Add(new Entry(null, null, null, action, _clock.Time + Math.Max(0f, delay), -1f, ++_sequence));

    /// <summary>
    /// Compares by reference because the == of Object treats any two destroyed objects as equal. A
    /// null name matches all of the owner's calls.
    /// </summary>
    internal void Cancel(Behaviour owner, string? methodName)
        => _entries.RemoveAll(e => ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName));

    internal bool IsInvoking(Behaviour owner, string? methodName)
        => _entries.Exists(e => ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName));

    /// <summary>Drops a destroyed behaviour's calls, in place: every destroyed behaviour passes here.</summary>
    internal void RemoveOwner(Behaviour owner)
    {
        // Slides the kept entries forward in order, then trims the tail: removing A from A, B, A,
        // C leaves B and C in slots 0 and 1, and the last two slots go.
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!ReferenceEquals(e.Owner, owner))
            {
                _entries[kept++] = e;
            }
        }

        if (kept < _entries.Count)
        {
            _entries.RemoveRange(kept, _entries.Count - kept);
        }
    }

    /// <summary>Calls everything due by now, earliest first; calls added while running wait for the next frame.</summary>
    internal void RunDue()
    {
        var limit = _sequence;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Sequence <= limit && e.Due <= _clock.Time + 1e-9)
            {
                _due.Add(e);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        // List.Sort is not stable, so equal due times are settled by sequence, the order of
        // adding.
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var e in _due)
        {
            if (!_entries.Contains(e))
            {
                // Cancelled by an earlier call in this pass.
                continue;
            }

            if (e.Owner is not null && e.Owner.destroyed)
            {
                _entries.Remove(e);
                continue;
            }

            // Rescheduled or removed before the call, so a method that cancels its own repeat
            // takes effect and a throwing one-shot is already gone. The next time counts from the
            // old due time: due 1.0, rate 0.5, run at 2.2 gives 1.5, which is due again on the
            // next pass.
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
            }
            else
            {
                _entries.Remove(e);
            }

            try
            {
                if (e.Action is not null)
                {
                    e.Action();
                }
                else
                {
                    e.Method!.Invoke(e.Owner, null);
                }
            }
            catch (Exception ex)
            {
                // Reflection wraps what the method threw, so the cause is unwrapped for the log; a
                // direct action's exception arrives bare. Either way the pass goes on.
                var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
                Log.Error($"{inner.GetType().Name} in {e.Owner?.GetType().Name}.{e.Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }

        _due.Clear();
    }

    /// <summary>
    /// Searches one class at a time from the concrete type up to, but not including, Behaviour,
    /// because a lookup on a derived type does not return a base class's private methods. The
    /// nearest declaration wins.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>
    /// Carries either an owner with name and method, or an action alone; Due is the one value that
    /// changes after creation.
    /// </summary>
    private sealed class Entry
    {
        public Entry(Behaviour? owner, string? name, MethodInfo? method, Action? action, double due, float repeat, long sequence)
        {
            Owner = owner;
            Name = name;
            Method = method;
            Action = action;
            Due = due;
            Repeat = repeat;
            Sequence = sequence;
        }

        public Behaviour? Owner { get; }

        public string? Name { get; }

        public MethodInfo? Method { get; }

        public Action? Action { get; }

        public double Due { get; set; }

        public float Repeat { get; }

        public long Sequence { get; }
    }
}
