using System;

namespace Carom.Platform.Physics;

/// <summary>Masks and layer numbers from the current engine's layer names.</summary>
public static class LayerMask
{
    /// <summary>The mask with a bit for every named layer; unknown names add nothing. Allocates nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames) => Engine.Current.PhysicsWorld.Layers.GetMask(layerNames);

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string layerName) => Engine.Current.PhysicsWorld.Layers.NameToLayer(layerName);

    /// <summary>The layer's name, or an empty string.</summary>
    public static string LayerToName(int layer) => Engine.Current.PhysicsWorld.Layers.LayerToName(layer);
}
