namespace Carom.Platform.UI;

/// <summary>How a canvas's pixels relate to the window's.</summary>
public enum CanvasScaleMode
{
    /// <summary>Reference pixels of 1080 × 1920, scaled so the rectangle fits the window, centred.</summary>
    ScaleWithScreen,

    /// <summary>Canvas pixels are screen pixels; the canvas covers the window whatever its size.</summary>
    ConstantPixelSize,
}
