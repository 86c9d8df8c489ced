using System;
using System.Collections.Generic;

namespace Carom.Platform.Scenes;

/// <summary>Base of everything that lives in a scene. A destroyed object compares equal to null.</summary>
public abstract class Object
{
    private string _name = string.Empty;

    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name; a component shares its scene object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True for a null reference or a destroyed object. Every "is it empty?" test uses this.</summary>
    public static bool IsEmpty(Object? obj) => obj is null || obj.destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        var aEmpty = IsEmpty(a);
        var bEmpty = IsEmpty(b);
        if (aEmpty || bEmpty)
        {
            return aEmpty && bEmpty;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? obj) => !IsEmpty(obj);

    public override bool Equals(object? obj) => obj is Object other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(Object? obj)
    {
        if (IsEmpty(obj))
        {
            return;
        }

        Engine.Current.Lifecycle.QueueDestroy(obj!);
    }

    /// <summary>Destroys after a delay of game time.</summary>
    public static void Destroy(Object? obj, float delay)
    {
        if (IsEmpty(obj))
        {
            return;
        }

        if (delay <= 0f)
        {
            Destroy(obj);
            return;
        }

        Engine.Current.Invokes.After(delay, () => Destroy(obj));
    }

    /// <summary>Copies a scene object with its whole hierarchy and components.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Object
        => Instancer.Instantiate(original, parent);

    /// <summary>
    /// Builds ahead the compiled copiers Instantiate uses for every component and plain data record type of an
    /// assembly (the loading screen's warm-up does it on its own thread), so a first copy in play compiles nothing.
    /// Returns how many were built.
    /// </summary>
    public static int PrepareCopies(System.Reflection.Assembly assembly) => Instancer.Prepare(assembly);

    /// <summary>
    /// Takes a kept object back into play as if it had just been copied: it and everything under it move to the
    /// end of the creation order (so its behaviours run after everything made before), and its started behaviours
    /// get Start again on the next frame and no per-frame hook before. Its fields are the caller's to reset.
    /// </summary>
    public static void Renew(GameObject go) => Engine.Current.Lifecycle.Renew(go);

    /// <summary>The first loaded object of type T whose scene object is active, or null.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component
        => Engine.Current.FindFirstObjectByType<T>();

    /// <summary>Every loaded object of type T whose scene object is active, in creation order.</summary>
    public static List<T> FindObjectsByType<T>() where T : Component
        => Engine.Current.FindObjectsByType<T>();

    /// <summary>Keeps a root scene object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("not a scene object", nameof(target)),
        };
        go.transform.root.gameObject.survivesLoad = true;
    }
}
