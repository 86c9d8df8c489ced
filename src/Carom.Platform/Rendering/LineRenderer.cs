using System;
using System.Numerics;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat ribbon that faces the camera; its width and colour run
/// from the start to the end of the line (by length along it).
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SceneData]
    private Vector3[] _positions = Array.Empty<Vector3>();

    [SceneData]
    private int _positionCount;

    [SceneData]
    private Gradient _colorGradient = new();

    [SceneData]
    public float startWidth = 0.1f;

    [SceneData]
    public float endWidth = 0.1f;

    /// <summary>Scales both widths.</summary>
    [SceneData]
    public float widthMultiplier = 1f;

    /// <summary>Positions are in world space (true) or in the transform's own frame (false).</summary>
    [SceneData]
    public bool useWorldSpace = true;

    /// <summary>The number of points. Growing keeps the existing points and adds points at the origin; shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _positionCount;
        set
        {
            var count = Math.Max(0, value);
            if (count > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(count, _positions.Length * 2));
            }

            if (count > _positionCount)
            {
                Array.Clear(_positions, _positionCount, count - _positionCount);
            }

            _positionCount = count;
        }
    }

    /// <summary>The live colour gradient along the line; assigning one copies it.</summary>
    public Gradient colorGradient
    {
        get => _colorGradient;
        set
        {
            var copy = new Gradient { mode = value?.mode ?? GradientMode.Blend };
            if (value is not null)
            {
                copy.SetKeys(value.colorKeys, value.alphaKeys);
            }

            _colorGradient = copy;
        }
    }

    /// <summary>The colour at the start; setting it makes the gradient a blend from it to the end colour.</summary>
    public Color startColor
    {
        get => _colorGradient.Evaluate(0f);
        set => _colorGradient = Gradient.Between(value, endColor);
    }

    /// <summary>The colour at the end; setting it makes the gradient a blend from the start colour to it.</summary>
    public Color endColor
    {
        get => _colorGradient.Evaluate(1f);
        set => _colorGradient = Gradient.Between(startColor, value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Log.Error($"LineRenderer on '{name}': position {index} is out of range (the line has {_positionCount} points).");
            return;
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positionCount)
        {
            Log.Error($"LineRenderer on '{name}': position {index} is out of range (the line has {_positionCount} points).");
            return Vector3.Zero;
        }

        return _positions[index];
    }

    /// <summary>Sets the first points from the given ones (as many as both have); the count stays as it is.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        var n = Math.Min(positions.Length, _positionCount);
        positions[..n].CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions(positions.AsSpan());

    /// <summary>Copies the points into the buffer (as many as fit) and returns how many there are.</summary>
    public int GetPositions(Span<Vector3> buffer)
    {
        var n = Math.Min(buffer.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(buffer);
        return _positionCount;
    }

    /// <summary>The points as they stand, for drawing without copying.</summary>
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _positionCount);

    /// <summary>The width at a point along the line, 0 (start) to 1 (end).</summary>
    public float GetWidth(float t) => (startWidth + ((endWidth - startWidth) * Math.Clamp(t, 0f, 1f))) * widthMultiplier;
}
