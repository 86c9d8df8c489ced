/*
 * Ties a transform, a list of components and a list of disposables to one engine, and reports
 * changes to that engine's Lifecycle. Construction registers the object, adding a component
 * announces it, and SetActive notifies only when the effective state changes. That effective state
 * is not stored but worked out by walking up the transform parents, while searches downwards
 * recurse through the child transforms. Once destroyed is set, the object counts as inactive and
 * DisposeAll releases what was registered with AddDisposable.
 */
using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.Scenes;

/// <summary>A scene object: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// In attach order with the transform first. Instancer and DestroyQueue change this list
    /// directly, and a destroyed object keeps its entries, marked destroyed.
    /// </summary>
    internal readonly List<Component> components;
    internal bool survivesLoad;
    internal bool awakened;
    private List<IDisposable>? _disposables;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
        : this(name, Engine.Current)
    {
    }

    internal GameObject(string name, Engine engine, int componentCount = 4)
    {
        // The count only presizes the list; Instancer passes the source's count so that copying
        // does not regrow it.
        components = new List<Component>(componentCount);
        this.name = name;
        Engine = engine;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Registered last, so that Lifecycle receives an object that already has its name, engine
        // and transform.
        engine.Lifecycle.Register(this);
    }

    /// <summary>Creates a scene object with the given components already attached.</summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        // Added in the given order, each one announced to Lifecycle before the next is created, so
        // an earlier component cannot find a later one while it is being added.
        foreach (var type in componentTypes)
        {
            AddComponent(type);
        }
    }

    internal Engine Engine { get; }

    public Transform transform { get; }

    public GameObject gameObject => this;

    /// <summary>The physics layer, 0..31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            }

            if (_layer == value)
            {
                return;
            }

            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent is active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // Starts at this object's own flag and stops at the first inactive ancestor, so the
            // cost grows with depth.
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }

            return !destroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal void AddDisposable(IDisposable disposable)
    {
        // DestroyQueue sets destroyed before it calls DisposeAll, so anything arriving from then
        // on would never be released by it and is disposed here instead.
        if (destroyed)
        {
            disposable.Dispose();
            return;
        }

        (_disposables ??= new List<IDisposable>()).Add(disposable);
    }

    internal void DisposeAll()
    {
        if (_disposables is null)
        {
            return;
        }

        var list = _disposables;
        // Detached before the loop, so a nested or repeated call finds nothing and no disposable
        // is disposed twice from this list.
        _disposables = null;
        foreach (var d in list)
        {
            // One failing subscription must not keep the others alive.
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} while disposing a subscription: {e.Message}");
            }
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        // Sampled on both sides of the write because the flag alone does not decide. Under an
        // inactive parent, switching this object on gives false before and false after: the flag
        // is kept for when the parent becomes active, but Lifecycle hears nothing.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            Engine.Lifecycle.OnActiveInHierarchyChanged(this, isActive);
        }
    }

    /// <summary>
    /// The new() constraint already rules out abstract types, so this skips the check in the Type
    /// overload; a Transform is still refused in the shared method below.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        return AddComponent(type, (Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Type type, Component component)
    {
        if (type == typeof(Transform))
        {
            throw new ArgumentException("a scene object has exactly one transform", nameof(type));
        }

        // Attached and listed before Lifecycle is told, so code run from that notification can
        // already reach the object and find the component on it.
        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // T may be an interface, since the match is by type test; with several matches the
            // earliest attached wins.
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when this returns
        // false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing results, which GetComponentsInChildren relies on to gather a whole
    /// hierarchy into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, because each child below it would be
        // inactive in the hierarchy too.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.childList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        // Own matches go in before those of the children, so results come out parent first, depth
        // first.
        GetComponents(results);
        foreach (var child in transform.childList)
        {
            child.gameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and ignores active flags, so a component on an inactive
        // ancestor is found as well.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
