/*
 * Works out by reflection which hooks a behaviour type overrides and packs them into flags. Of
 * answers from a cache keyed by type and runs Scan on a miss; HookLists tests such flags to choose
 * the lists a behaviour joins.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Carom.Platform.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips the empty ones.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnApplicationPause = 8,
}

/// <summary>Finds, once per type, the hooks a behaviour type overrides.</summary>
internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, Scan);

    private static BehaviourHooks Scan(Type type)
    {
        // Each hook is its own bit, so a type overriding Update and LateUpdate gives 2 | 4 = 6.
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }

        if (Overrides(type, "Update"))
        {
            hooks |= BehaviourHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }

        if (Overrides(type, "OnApplicationPause", typeof(bool)))
        {
            hooks |= BehaviourHooks.OnApplicationPause;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string method, params Type[] args)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // The lookup also finds inherited methods, so a hook left alone resolves to Behaviour's
        // own and does not count; one overridden in an intermediate base class does.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
