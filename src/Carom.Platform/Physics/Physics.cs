using System;
using System.Numerics;

namespace Carom.Platform.Physics;

/// <summary>Casts against the current engine's physics world. Casts see triggers too and allocate nothing.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static float DefaultMaxDistance => float.PositiveInfinity;

    /// <summary>World gravity, (0, -9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => Engine.Current.PhysicsWorld.Gravity;
        set => Engine.Current.PhysicsWorld.Gravity = value;
    }

    /// <summary>
    /// The nearest collider on the masked layers that the ray meets within maxDistance, triggers included.
    /// A ray that starts inside a collider does not see that collider. The direction need not be unit length.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Engine.Current.PhysicsWorld.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>Whether the ray meets any collider on the masked layers within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Every collider on the masked layers that a sphere of the given radius touches while it moves from origin
    /// along direction for maxDistance, triggers included, in the order the world finds them (sort them yourself).
    /// Each hit has the distance the sphere travelled before touching and the point of contact; a collider the
    /// sphere already overlaps at the start has distance 0, the cast's origin as its point and a normal against
    /// the cast. The result is a view of a buffer the next sphere cast reuses: copy out what you keep, e.g.
    /// <c>foreach (var hit in Physics.SphereCastAll(...)) list.Add(...)</c>.
    /// </summary>
    public static ReadOnlySpan<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Engine.Current.PhysicsWorld.SphereCastAll(origin, radius, direction, maxDistance, layerMask);

    /// <summary>Brings every body to where its transform is now; casts and steps already do this.</summary>
    public static void SyncTransforms() => Engine.Current.PhysicsWorld.SyncTransforms();
}
