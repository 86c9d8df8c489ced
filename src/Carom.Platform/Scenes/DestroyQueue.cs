using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>
/// Takes destroyed objects and components apart: what game code destroys waits for the end of the frame, scene
/// loads and engine disposal destroy at once. Each behaviour gets OnDisable and OnDestroy as its life allows, and
/// loses its routines and delayed calls first.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly RoutineScheduler _routines;
    private readonly InvokeScheduler _invokes;
    private readonly HookLists _lists;
    private readonly List<Object> _queue = new();

    public DestroyQueue(RoutineScheduler routines, InvokeScheduler invokes, HookLists lists)
    {
        _routines = routines;
        _invokes = invokes;
        _lists = lists;
    }

    public void Queue(Object obj)
    {
        if (obj.destroyQueued)
        {
            return;
        }

        obj.destroyQueued = true;
        _queue.Add(obj);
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
    public void Flush()
    {
        // Destroying can queue more (OnDestroy destroying others); keep going until the queue is empty.
        for (var i = 0; i < _queue.Count; i++)
        {
            DestroyNow(_queue[i]);
        }

        _queue.Clear();
    }

    /// <summary>Destroys every root object with its children, at once (engine disposal).</summary>
    public void DestroyAll()
    {
        GameObject[] objects = [.. _lists.Objects];
        foreach (var go in objects)
        {
            if (go.transform.parent is null)
            {
                DestroyObject(go);
            }
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        var wasActive = go.activeInHierarchy;
        using var children = new ListCopy<Transform>(go.transform.childList);
        foreach (var child in children.Items)
        {
            DestroyObject(child.gameObject);
        }

        using var components = new ListCopy<Component>(go.components);
        foreach (var c in components.Items)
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
        _lists.NoteDestroyed();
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
        _lists.NoteDestroyed();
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
