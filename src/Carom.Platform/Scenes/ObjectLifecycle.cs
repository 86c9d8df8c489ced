using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>
/// The engine's book of scene objects and their behaviours' lives: it registers what is made, runs the creation
/// hooks when an object is first active (a scene or a copy awakens whole), switches behaviours live and back as
/// objects are activated and behaviours enabled, queues and runs first starts, and takes destroyed objects apart
/// at the end of the frame. The work sits in three classes beside it: <see cref="HookLists"/> (what exists, in
/// creation order), <see cref="BehaviourActivation"/> (creation hooks, live switching, the start queue) and
/// <see cref="DestroyQueue"/> (taking apart).
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly HookLists _lists = new();
    private readonly BehaviourActivation _activation;
    private readonly DestroyQueue _destroys;

    public ObjectLifecycle(RoutineScheduler routines, InvokeScheduler invokes)
    {
        _activation = new BehaviourActivation(routines);
        _destroys = new DestroyQueue(routines, invokes, _lists);
    }

    /// <summary>Every object in creation order, destroyed ones included until the end of the frame.</summary>
    public IReadOnlyList<GameObject> Objects => _lists.Objects;

    /// <summary>Every component in creation order, destroyed ones included until the end of the frame.</summary>
    public List<Component> Components => _lists.Components;

    /// <summary>
    /// The behaviours whose type overrides the hook (FixedUpdate, Update, LateUpdate or OnApplicationPause), in
    /// creation order, destroyed ones included until the end of the frame.
    /// </summary>
    public List<Behaviour> WithHook(BehaviourHooks hook) => _lists.WithHook(hook);

    /// <summary>A pass over a hook list begins: renewals wait until it ends, so the list does not move under it.</summary>
    public void BeginHookPass() => _lists.BeginHookPass();

    public void EndHookPass() => _lists.EndHookPass();

    /// <summary>
    /// A pooled object taken back into play: it and everything under it go to the end of the creation order, and
    /// its started behaviours start again on the next frame (no per-frame hook before), as a fresh copy's would.
    /// </summary>
    public void Renew(GameObject go)
    {
        _activation.RestartBehaviours(go);
        _lists.MoveToEndAfterPasses(go);
    }

    /// <summary>Defers creation hooks until the outermost build ends, so a scene or a copy awakens whole.</summary>
    public void BeginBuild() => _activation.BeginBuild();

    public void EndBuild() => _activation.EndBuild();

    public void Register(GameObject go)
    {
        _lists.Add(go);
        _activation.Register(go);
    }

    public void OnComponentAdded(Component c)
    {
        _lists.Add(c);
        if (c is Behaviour b)
        {
            _activation.OnBehaviourAdded(b);
        }
    }

    public void OnParentChanged(GameObject go, bool wasActive)
    {
        var isActive = go.activeInHierarchy;
        if (wasActive != isActive)
        {
            _activation.OnActiveInHierarchyChanged(go, isActive);
        }
    }

    public void OnActiveInHierarchyChanged(GameObject go, bool isActive) => _activation.OnActiveInHierarchyChanged(go, isActive);

    /// <summary>Makes a behaviour live or not as its enabled flag and its object's activity say: OnEnable or OnDisable.</summary>
    public void RefreshEnabled(Behaviour b) => _activation.RefreshEnabled(b);

    /// <summary>Runs Start for every behaviour queued since the last pass that is still live.</summary>
    public void RunStarts() => _activation.RunStarts();

    public void QueueDestroy(Object obj) => _destroys.Queue(obj);

    /// <summary>Destroys at once: used by scene loads and engine disposal, never by game code mid-frame.</summary>
    public void DestroyNow(Object obj) => _destroys.DestroyNow(obj);

    /// <summary>End of the frame: takes apart everything destroyed during it.</summary>
    public void FlushDestroyQueue() => _destroys.Flush();

    /// <summary>Drops destroyed entries from the lists, once a frame in which something was destroyed.</summary>
    public void CompactIfNeeded() => _lists.CompactIfNeeded();

    /// <summary>Destroys every root object with its children, at once (engine disposal).</summary>
    public void DestroyAll() => _destroys.DestroyAll();
}
