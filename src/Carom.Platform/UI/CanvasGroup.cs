using System;
using Carom.Platform.Animation;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>
/// Controls everything below its object at once: alpha multiplies their opacity, interactable off makes their
/// buttons ignore clicks, blocksRaycasts off lets presses pass through them.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    [SceneData]
    private float _alpha = 1f;

    [SceneData]
    public bool interactable = true;

    [SceneData]
    public bool blocksRaycasts = true;

    /// <summary>Opacity 0..1; values outside are clamped.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"CanvasGroup '{name}' was given an alpha of NaN; using 0");
                value = 0f;
            }

            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>UI clips (a popping label, a fading word) animate the group's alpha.</summary>
    public void ApplyAnimatedAlpha(float value) => alpha = value;
}
