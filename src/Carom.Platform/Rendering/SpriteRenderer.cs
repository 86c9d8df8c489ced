using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>
/// A flat picture in the world: a named sprite drawn as a quad of the given size on the object's XY plane
/// (rotate the object to lay it on the floor), tinted by a colour.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of the picture; the desktop draws the ones it knows (for example "hint-finger" and "hint-line").</summary>
    [SceneData]
    public string sprite = string.Empty;

    [SceneData]
    public Color color = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    [SceneData]
    public Vector2 size = Vector2.One;

    /// <summary>Drawn over everything else in the world, like a hint on glass.</summary>
    [SceneData]
    public bool onTop;
}
