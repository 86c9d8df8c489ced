using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws blob shadows as soft discs just above the floor: a dark core that fades to nothing at the rim, in vertex
/// colours only, so every shadow goes into raylib's batch without a texture or a shader change.
/// </summary>
internal static class ShadowDrawer
{
    private const int Segments = 24;
    private const float Lift = 0.012f;
    private const float Core = 0.55f;

    private static readonly Vector2[] Ring = BuildRing();

    /// <summary>Queues one shadow; the 3D matrices must be set, depth writes off, and the batch flushed after.</summary>
    public static void Draw(BlobShadow shadow)
    {
        var alpha = shadow.CurrentOpacity;
        if (alpha <= 0.005f || shadow.radius <= 0f)
        {
            return;
        }

        var at = (shadow.follow ?? shadow.transform).position;
        var centre = new Vector3(at.X, shadow.floorY + Lift, at.Z);
        // A lifted figure's shadow spreads a little as it fades.
        var radius = shadow.radius * (1f + ((1f - (alpha / Math.Max(shadow.opacity, 1e-3f))) * 0.35f));
        var dark = new Color(0, 0, 0, (int)Math.Clamp(alpha * 255f, 0f, 255f));
        var mid = new Color(0, 0, 0, (int)Math.Clamp(alpha * 0.8f * 255f, 0f, 255f));
        var none = new Color(0, 0, 0, 0);

        Rlgl.CheckRenderBatchLimit(Segments * 9);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < Segments; i++)
        {
            var a = Ring[i];
            var b = Ring[(i + 1) % Segments];
            var innerA = centre + new Vector3(a.X * radius * Core, 0f, a.Y * radius * Core);
            var innerB = centre + new Vector3(b.X * radius * Core, 0f, b.Y * radius * Core);
            var outerA = centre + new Vector3(a.X * radius, 0f, a.Y * radius);
            var outerB = centre + new Vector3(b.X * radius, 0f, b.Y * radius);
            Vertex(centre, dark);
            Vertex(innerA, mid);
            Vertex(innerB, mid);
            Vertex(innerA, mid);
            Vertex(outerA, none);
            Vertex(outerB, none);
            Vertex(innerA, mid);
            Vertex(outerB, none);
            Vertex(innerB, mid);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[Segments];
        for (var i = 0; i < Segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / Segments);
            ring[i] = new Vector2(cos, sin);
        }

        return ring;
    }
}
