using System;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// A bar that shows a fraction 0..1 of its width filled: a background image and a fill image that the bar keeps
/// cut to the fraction from the left. Values outside 0..1 are clamped; NaN shows an empty bar.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    [SceneData]
    public Image? background;

    [SceneData]
    public Image? fill;

    [SceneData]
    private float _fillAmount;

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"ProgressBar '{name}' was given a fill of NaN; showing it empty");
                value = 0f;
            }

            _fillAmount = Math.Clamp(value, 0f, 1f);
            ApplyFill();
        }
    }

    /// <summary>
    /// Builds a bar under parent: the bar's object holds the background image and a stretched child "Fill" the
    /// fill image. Place it with its rect transform.
    /// </summary>
    public static ProgressBar Create(string name, Transform parent, Color backgroundColor, Color fillColor, float cornerRadius = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>();
        var back = go.AddComponent<Image>();
        back.color = backgroundColor;
        back.cornerRadius = cornerRadius;

        var fillGo = new GameObject("Fill");
        fillGo.transform.SetParent(go.transform, worldPositionStays: false);
        fillGo.AddComponent<RectTransform>().Stretch();
        var front = fillGo.AddComponent<Image>();
        front.color = fillColor;
        front.cornerRadius = cornerRadius;
        front.raycastTarget = false;

        var bar = go.AddComponent<ProgressBar>();
        bar.background = back;
        bar.fill = front;
        bar.ApplyFill();
        return bar;
    }

    protected internal override void Awake()
    {
        if (Object.IsEmpty(fill))
        {
            Log.Warning($"ProgressBar '{name}' has no fill image; it shows no progress");
        }

        ApplyFill();
    }

    private void ApplyFill()
    {
        if (Object.IsEmpty(fill))
        {
            return;
        }

        fill!.fillMethod = ImageFill.Horizontal;
        fill.fillAmount = _fillAmount;
    }
}
