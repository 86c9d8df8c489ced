/*
 * Ties a component to its scene object and forwards lookups there, so a search from a component
 * gives the same result as one from its owner. GameObject calls Attach after construction; until
 * then, a component's constructor included, members that go through gameObject throw.
 */
using System;
using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>A part of a scene object. Plain components hold data; behaviours also take part in the frame.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        // Reading the name before attachment gives an empty string, while setting it throws. Both
        // use the owner's name, so renaming one component renames the object.
        get => _gameObject?.name ?? string.Empty;
        set => gameObject.name = value;
    }

    internal bool IsAttached => _gameObject is not null;

    /// <summary>
    /// Sets only the back reference; the caller must also add the component to the owner's list and
    /// notify the lifecycle.
    /// </summary>
    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
        => gameObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called by the engine right after the component is copied by Instantiate, before any hook.</summary>
    protected internal virtual void OnInstantiated()
    {
    }
}
