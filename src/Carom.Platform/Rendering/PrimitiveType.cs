namespace Carom.Platform.Rendering;

/// <summary>The built-in meshes. Sizes: cube 1 on every side; sphere 1 across; capsule and cylinder 1 across and 2 tall along Y;
/// plane 10 × 10 on XZ facing +Y; quad 1 × 1 on XY facing −Z.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
