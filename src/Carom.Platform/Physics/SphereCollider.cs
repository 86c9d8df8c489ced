/*
 * Builds a sphere shape from a local radius and the object's scale, and marks the geometry dirty
 * whenever the radius is set.
 */
using System;
using System.Numerics;
using Carom.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Carom.Platform.Physics;

/// <summary>A sphere in the object's local frame; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [SceneData]
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape BuildGeometry(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        // Absolute values let mirrored axes count by size: scale (1, -3, 2) gives 3, so radius 0.5
        // becomes 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(SafeLength(_radius * s, "radius"));
    }
}
