using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>
/// A soft dark disc on the floor under a figure or an object, drawn by the desktop after the opaque meshes. It sits
/// under the followed transform (its own when none), grows fainter as that rises above its resting height, and is
/// hidden with the renderer it belongs to. Purely a look: nothing in the game reads it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The disc's radius in world units.</summary>
    [SceneData]
    public float radius = 0.5f;

    /// <summary>Darkness at the disc's centre, 0..1.</summary>
    [SceneData]
    public float opacity = 0.35f;

    /// <summary>The height of the floor the disc lies on.</summary>
    [SceneData]
    public float floorY;

    /// <summary>The transform the disc stays under, such as a figure's hips, which move when it falls.</summary>
    [SceneData]
    public Transform? follow;

    /// <summary>The followed point's height when it stands: above it, the shadow fades.</summary>
    [SceneData]
    public float restHeight;

    /// <summary>When set, the shadow shows only while this renderer is drawn (a bomb that went off leaves none).</summary>
    [SceneData]
    public Renderer? owner;

    /// <summary>The centre's darkness now: fainter the higher the followed point is lifted, none while the owner is hidden.</summary>
    public float CurrentOpacity
    {
        get
        {
            if (owner != null && !owner.isActiveAndEnabled)
            {
                return 0f;
            }

            var target = follow ?? transform;
            var lift = target.position.Y - restHeight;
            var fade = lift <= 0f ? 1f : System.Math.Clamp(1f - (lift / 1.5f), 0f, 1f);
            return opacity * fade;
        }
    }
}
