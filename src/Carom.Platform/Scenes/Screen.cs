namespace Carom.Platform.Scenes;

/// <summary>The size of the window's drawing area in pixels (the headless default is a 540 × 960 portrait).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>
    /// How large the UI is drawn, 1 by default: canvases shrink their own size by it and scale up by it, so every
    /// element grows while those at the edges stay at the edges. Kept between <see cref="MinUiScale"/> and
    /// <see cref="MaxUiScale"/>.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = ClampUiScale(value);
    }

    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;

    /// <summary>A UI scale brought into its range; NaN is the default, 1.</summary>
    public static float ClampUiScale(float value) => float.IsNaN(value) ? 1f : System.Math.Clamp(value, MinUiScale, MaxUiScale);

    private float _uiScale = 1f;
}
