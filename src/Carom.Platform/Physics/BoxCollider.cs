using System.Numerics;
using Carom.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Carom.Platform.Physics;

/// <summary>An axis-aligned box in the object's local frame: a centre and full edge lengths.</summary>
public sealed class BoxCollider : Collider
{
    [SceneData]
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local frame.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape BuildGeometry(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        return new BoxShape(
            SafeLength(_size.X * scale.X, "size.x"),
            SafeLength(_size.Y * scale.Y, "size.y"),
            SafeLength(_size.Z * scale.Z, "size.z"));
    }
}
