using System.Collections.Generic;
using Carom.Platform.Timing;

namespace Carom.Platform.Scenes;

/// <summary>
/// The engine's book of scene objects and their behaviours' lives: it registers what is made, runs the creation
/// hooks when an object is first active (a scene or a copy awakens whole), switches behaviours live and back as
/// objects are activated and behaviours enabled, queues and runs first starts, and takes destroyed objects apart
/// at the end of the frame.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly RoutineScheduler _routines;
    private readonly InvokeScheduler _invokes;
    private readonly List<GameObject> _objects = new();

    // One list per frame hook, of the behaviours whose type overrides it, in creation order: a frame visits only
    // those, however many behaviours the scene holds.
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _pauseListeners = new();
    private static readonly BehaviourHooks[] FrameHooks = [BehaviourHooks.FixedUpdate, BehaviourHooks.Update, BehaviourHooks.LateUpdate, BehaviourHooks.OnApplicationPause];
    private readonly List<GameObject> _pendingRenewals = new();
    private int _hookPasses;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _pendingAwake = new();
    private readonly List<Object> _destroyQueue = new();
    private int _buildDepth;
    private bool _hasDestroyedSinceCompact;

    public ObjectLifecycle(RoutineScheduler routines, InvokeScheduler invokes)
    {
        _routines = routines;
        _invokes = invokes;
    }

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

    /// <summary>
    /// A pooled object taken back into play: it and everything under it go to the end of the creation order, and
    /// its started behaviours start again on the next frame (no per-frame hook before), as a fresh copy's would.
    /// </summary>
    public void Renew(GameObject go)
    {
        RestartBehaviours(go);
        if (_hookPasses > 0)
        {
            _pendingRenewals.Add(go);
        }
        else
        {
            MoveToEnd(go);
        }
    }

    /// <summary>Defers creation hooks until the outermost build ends, so a scene or a copy awakens whole.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Objects are awakened in creation order; hooks may create more objects, which awaken at once.
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var go in pending)
        {
            if (!go.destroyed && !go.awakened && go.activeInHierarchy)
            {
                Activate(go);
            }
        }
    }

    public void Register(GameObject go)
    {
        _objects.Add(go);
        if (_buildDepth > 0)
        {
            _pendingAwake.Add(go);
        }
        else
        {
            // A new root object is active: it awakens now (it has no components yet beyond its transform).
            go.awakened = true;
        }
    }

    public void OnComponentAdded(Component c)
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

        if (c.gameObject.awakened && c.gameObject.activeInHierarchy)
        {
            AwakeBehaviour(b);
            RefreshEnabled(b);
        }
    }

    public void OnParentChanged(GameObject go, bool wasActive)
    {
        var isActive = go.activeInHierarchy;
        if (wasActive != isActive)
        {
            OnActiveInHierarchyChanged(go, isActive);
        }
    }

    public void OnActiveInHierarchyChanged(GameObject go, bool isActive)
    {
        if (_buildDepth > 0 && !go.awakened)
        {
            // Still being built: the end of the build awakens it.
            return;
        }

        if (isActive)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    /// <summary>Makes a behaviour live or not as its enabled flag and its object's activity say: OnEnable or OnDisable.</summary>
    public void RefreshEnabled(Behaviour b)
    {
        var shouldBeLive = b.enabled && !b.destroyed && b.HasAwoken && b.stage != BehaviourStage.Discarded && b.gameObject.activeInHierarchy;
        if (shouldBeLive == b.enabledLive)
        {
            return;
        }

        b.enabledLive = shouldBeLive;
        if (shouldBeLive)
        {
            if (b.stage == BehaviourStage.Awake)
            {
                b.stage = BehaviourStage.StartPending;
                _startQueue.Add(b);
            }

            HookCall.Guard(b, "OnEnable", static x => x.OnEnable());
            DiscardIfDestroyedBeforeStart(b);
        }
        else
        {
            HookCall.Guard(b, "OnDisable", static x => x.OnDisable());
        }
    }

    /// <summary>Runs Start for every behaviour queued since the last pass that is still live.</summary>
    public void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.stage != BehaviourStage.StartPending || b.destroyed)
            {
                continue;
            }

            if (!b.enabledLive)
            {
                // Disabled while it waited: it is queued again when next enabled.
                b.stage = BehaviourStage.Awake;
                continue;
            }

            b.stage = BehaviourStage.Started;
            HookCall.Guard(b, "Start", static x => x.Start());
        }

        _startQueue.Clear();
    }

    public void QueueDestroy(Object obj)
    {
        if (obj.destroyQueued)
        {
            return;
        }

        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once: used by scene loads and engine disposal, never by game code mid-frame.</summary>
    public void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>End of the frame: takes apart everything destroyed during it.</summary>
    public void FlushDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others); keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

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

    /// <summary>Destroys every root object with its children, at once (engine disposal).</summary>
    public void DestroyAll()
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.transform.parent is null)
            {
                DestroyObject(go);
            }
        }
    }

    private void RestartBehaviours(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Behaviour { stage: BehaviourStage.Started } b && !b.destroyed)
            {
                b.stage = BehaviourStage.StartPending;
                _startQueue.Add(b);
            }
        }

        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            RestartBehaviours(t.GetChild(i).gameObject);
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

    /// <summary>True once the behaviour, its object or one above it has been given to Destroy.</summary>
    private static bool IsDestroyRequested(Behaviour b)
    {
        if (b.destroyQueued)
        {
            return true;
        }

        for (var t = b.transform; t is not null; t = t.parent)
        {
            if (t.destroyQueued || t.gameObject.destroyQueued)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A behaviour whose creation hooks asked for its destruction (a duplicate single instance) never starts.</summary>
    private static void DiscardIfDestroyedBeforeStart(Behaviour b)
    {
        if ((b.stage == BehaviourStage.Awake || b.stage == BehaviourStage.StartPending) && IsDestroyRequested(b))
        {
            b.stage = BehaviourStage.Discarded;
        }
    }

    /// <summary>
    /// An object became active in the hierarchy: creation hooks for behaviours that have not had them,
    /// OnEnable for the enabled ones, then the same for its active children.
    /// </summary>
    private void Activate(GameObject go)
    {
        go.awakened = true;
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed)
            {
                continue;
            }

            AwakeBehaviour(b);
            if (go.destroyed || go.destroyQueued || !go.activeInHierarchy)
            {
                // Awake destroyed or hid its own object (a duplicate single instance, say).
                return;
            }

            RefreshEnabled(b);
        }

        foreach (var child in go.transform.children.ToArrayFast())
        {
            if (!go.activeInHierarchy)
            {
                return;
            }

            if (child.gameObject.activeSelf && !child.gameObject.destroyed)
            {
                Activate(child.gameObject);
            }
        }
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b && !b.destroyed)
            {
                RefreshEnabled(b);
            }
        }

        _routines.StopAllOn(go);
        foreach (var child in go.transform.children.ToArrayFast())
        {
            if (child.gameObject.activeSelf)
            {
                Deactivate(child.gameObject);
            }
        }
    }

    private static void AwakeBehaviour(Behaviour b)
    {
        if (b.stage != BehaviourStage.Created)
        {
            return;
        }

        b.stage = BehaviourStage.Awake;
        HookCall.Guard(b, "Awake", static x => x.Awake());
        DiscardIfDestroyedBeforeStart(b);
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        var wasActive = go.activeInHierarchy;
        foreach (var child in go.transform.children.ToArrayFast())
        {
            DestroyObject(child.gameObject);
        }

        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                EndBehaviour(b, wasActive);
            }
        }

        foreach (var c in go.components)
        {
            c.destroyed = true;
        }

        go.destroyed = true;
        go.transform.DetachFromParentForDestroy();
        go.DisposeAll();
        _hasDestroyedSinceCompact = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            EndBehaviour(b, c.gameObject.activeInHierarchy);
        }

        c.destroyed = true;
        c.gameObject.components.Remove(c);
        _hasDestroyedSinceCompact = true;
    }

    private void EndBehaviour(Behaviour b, bool wasActive)
    {
        if (b.enabledLive)
        {
            b.enabledLive = false;
            HookCall.Guard(b, "OnDisable", static x => x.OnDisable());
        }

        _routines.StopAll(b);
        _invokes.RemoveOwner(b);
        if (b.HasAwoken && (wasActive || b.stage == BehaviourStage.Started))
        {
            HookCall.Guard(b, "OnDestroy", static x => x.OnDestroy());
        }

        b.stage = BehaviourStage.Destroyed;
        b.destroyed = true;
    }
}
