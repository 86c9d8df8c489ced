/*
 * Turns each particle of a system into quads queued in raylib's current batch, through the vertex
 * helper shared with the ribbons. SetLight stores the frame's light first; Draw then picks cube,
 * puff or square from the system's flags and works out position, size and colour per particle.
 * Only cubes read the stored light and the material's emission; the two flat shapes take their
 * axes from the view matrix and keep their plain tinted colour. Depth, culling and the sending of
 * the batch are left to the caller, so the state in force when the batch is sent applies.
 */
using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Raylib_cs;
using EngineColor = Carom.Platform.Rendering.Color;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws particle systems into raylib's batch: chunky cubes shaded on the CPU with the scene's light (one colour
/// per particle, so no shader change per particle), or flat squares or soft round puffs turned towards the camera.
/// </summary>
internal sealed class ParticleDrawer
{
    private static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    // The cube's tumble axis; each particle turns about it by its own angle.
    private static readonly Vector3 TumbleAxis = Vector3.Normalize(new Vector3(1f, 1f, 0.3f));

    private const int PuffSegments = 10;

    /// <summary>
    /// Unit-circle points shared by every puff, 36 degrees apart, so the sine and cosine work is
    /// done once.
    /// </summary>
    private static readonly Vector2[] PuffRing = BuildRing();

    private Vector3 _lightDir = new(0f, -1f, 0f);
    private Vector3 _lightColour = Vector3.One;
    private Vector3 _ambient = new(0.45f);

    /// <summary>The light of this frame, for shading cube faces like the lit shader does.</summary>
    public void SetLight(Vector3 direction, EngineColor colour, float intensity, EngineColor ambient)
    {
        // Normalising a near-zero vector would give NaN and spoil every face's shade, so such a
        // direction falls back to straight down.
        _lightDir = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : new Vector3(0f, -1f, 0f);
        _lightColour = new Vector3(colour.r, colour.g, colour.b) * intensity;
        _ambient = new Vector3(ambient.r, ambient.g, ambient.b);
    }

    public void Draw(ParticleSystem system, Matrix4x4 view)
    {
        var particles = system.particles;
        if (particles.IsEmpty)
        {
            return;
        }

        // Local particles are moved by the system's transform, but only their centre: size and
        // rotation don't follow its scale or turn.
        var local = system.simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.transform.localToWorldMatrix;
        var tint = system.material?.color ?? EngineColor.White;
        var emission = system.material?.GetColor(Carom.Platform.Rendering.Material.EmissionColorProperty) ?? EngineColor.Black;
        // Makes room before Begin for the most vertices this system can emit: 24 per cube (six
        // faces of four), 40 per puff (ten segments of four), 4 per square. Change a shape's
        // vertex count and this must change too.
        Rlgl.CheckRenderBatchLimit(particles.Length * (system.renderAsCubes ? 24 : system.renderSoft ? 4 * PuffSegments : 4));
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var size = system.SizeOf(p);
            if (size <= 0f)
            {
                continue;
            }

            var colour = system.ColorOf(p) * tint;
            if (system.renderAsCubes)
            {
                Cube(centre, size, p.rotation, colour, emission);
            }
            else if (system.renderSoft)
            {
                Puff(centre, size, colour, view);
            }
            else
            {
                Square(centre, size, p.rotation, colour, view);
            }
        }

        Rlgl.End();
    }

    private void Cube(Vector3 centre, float size, float rotationDegrees, EngineColor colour, EngineColor emission)
    {
        var turn = Quaternion.CreateFromAxisAngle(TumbleAxis, rotationDegrees * (MathF.PI / 180f));
        var h = size * 0.5f;
        for (var f = 0; f < FaceNormals.Length; f++)
        {
            var n = Vector3.Transform(FaceNormals[f], turn);
            // Any axis square to the normal will do: X for the top and bottom faces, Y for the
            // others. Taking Y throughout would make the cross product zero on the top and bottom
            // and flatten them.
            var u = Vector3.Transform(MathF.Abs(FaceNormals[f].Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY, turn);
            var v = Vector3.Cross(n, u);
            var shaded = Shade(colour, n, emission);
            var c = centre + (n * h);
            RibbonDrawer.Vertex(c - (u * h) - (v * h), shaded);
            RibbonDrawer.Vertex(c + (u * h) - (v * h), shaded);
            RibbonDrawer.Vertex(c + (u * h) + (v * h), shaded);
            RibbonDrawer.Vertex(c - (u * h) + (v * h), shaded);
        }
    }

    /// <summary>A round puff facing the camera: full colour at the centre, nothing at the rim, as degenerate quads.</summary>
    private static void Puff(Vector3 centre, float size, EngineColor colour, Matrix4x4 view)
    {
        var right = new Vector3(view.M11, view.M21, view.M31) * (size * 0.5f);
        var up = new Vector3(view.M12, view.M22, view.M32) * (size * 0.5f);
        // Keeps the colour and drops only the alpha, so the puff fades out without shifting hue
        // towards the rim.
        var rim = colour with { a = 0f };
        for (var i = 0; i < PuffSegments; i++)
        {
            var a = PuffRing[i];
            var b = PuffRing[(i + 1) % PuffSegments];
            RibbonDrawer.Vertex(centre, colour);
            RibbonDrawer.Vertex(centre + (right * a.X) + (up * a.Y), rim);
            RibbonDrawer.Vertex(centre + (right * b.X) + (up * b.Y), rim);
            // Repeating the centre collapses the quad's second triangle, leaving one slice of the
            // fan while staying in quad mode.
            RibbonDrawer.Vertex(centre, colour);
        }
    }

    private static void Square(Vector3 centre, float size, float rotationDegrees, EngineColor colour, Matrix4x4 view)
    {
        // The camera's right and up axes are the view matrix's first two columns.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
        // The camera's axes turned within the screen plane, as half-edges: at 0 degrees a is right
        // and b up, at 90 a is up and b left.
        var a = ((right * cos) + (up * sin)) * (size * 0.5f);
        var b = ((up * cos) - (right * sin)) * (size * 0.5f);
        RibbonDrawer.Vertex(centre - a - b, colour);
        RibbonDrawer.Vertex(centre + a - b, colour);
        RibbonDrawer.Vertex(centre + a + b, colour);
        RibbonDrawer.Vertex(centre - a + b, colour);
    }

    /// <summary>The lit shader's formula, worked out once per face.</summary>
    private EngineColor Shade(EngineColor colour, Vector3 normal, EngineColor emission)
    {
        // Light wraps past the edge: a face towards the light gets 1, one edge-on 1/3, and it
        // reaches 0 at a dot product of -0.5.
        var diffuse = Math.Clamp((Vector3.Dot(normal, -_lightDir) + 0.5f) / 1.5f, 0f, 1f);
        var sky = _ambient * (0.9f + (0.1f * normal.Y));
        // Direct light fills only what ambient leaves. With ambient 0.45 and white light at
        // intensity 1 from straight above, a top face gets 0.45 + 1.2 × 0.55 = 1.11; the vertex
        // helper clamps the final colour to 1.
        var direct = _lightColour * (diffuse * 1.2f) * Vector3.Max(Vector3.One - _ambient, Vector3.Zero);
        var light = sky + direct;
        return new EngineColor(
            (colour.r * light.X) + emission.r,
            (colour.g * light.Y) + emission.g,
            (colour.b * light.Z) + emission.b,
            colour.a);
    }

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[PuffSegments];
        for (var i = 0; i < PuffSegments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / PuffSegments);
            ring[i] = new Vector2(cos, sin);
        }

        return ring;
    }
}
