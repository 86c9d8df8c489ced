using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Platform.UI;

/// <summary>Draws a band of its colour around the graphic on the same object, effectDistance canvas pixels wide.</summary>
public sealed class Outline : Behaviour
{
    [SceneData]
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    [SceneData]
    public Vector2 effectDistance = new(1f, -1f);
}
