using System.Numerics;

namespace Carom.Platform.Physics;

/// <summary>Where a cast met a collider: the point, the surface normal, the distance along the cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Scenes.Transform transform => collider.transform;
}
