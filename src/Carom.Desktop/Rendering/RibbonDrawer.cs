using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Raylib_cs;
using EngineColor = Carom.Platform.Rendering.Color;

namespace Carom.Desktop.Rendering;

/// <summary>
/// Draws lines and trails as flat ribbons turned towards the camera: one quad per segment with shared corners so
/// bends stay closed. A line's colour and width follow its length from start to end; a trail's follow the age of
/// its points, newest first.
/// </summary>
internal sealed class RibbonDrawer
{
    private Vector3[] _points = new Vector3[64];
    private float[] _t = new float[64];

    /// <summary>Queues one line into raylib's batch; the 3D matrices must be set and the batch flushed after.</summary>
    public void Draw(LineRenderer line, Vector3 cameraPosition)
    {
        var source = line.positions;
        var count = source.Length;
        if (count < 2)
        {
            return;
        }

        Reserve(count);
        var toWorld = line.transform.localToWorldMatrix;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            _points[i] = line.useWorldSpace ? source[i] : Vector3.Transform(source[i], toWorld);
            if (i > 0)
            {
                total += Vector3.Distance(_points[i - 1], _points[i]);
            }

            _t[i] = total;
        }

        if (total <= 1e-6f)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            _t[i] /= total;
        }

        var tint = line.sharedMaterial?.color ?? EngineColor.White;
        Strip(count, cameraPosition, line.colorGradient, tint, line.startWidth * line.widthMultiplier, line.endWidth * line.widthMultiplier);
    }

    public void Draw(TrailRenderer trail, Vector3 cameraPosition)
    {
        var count = trail.positionCount;
        if (count < 2 || trail.time <= 0f)
        {
            return;
        }

        Reserve(count);
        // Newest point first, so the gradient and width start at the head.
        for (var i = 0; i < count; i++)
        {
            var oldestFirst = count - 1 - i;
            _points[i] = trail.GetPosition(oldestFirst);
            _t[i] = Math.Clamp(trail.GetAge(oldestFirst) / trail.time, 0f, 1f);
        }

        var tint = trail.sharedMaterial?.color ?? EngineColor.White;
        Strip(count, cameraPosition, trail.colorGradient, tint, trail.startWidth, trail.endWidth);
    }

    private void Reserve(int count)
    {
        if (_points.Length < count)
        {
            Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
            Array.Resize(ref _t, _points.Length);
        }
    }

    private void Strip(int count, Vector3 cameraPosition, Gradient gradient, EngineColor tint, float startWidth, float endWidth)
    {
        Rlgl.CheckRenderBatchLimit(4 * count);
        Rlgl.Begin((int)DrawMode.Quads);
        var prevLeft = Vector3.Zero;
        var prevRight = Vector3.Zero;
        var prevColour = EngineColor.White;
        for (var i = 0; i < count; i++)
        {
            var t = _t[i];
            var width = startWidth + ((endWidth - startWidth) * t);
            var side = Side(i, count, cameraPosition) * (width * 0.5f);
            var left = _points[i] - side;
            var right = _points[i] + side;
            var colour = gradient.Evaluate(t) * tint;
            if (i > 0)
            {
                Vertex(prevLeft, prevColour);
                Vertex(left, colour);
                Vertex(right, colour);
                Vertex(prevRight, prevColour);
            }

            prevLeft = left;
            prevRight = right;
            prevColour = colour;
        }

        Rlgl.End();
    }

    /// <summary>The unit vector across the ribbon at a point: square to the line's direction there and to the view.</summary>
    private Vector3 Side(int i, int count, Vector3 cameraPosition)
    {
        var incoming = i > 0 ? Normalised(_points[i] - _points[i - 1]) : Vector3.Zero;
        var outgoing = i < count - 1 ? Normalised(_points[i + 1] - _points[i]) : Vector3.Zero;
        var tangent = incoming + outgoing;
        if (tangent.LengthSquared() < 1e-6f)
        {
            // A line that turns straight back: either segment's direction will do.
            tangent = incoming.LengthSquared() > 0f ? incoming : outgoing;
        }

        var side = Vector3.Cross(tangent, cameraPosition - _points[i]);
        return side.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(side);
    }

    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);

    internal static void Vertex(Vector3 p, EngineColor c)
    {
        Rlgl.Color4f(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
