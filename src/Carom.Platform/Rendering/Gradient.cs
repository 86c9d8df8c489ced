using System;
using Carom.Platform.Logging;

namespace Carom.Platform.Rendering;

/// <summary>
/// Colour and alpha along 0..1, each from its own sorted keys; before the first key and after the last the end value holds.
/// Plain data: copied with its owner when a scene object is instanced.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode { get; set; }

    /// <summary>A copy of the colour keys, sorted by time.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    /// <summary>A copy of the alpha keys, sorted by time.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>A gradient that blends from one colour (and its alpha) to another.</summary>
    public static Gradient Between(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });
        return g;
    }

    /// <summary>Replaces both key lists (copied, times clamped to 0..1 and sorted). An empty list keeps the old keys.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        if (colorKeys is null || colorKeys.Length == 0 || alphaKeys is null || alphaKeys.Length == 0)
        {
            Log.Warning("A gradient needs at least one colour key and one alpha key; its keys were left as they were.");
            return;
        }

        var colours = new GradientColorKey[colorKeys.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = colorKeys[i] with { time = Math.Clamp(colorKeys[i].time, 0f, 1f) };
        }

        var alphas = new GradientAlphaKey[alphaKeys.Length];
        for (var i = 0; i < alphas.Length; i++)
        {
            alphas[i] = alphaKeys[i] with { time = Math.Clamp(alphaKeys[i].time, 0f, 1f) };
        }

        // A stable sort keeps keys that share a time in the order given.
        _colorKeys = StableSorted(colours, static k => k.time);
        _alphaKeys = StableSorted(alphas, static k => k.time);
    }

    /// <summary>The colour (with alpha from the alpha keys) at a point along the gradient, clamped to 0..1.</summary>
    public Color Evaluate(float time)
    {
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var colour = EvaluateColour(t);
        return colour with { a = EvaluateAlpha(t) };
    }

    private Color EvaluateColour(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].time)
        {
            return keys[0].color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                if (mode == GradientMode.Fixed)
                {
                    return keys[i].color;
                }

                var span = keys[i].time - keys[i - 1].time;
                return span <= 0f ? keys[i].color : Color.Lerp(keys[i - 1].color, keys[i].color, (t - keys[i - 1].time) / span);
            }
        }

        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].time)
        {
            return keys[0].alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                if (mode == GradientMode.Fixed)
                {
                    return keys[i].alpha;
                }

                var span = keys[i].time - keys[i - 1].time;
                return span <= 0f ? keys[i].alpha : keys[i - 1].alpha + ((keys[i].alpha - keys[i - 1].alpha) * (t - keys[i - 1].time) / span);
            }
        }

        return keys[^1].alpha;
    }

    private static T[] StableSorted<T>(T[] items, Func<T, float> key)
    {
        var order = new int[items.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (x, y) =>
        {
            var c = key(items[x]).CompareTo(key(items[y]));
            return c != 0 ? c : x.CompareTo(y);
        });
        var sorted = new T[items.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i] = items[order[i]];
        }

        return sorted;
    }
}
