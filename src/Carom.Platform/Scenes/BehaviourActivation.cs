using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>
/// Brings behaviours to life: the creation hooks when an object is first active (held back until the outermost
/// build ends, so a scene or a copy awakens whole), OnEnable and OnDisable as objects are activated and behaviours
/// enabled, and the queue of first starts run at the start of the next frame.
/// </summary>
internal sealed class BehaviourActivation
{
    private readonly RoutineScheduler _routines;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _pendingAwake = new();
    private int _buildDepth;

    public BehaviourActivation(RoutineScheduler routines)
    {
        _routines = routines;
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
        using var pending = new ListCopy<GameObject>(_pendingAwake);
        _pendingAwake.Clear();
        foreach (var go in pending.Items)
        {
            if (!go.destroyed && !go.awakened && go.activeInHierarchy)
            {
                Activate(go);
            }
        }
    }

    public void Register(GameObject go)
    {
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

    /// <summary>A behaviour added to an object that is already awake and active awakens, and goes live, at once.</summary>
    public void OnBehaviourAdded(Behaviour b)
    {
        if (b.gameObject.awakened && b.gameObject.activeInHierarchy)
        {
            AwakeBehaviour(b);
            RefreshEnabled(b);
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

    /// <summary>Queues the started behaviours of the object and everything under it to start again.</summary>
    public void RestartBehaviours(GameObject go)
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
        using var components = new ListCopy<Component>(go.components);
        foreach (var c in components.Items)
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

        using var children = new ListCopy<Transform>(go.transform.childList);
        foreach (var child in children.Items)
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
        using var components = new ListCopy<Component>(go.components);
        foreach (var c in components.Items)
        {
            if (c is Behaviour b && !b.destroyed)
            {
                RefreshEnabled(b);
            }
        }

        _routines.StopAllOn(go);
        using var children = new ListCopy<Transform>(go.transform.childList);
        foreach (var child in children.Items)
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
}
