using System;
using System.Collections.Generic;
using Carom.Platform.Scenes;
using Jitter2.Collision;

namespace Carom.Platform.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a step and raises enter and exit once per change.
/// A pair counts only when at least one of the two colliders is moved by a rigid body, and never between
/// colliders of one body. A collider that leaves the world drops its pairs without an exit.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<TriggerEvent> _events = new();
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private List<Pair> _currentPairs = new();
    private List<Pair> _previousPairs = new();

    /// <summary>Something moved, appeared or left since the last pass; a still world keeps its pairs.</summary>
    public bool Dirty { get; set; }

    public int TriggerCount => _triggers.Count;

    public void Add(Collider trigger)
    {
        _triggers.Add(trigger);
        Dirty = true;
    }

    public void Remove(Collider trigger)
    {
        _triggers.Remove(trigger);
        Dirty = true;
    }

    /// <summary>Works out this step's pairs and queues an event for every pair that began or ended.</summary>
    public void Update(DynamicTree tree)
    {
        if (!Dirty)
        {
            return;
        }

        Dirty = false;
        (_previous, _current) = (_current, _previous);
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        _current.Clear();
        _currentPairs.Clear();

        foreach (var trigger in _triggers)
        {
            var shape = trigger.shape!;
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other || ReferenceEquals(other, shape))
                {
                    continue;
                }

                var oc = other.Collider;
                if (ReferenceEquals(trigger.owner, oc.owner) && trigger.owner is not null)
                {
                    continue;
                }

                if (trigger.owner is null && oc.owner is null)
                {
                    continue;
                }

                var key = Key(trigger.pairId, oc.pairId);
                if (_current.Contains(key) || !Overlaps(shape, other))
                {
                    continue;
                }

                _current.Add(key);
                _currentPairs.Add(new Pair(trigger, oc, trigger.pairId, oc.pairId, key));
            }
        }

        foreach (var pair in _currentPairs)
        {
            if (!_previous.Contains(pair.Key))
            {
                _events.Add(new TriggerEvent(pair, Enter: true));
            }
        }

        foreach (var pair in _previousPairs)
        {
            if (!_current.Contains(pair.Key) && pair.StillInWorld)
            {
                _events.Add(new TriggerEvent(pair, Enter: false));
            }
        }
    }

    /// <summary>Sends the queued events to the behaviours of both objects (and of the bodies that move them).</summary>
    public void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Enter && !e.Pair.StillInWorld)
            {
                // A callback earlier in this pass took one of them out of the world.
                continue;
            }

            Send(e.Pair.A, e.Pair.B, e.Enter);
            Send(e.Pair.B, e.Pair.A, e.Enter);
        }

        _events.Clear();
    }

    public void Clear()
    {
        _triggers.Clear();
        _current.Clear();
        _previous.Clear();
        _currentPairs.Clear();
        _previousPairs.Clear();
        _events.Clear();
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        SendTo(self.gameObject, other, enter);
        var body = self.owner;
        if (body is not null && !ReferenceEquals(body.gameObject, self.gameObject))
        {
            SendTo(body.gameObject, other, enter);
        }
    }

    private void SendTo(GameObject target, Collider other, bool enter)
    {
        if (target.destroyed)
        {
            return;
        }

        _receivers.Clear();
        target.GetComponents(_receivers);
        foreach (var b in _receivers)
        {
            if (b is not ITriggerListener listener || !b.isActiveAndEnabled || b.destroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                HookCall.Report(b, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
            }
        }

        _receivers.Clear();
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(in a, in b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct Pair(Collider A, Collider B, int IdA, int IdB, long Key)
    {
        public bool StillInWorld => A.world is not null && B.world is not null && A.pairId == IdA && B.pairId == IdB;
    }

    private readonly record struct TriggerEvent(Pair Pair, bool Enter);
}
