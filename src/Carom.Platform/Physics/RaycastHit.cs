using System.Numerics;

namespace Carom.Platform.Physics;

/// <summary>Where a cast met a collider: the point, the surface normal, the distance along the cast.</summary>
public struct RaycastHit
{
    /// <summary>The point on the collider's surface (for a sphere cast that starts inside, the cast's origin).</summary>
    public Vector3 point;

    /// <summary>The surface normal at the point, pointing out of the collider.</summary>
    public Vector3 normal;

    /// <summary>How far along the cast's direction the hit lies.</summary>
    public float distance;

    public Collider collider;

    public readonly Scenes.Transform transform => collider.transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
