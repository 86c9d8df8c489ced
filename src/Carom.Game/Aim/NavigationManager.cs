using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Aim;

/// <summary>The tutorial hint: a line on the floor showing where to draw and a finger that glides along it.</summary>
public sealed class NavigationManager : Behaviour
{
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

    public void Setup(SpriteRenderer line, SpriteRenderer finger)
    {
        _line = line;
        _finger = finger;
    }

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
