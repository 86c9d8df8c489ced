using System;
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Platform.UI;

/// <summary>
/// Pops its element in each time it is shown: after an optional delay it grows from part of its size, a little
/// past it, and settles. Only the element's scale about its pivot changes (never below <see cref="from"/>, so a
/// tap at its centre still lands while it grows); under reduced motion the element simply appears at its size.
/// </summary>
public sealed class PopIn : Behaviour
{
    [SceneData]
    public float delay;

    [SceneData]
    public float duration = 0.32f;

    /// <summary>The share of its size the element starts at.</summary>
    [SceneData]
    public float from = 0.6f;

    private Vector3 _rest = Vector3.One;
    private float _elapsed;

    /// <summary>The scale factor a pop has reached a number of seconds after the element was shown.</summary>
    public static float ScaleAt(float seconds, float delay, float duration, float from)
    {
        var t = duration <= 0f ? 1f : Math.Clamp((seconds - delay) / duration, 0f, 1f);
        // An overshooting ease: up past full size by about a tenth, then back.
        const float back = 1.9f;
        var u = t - 1f;
        var eased = 1f + ((back + 1f) * u * u * u) + (back * u * u);
        return from + ((1f - from) * eased);
    }

    protected internal override void Awake() => _rest = transform.localScale;

    protected internal override void OnEnable()
    {
        _elapsed = 0f;
        Apply();
    }

    protected internal override void Update()
    {
        if (_elapsed > delay + duration)
        {
            return;
        }

        _elapsed += Time.deltaTime;
        Apply();
    }

    protected internal override void OnDisable() => transform.localScale = _rest;

    private void Apply()
    {
        var s = MotionSettings.Reduced ? 1f : ScaleAt(_elapsed, delay, duration, from);
        transform.localScale = new Vector3(_rest.X * s, _rest.Y * s, _rest.Z);
    }
}
