using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>Something a canvas draws over its element's rectangle: an image or a label.</summary>
public abstract class Graphic : Behaviour
{
    [SceneData]
    public Color color = Color.White;

    /// <summary>Whether pointer presses stop at this graphic (and reach its object's handlers) instead of passing through.</summary>
    [SceneData]
    public bool raycastTarget = true;

    /// <summary>The colour a button lays over its graphic for its state; multiplied with the graphic's own colour.</summary>
    internal Color tint = Color.White;

    private protected Graphic()
    {
    }

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    public Canvas? canvas => UiLayout.CanvasOf(transform);

    /// <summary>The colour the graphic is drawn in before canvas groups: its colour times its button's tint.</summary>
    public Color drawColor => color * tint;
}
