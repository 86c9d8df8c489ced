using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Carom.Platform.Physics;

/// <summary>
/// Where a rigid body's mass sits, from the parts its colliders give it, each placed in the body's frame. A pure
/// function of its input, so a body's centre and reach can be checked without a world.
/// </summary>
internal static class MassLayout
{
    /// <summary>
    /// The centre of mass and the reach of a body made of <paramref name="parts"/>. Only solid parts count: the
    /// centre is the mean of their positions weighted by their masses (the body's origin when no solid part has
    /// mass), and the reach is the farthest any solid part extends from that centre, its distance plus its radius
    /// (0 with no solid part). Triggers add nothing. Parts are taken in order, so equal input gives bit-equal output.
    /// </summary>
    public static Layout Of(ReadOnlySpan<Part> parts)
    {
        var totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var part in parts)
        {
            if (part.Solid)
            {
                totalMass += part.Mass;
                weighted += part.Position * part.Mass;
            }
        }

        var centre = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        var reach = 0f;
        foreach (var part in parts)
        {
            if (part.Solid)
            {
                reach = MathF.Max(reach, Vector3.Distance(part.Position, centre) + part.Radius);
            }
        }

        return new Layout(centre, reach, totalMass);
    }

    /// <summary>The radius of a ball around a shape centred on its own origin (0 for a shape it does not know).</summary>
    public static float BallRadius(RigidBodyShape geometry) => geometry switch
    {
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius + (capsule.Length * 0.5f),
        BoxShape box => box.Size.Length() * 0.5f,
        _ => 0f,
    };

    /// <summary>One collider's share of a body: its position in the body's frame, its mass, its ball radius, and whether it is solid.</summary>
    internal readonly record struct Part(Vector3 Position, float Mass, float Radius, bool Solid);

    /// <summary>The centre of mass in the body's frame, the reach from it, and the solid parts' mass.</summary>
    internal readonly record struct Layout(Vector3 CenterOfMass, float Reach, float TotalMass);
}
