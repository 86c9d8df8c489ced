using System.Numerics;

namespace Carom.Platform.Physics;

/// <summary>Casts against the current engine's physics world.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static float DefaultMaxDistance => float.PositiveInfinity;

    /// <summary>The nearest collider on the masked layers that the ray meets within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Engine.Current.PhysicsWorld.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);
}
