using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>Draws a mesh at its transform with its materials, lit by the scene's directional light.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry drawn; a shared asset (a built-in primitive or generated data).</summary>
    [SceneData]
    public Mesh? mesh;
}
