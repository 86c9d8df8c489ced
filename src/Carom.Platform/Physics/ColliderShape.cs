using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Carom.Platform.Physics;

/// <summary>
/// A collider's geometry placed in its body's frame; remembers the collider it stands for. Rays are met with
/// exact formulas rather than the general iterative test, so reflections off mirrors and poles are clean.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private readonly RigidBodyShape _geometry;

    public ColliderShape(Collider collider, RigidBodyShape geometry, in JVector translation, in JMatrix rotation)
        : base(geometry, translation, rotation)
    {
        Collider = collider;
        _geometry = geometry;
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // Into the geometry's own frame; a turn keeps lengths, so lambda carries over unchanged.
        var rotation = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        bool hit;
        JVector n;
        if (_geometry is CapsuleShape capsule)
        {
            hit = CapsuleRayCast(capsule.Radius, capsule.Length * 0.5f, o.ToN(), d.ToN(), out var nn, out lambda);
            n = nn.ToJ();
        }
        else
        {
            hit = _geometry.LocalRayCast(o, d, out n, out lambda);
        }

        normal = hit ? JVector.Transform(n, rotation) : JVector.Zero;
        return hit;
    }

    /// <summary>A ray against an upright capsule centred at the origin. Starting inside gives 0 and no normal.</summary>
    private static bool CapsuleRayCast(float radius, float halfLength, Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        var length = direction.Length();
        if (length < 1e-12f)
        {
            return false;
        }

        var r2 = radius * radius;
        var onAxis = Math.Clamp(origin.Y, -halfLength, halfLength);
        if (Vector3.DistanceSquared(origin, new Vector3(0f, onAxis, 0f)) <= r2)
        {
            return true;
        }

        var dir = direction / length;
        var best = float.PositiveInfinity;

        // The straight part: a cylinder about Y, hit only between the caps.
        var a = (dir.X * dir.X) + (dir.Z * dir.Z);
        if (a > 1e-12f)
        {
            var b = (origin.X * dir.X) + (origin.Z * dir.Z);
            var c = (origin.X * origin.X) + (origin.Z * origin.Z) - r2;
            var h = (b * b) - (a * c);
            if (h >= 0f)
            {
                var t = (-b - MathF.Sqrt(h)) / a;
                var y = origin.Y + (t * dir.Y);
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    var p = origin + (dir * t);
                    normal = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                }
            }
        }

        // The two caps: spheres at the ends, hit only on their outer halves.
        for (var side = -1; side <= 1; side += 2)
        {
            var centre = new Vector3(0f, side * halfLength, 0f);
            var oc = origin - centre;
            var b = Vector3.Dot(oc, dir);
            var c = oc.LengthSquared() - r2;
            var h = (b * b) - c;
            if (h < 0f)
            {
                continue;
            }

            var t = -b - MathF.Sqrt(h);
            if (t < 0f || t >= best)
            {
                continue;
            }

            var p = origin + (dir * t);
            if ((p.Y - centre.Y) * side < 0f)
            {
                continue;
            }

            best = t;
            normal = Vector3.Normalize(p - centre);
        }

        if (float.IsPositiveInfinity(best))
        {
            normal = Vector3.Zero;
            return false;
        }

        lambda = best / length;
        return true;
    }
}
