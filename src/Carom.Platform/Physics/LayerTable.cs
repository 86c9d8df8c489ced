using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.Physics;

/// <summary>
/// The names of the 32 physics layers, as the game declares them. The engine only maps names to numbers;
/// each engine has its own table.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] _names = new string[Count];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public LayerTable()
    {
        Array.Fill(_names, string.Empty);
    }

    /// <summary>Names a layer (an empty name clears it). A name given to two layers names the lower one.</summary>
    public void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Count)
        {
            Log.Error($"layer {layer} is not 0..31; '{name}' not set");
            return;
        }

        name ??= string.Empty;
        if (name.Length > 0 && Array.IndexOf(_names, name) is var other and >= 0 && other != layer)
        {
            Log.Warning($"layer name '{name}' is on layers {other} and {layer}; it finds layer {Math.Min(other, layer)}");
        }

        _names[layer] = name;
        _byName.Clear();
        for (var i = 0; i < Count; i++)
        {
            if (_names[i].Length > 0)
            {
                _byName.TryAdd(_names[i], i);
            }
        }
    }

    public void Clear()
    {
        Array.Fill(_names, string.Empty);
        _byName.Clear();
    }

    /// <summary>The layer's name, or an empty string.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] : string.Empty;

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string? name) => name is not null && _byName.TryGetValue(name, out var layer) ? layer : -1;

    /// <summary>The mask with a bit for every named layer; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
