using System;
using System.Collections.Generic;
using System.Numerics;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Aim;

/// <summary>The tutorial hint: a line on the floor showing where to draw and a finger that glides along it.</summary>
public sealed class NavigationManager : Behaviour
{
    /// <summary>The picture names the desktop draws for the line and the finger.</summary>
    public const string LineSprite = "hint-line";
    public const string FingerSprite = "hint-finger";

    [SceneData]
    private SpriteRenderer? _line;

    [SceneData]
    private SpriteRenderer? _finger;

    /// <summary>Where the finger's glide starts and ends, in the line's local frame.</summary>
    [SceneData]
    private Vector3 _fingerFrom = new(-0.45f, 0f, 0f);

    [SceneData]
    private Vector3 _fingerTo = new(0.45f, 0f, 0f);

    [SceneData]
    private float _glideSeconds = 1.6f;

    /// <summary>
    /// Gives <paramref name="stage"/> a hint of its own: the line and finger sprites, hidden, under the stage's
    /// object, with the hint component that shows them. Place it with <see cref="Place"/>.
    /// </summary>
    public static NavigationManager Build(GameObject stage)
    {
        var lineObject = new GameObject("HintLine");
        lineObject.transform.SetParent(stage.transform, worldPositionStays: false);
        var line = lineObject.AddComponent<SpriteRenderer>();
        line.sprite = LineSprite;
        line.size = new Vector2(1f, 0.35f);
        line.color = new Color(1f, 1f, 1f, 0.95f);
        line.onTop = true;

        var fingerObject = new GameObject("HintFinger");
        fingerObject.transform.SetParent(stage.transform, worldPositionStays: false);
        // Upright towards the camera, which looks down the room at about 52 degrees.
        fingerObject.transform.localRotation = Quat.Euler(52f, 0f, 0f);
        var finger = fingerObject.AddComponent<SpriteRenderer>();
        finger.sprite = FingerSprite;
        finger.size = new Vector2(2.2f, 2.2f);
        finger.onTop = true;

        var navigation = stage.AddComponent<NavigationManager>();
        navigation.Setup(line, finger);
        return navigation;
    }

    public void Setup(SpriteRenderer line, SpriteRenderer finger)
    {
        _line = line;
        _finger = finger;
    }

    /// <summary>
    /// Lays the line on the floor from <paramref name="from"/> to <paramref name="to"/> (floor points in the stage's
    /// own frame, y ignored) and sets the finger gliding along it. Two points closer than a hair give no direction:
    /// the line then lies along x.
    /// </summary>
    public void Place(Vector3 from, Vector3 to)
    {
        if (_line == null || _finger == null)
        {
            return;
        }

        from.Y = 0.02f;
        to.Y = 0.02f;
        var along = to - from;
        var length = along.Length();
        var x = length > 1e-4f ? along / length : Vector3.UnitX;

        // A sprite lies on its object's XY plane and shows its face along -Z: lay it flat, face up, its x axis
        // along the stroke, so the finger's glide along that axis follows the line.
        var line = _line.transform;
        line.localPosition = (from + to) / 2f;
        line.localRotation = Quat.LookRotation(-Vector3.UnitY, Vector3.Cross(-Vector3.UnitY, x));
        line.localScale = new Vector3(Math.Max(length, 0.2f), 1f, 1f);
        _finger.transform.localPosition = to;
    }

    /// <summary>Shows one stroke of a recorded solution (world floor points x, z): from its first point to its last.</summary>
    public void ShowStroke(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0)
        {
            return;
        }

        var first = transform.InverseTransformPoint(new Vector3(points[0].X, 0f, points[0].Y));
        var last = transform.InverseTransformPoint(new Vector3(points[^1].X, 0f, points[^1].Y));
        Place(first, last);
        Show();
    }

    /// <summary>True while the hint's pictures are shown.</summary>
    public bool IsShown => _line != null && _line.gameObject.activeSelf;

    public void Show()
    {
        if (_line != null)
        {
            _line.gameObject.SetActive(true);
        }

        if (_finger != null)
        {
            _finger.gameObject.SetActive(true);
        }
    }

    public void Hide()
    {
        if (_line != null)
        {
            _line.gameObject.SetActive(false);
        }

        if (_finger != null)
        {
            _finger.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (_finger == null || _line == null || !_finger.gameObject.activeInHierarchy)
        {
            return;
        }

        // Glide along the line, ease in and out, then fade and start over, like a finger showing a swipe.
        var phase = (Time.time % _glideSeconds) / _glideSeconds;
        var eased = 0.5f - (0.5f * MathF.Cos(MathF.PI * Math.Min(phase / 0.8f, 1f)));
        var local = Vector3.Lerp(_fingerFrom, _fingerTo, eased);
        _finger.transform.position = _line.transform.TransformPoint(local) + new Vector3(0f, 0.05f, 0f);
        _finger.color = _finger.color.WithAlpha(phase < 0.8f ? 1f : 1f - ((phase - 0.8f) / 0.2f));
    }
}
