using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>A filled rectangle in its colour, with rounded corners, an optional sprite, and an optional partial fill.</summary>
public sealed class Image : Graphic
{
    /// <summary>The name of a picture the renderer knows (an icon); when empty the rectangle is plain colour.</summary>
    [SceneData]
    public string? sprite;

    /// <summary>Corner radius in canvas pixels; the renderer limits it to half the shorter side.</summary>
    [SceneData]
    public float cornerRadius;

    [SceneData]
    public ImageFill fillMethod = ImageFill.None;

    /// <summary>With a fill method, the part shown from the left (horizontal) or the bottom (vertical), 0..1.</summary>
    [SceneData]
    public float fillAmount = 1f;
}
