using Carom.Platform.Rendering;

namespace Carom.Game.Content;

/// <summary>The materials every stage shares, so one colour change recolours every wall or the whole floor.</summary>
public sealed class SharedMaterials
{
    public SharedMaterials()
    {
        Floor = new Material("Floor");
        Floor.SetColor(Material.ColorProperty, Color.FromHex("#F2E6D0"));
        Wall = new Material("Wall");
        Wall.SetColor(Material.ColorProperty, Color.FromHex("#7FB7C9"));
    }

    public Material Floor { get; }

    public Material Wall { get; }
}
