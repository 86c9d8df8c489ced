using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>
/// The engine's lists of scene objects, components and the behaviours of each frame hook, all in creation order.
/// A frame walks a hook's list, so it visits only the behaviours whose type overrides that hook; a renewed object
/// moves to the end of every list, but never under a walk in progress. Destroyed entries stay until the next
/// compaction, once a frame.
/// </summary>
internal sealed class HookLists
{
    private static readonly BehaviourHooks[] FrameHooks = [BehaviourHooks.FixedUpdate, BehaviourHooks.Update, BehaviourHooks.LateUpdate, BehaviourHooks.OnApplicationPause];

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _pauseListeners = new();
    private readonly List<GameObject> _pendingRenewals = new();
    private int _hookPasses;
    private bool _hasDestroyedSinceCompact;

    /// <summary>Every object in creation order, destroyed ones included until the end of the frame.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Every component in creation order, destroyed ones included until the end of the frame.</summary>
    public List<Component> Components { get; } = new();

    /// <summary>
    /// The behaviours whose type overrides the hook (FixedUpdate, Update, LateUpdate or OnApplicationPause), in
    /// creation order, destroyed ones included until the end of the frame.
    /// </summary>
    public List<Behaviour> WithHook(BehaviourHooks hook) => hook switch
    {
        BehaviourHooks.FixedUpdate => _fixedUpdates,
        BehaviourHooks.Update => _updates,
        BehaviourHooks.LateUpdate => _lateUpdates,
        BehaviourHooks.OnApplicationPause => _pauseListeners,
        _ => throw new System.ArgumentOutOfRangeException(nameof(hook)),
    };

    /// <summary>A pass over a hook list begins: renewals wait until it ends, so the list does not move under it.</summary>
    public void BeginHookPass() => _hookPasses++;

    public void EndHookPass()
    {
        if (--_hookPasses > 0 || _pendingRenewals.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pendingRenewals.Count; i++)
        {
            MoveToEnd(_pendingRenewals[i]);
        }

        _pendingRenewals.Clear();
    }

    public void Add(GameObject go) => _objects.Add(go);

    /// <summary>Adds a component, and a behaviour to the list of every frame hook its type overrides.</summary>
    public void Add(Component c)
    {
        Components.Add(c);
        if (c is not Behaviour b)
        {
            return;
        }

        foreach (var hook in FrameHooks)
        {
            if ((b.hooks & hook) != 0)
            {
                WithHook(hook).Add(b);
            }
        }
    }

    /// <summary>Moves the object and everything under it to the end of the creation order, after any walk in progress.</summary>
    public void MoveToEndAfterPasses(GameObject go)
    {
        if (_hookPasses > 0)
        {
            _pendingRenewals.Add(go);
        }
        else
        {
            MoveToEnd(go);
        }
    }

    /// <summary>Something was destroyed: the next compaction has entries to drop.</summary>
    public void NoteDestroyed() => _hasDestroyedSinceCompact = true;

    /// <summary>Drops destroyed entries from the lists, once a frame in which something was destroyed.</summary>
    public void CompactIfNeeded()
    {
        if (!_hasDestroyedSinceCompact)
        {
            return;
        }

        _hasDestroyedSinceCompact = false;
        _objects.RemoveAll(static o => o.destroyed);
        Components.RemoveAll(static c => c.destroyed);
        foreach (var hook in FrameHooks)
        {
            WithHook(hook).RemoveAll(static b => b.destroyed);
        }
    }

    /// <summary>Moves the object, its components and its children (in that order, as a copy makes them) to the end of every list.</summary>
    private void MoveToEnd(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        MoveLast(_objects, go);
        foreach (var c in go.components)
        {
            MoveLast(Components, c);
            if (c is Behaviour b)
            {
                foreach (var hook in FrameHooks)
                {
                    if ((b.hooks & hook) != 0)
                    {
                        MoveLast(WithHook(hook), b);
                    }
                }
            }
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            MoveToEnd(t.GetChild(i).gameObject);
        }
    }

    private static void MoveLast<T>(List<T> list, T item)
        where T : class
    {
        // Searched from the end: a renewed object is usually among the newest.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                list.Add(item);
                return;
            }
        }
    }
}
