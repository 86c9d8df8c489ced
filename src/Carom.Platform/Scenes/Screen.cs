namespace Carom.Platform.Scenes;

/// <summary>The size of the window's drawing area in pixels (the headless default is a 540 × 960 portrait).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;
}
