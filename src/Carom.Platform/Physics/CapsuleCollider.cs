using System;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Carom.Platform.Physics;

/// <summary>
/// A capsule in the object's local frame along one axis (direction 0, 1, 2 = X, Y, Z). The height includes
/// both caps; a height below two radii leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SceneData]
    private float _radius = 0.5f;

    [SceneData]
    private float _height = 2f;

    [SceneData]
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>End to end, caps included.</summary>
    public float height
    {
        get => _height;
        set
        {
            _height = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>The capsule's axis in the object's local frame: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape BuildGeometry(Vector3 scale, out Quaternion localRotation)
    {
        var axis = _direction;
        if (axis is < 0 or > 2)
        {
            Log.Warning($"CapsuleCollider on '{name}' has direction {axis}; using 1 (Y)");
            axis = 1;
        }

        // Jitter's capsule lies along its own Y axis: turn it onto the chosen one.
        localRotation = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };

        var sx = MathF.Abs(scale.X);
        var sy = MathF.Abs(scale.Y);
        var sz = MathF.Abs(scale.Z);
        var (along, across) = axis switch
        {
            0 => (sx, MathF.Max(sy, sz)),
            2 => (sz, MathF.Max(sx, sy)),
            _ => (sy, MathF.Max(sx, sz)),
        };

        var r = SafeLength(_radius * across, "radius");
        var h = SafeLength(_height * along, "height");
        var length = MathF.Max(0f, h - (2f * r));
        return length <= MinimumLength ? new SphereShape(r) : new CapsuleShape(r, length);
    }
}
