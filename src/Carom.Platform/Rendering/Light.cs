using System.Numerics;
using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>The scene's directional light: it shines along its transform's forward axis; the ambient colour fills the shadows.</summary>
public sealed class Light : Behaviour
{
    [SceneData]
    public Color color = Color.White;

    [SceneData]
    public float intensity = 1f;

    /// <summary>Light that reaches every surface whatever way it faces.</summary>
    [SceneData]
    public Color ambientColor = new(0.45f, 0.45f, 0.5f);

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;
}
