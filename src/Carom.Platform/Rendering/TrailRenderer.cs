using System;
using System.Numerics;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: its recent positions, each kept for <see cref="time"/> seconds, drawn with a
/// width and a colour gradient from the newest point (0) to the oldest (1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [SceneData]
    public float time = 0.3f;

    [SceneData]
    public float startWidth = 0.15f;

    [SceneData]
    public float endWidth;

    [SceneData]
    public float minVertexDistance = 0.05f;

    [SceneData]
    public bool emitting = true;

    [SceneData]
    private Gradient _colorGradient = Gradient.Between(Color.White, Color.White.WithAlpha(0f));

    private Vector3[] _points = new Vector3[64];
    private float[] _stamps = new float[64];
    private int _start;
    private int _count;

    public Gradient colorGradient
    {
        get => _colorGradient;
        set => _colorGradient = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int positionCount => _count;

    /// <summary>The i-th kept point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _points[(_start + index) % _points.Length];
    }

    /// <summary>Age in seconds of the i-th kept point, 0 being the oldest.</summary>
    public float GetAge(int index) => Time.time - _stamps[(_start + index) % _stamps.Length];

    public float GetWidth(float t) => startWidth + ((endWidth - startWidth) * Math.Clamp(t, 0f, 1f));

    /// <summary>Forgets every point, so a teleported object leaves no streak across the room.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate()
    {
        var now = Time.time;
        while (_count > 0 && now - _stamps[_start] > time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        if (!emitting)
        {
            return;
        }

        var p = transform.position;
        if (_count > 0)
        {
            var lastIndex = (_start + _count - 1) % _points.Length;
            if (Vector3.DistanceSquared(_points[lastIndex], p) < minVertexDistance * minVertexDistance)
            {
                // Keep the newest point on the object without adding a vertex.
                _points[lastIndex] = p;
                _stamps[lastIndex] = now;
                return;
            }
        }

        if (_count == _points.Length)
        {
            Grow();
        }

        var index = (_start + _count) % _points.Length;
        _points[index] = p;
        _stamps[index] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var stamps = new float[_stamps.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[(_start + i) % _points.Length];
            stamps[i] = _stamps[(_start + i) % _stamps.Length];
        }

        _points = points;
        _stamps = stamps;
        _start = 0;
    }
}
