using System;
using Carom.Platform.Scenes;

namespace Carom.Platform.Rendering;

/// <summary>
/// Base of the components that are drawn. Its materials are shared assets; reading <see cref="material"/> or
/// <see cref="materials"/> swaps in copies owned by this renderer (made once), so changing them touches nothing else.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SceneData]
    private Material?[] _sharedMaterials = Array.Empty<Material?>();

    // The copies this renderer made for itself, slot by slot; a slot counts as its own while it still holds that copy.
    private Material?[]? _ownMaterials;

    /// <summary>The material in the first slot, as shared (no copy is made).</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = new[] { value };
            }
            else
            {
                _sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>A copy of the material slots, as shared.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            _sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first access.</summary>
    public Material? material
    {
        get => _sharedMaterials.Length > 0 ? Own(0) : null;
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material slot.</summary>
    public Material?[] materials
    {
        get
        {
            var result = new Material?[_sharedMaterials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = Own(i);
            }

            return result;
        }

        set => sharedMaterials = value;
    }

    /// <summary>The number of material slots.</summary>
    public int materialCount => _sharedMaterials.Length;

    /// <summary>The material in a slot as shared, without copying the slot array (for drawing).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_sharedMaterials.Length ? _sharedMaterials[index] : null;

    private Material? Own(int slot)
    {
        var shared = _sharedMaterials[slot];
        if (shared is null)
        {
            return null;
        }

        if (_ownMaterials is null || _ownMaterials.Length != _sharedMaterials.Length)
        {
            var grown = new Material?[_sharedMaterials.Length];
            if (_ownMaterials is not null)
            {
                Array.Copy(_ownMaterials, grown, Math.Min(_ownMaterials.Length, grown.Length));
            }

            _ownMaterials = grown;
        }

        if (ReferenceEquals(_ownMaterials[slot], shared))
        {
            return shared;
        }

        var copy = new Material(shared) { name = shared.name.EndsWith(" (Instance)", StringComparison.Ordinal) ? shared.name : shared.name + " (Instance)" };
        _ownMaterials[slot] = copy;
        _sharedMaterials[slot] = copy;
        return copy;
    }
}
