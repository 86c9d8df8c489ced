using System.Collections.Generic;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// The body colour of a jointed figure. The body renderer's slot 1 names the figure's body material; the limbs are
/// renderers of their own that draw that same material, so they follow it when the figure takes its dying copy.
/// </summary>
internal static class BodyColor
{
    /// <summary>The renderers under the model that draw the body renderer's slot-1 material.</summary>
    public static void GatherParts(Renderer? body, GameObject? modelRoot, List<Renderer> parts)
    {
        parts.Clear();
        var material = body == null ? null : body.GetSharedMaterial(1);
        if (material is null || modelRoot == null)
        {
            return;
        }

        foreach (var renderer in modelRoot.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!ReferenceEquals(renderer, body) && renderer.materialCount == 1 && ReferenceEquals(renderer.GetSharedMaterial(0), material))
            {
                parts.Add(renderer);
            }
        }
    }

    /// <summary>The default colours into the shared body material: every figure that uses it changes.</summary>
    public static void ApplyDefault(Renderer? body, SharedMaterialColors.ColorInfo colors)
    {
        if (body != null && body.GetSharedMaterial(1) is { } shared)
        {
            colors.Apply(shared);
        }
    }

    /// <summary>The dying colours into this figure's own copy of the body material, which its limbs then draw.</summary>
    public static void ApplyDying(Renderer? body, SharedMaterialColors.ColorInfo colors, List<Renderer> parts)
    {
        if (body == null || body.materialCount < 2 || body.materials[1] is not { } own)
        {
            return;
        }

        colors.Apply(own);
        foreach (var part in parts)
        {
            part.sharedMaterial = own;
        }
    }
}
