using System;
using Carom.Platform.Logging;

namespace Carom.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour ("_Color"), an emission colour ("_EmissionColor") and whether it is see-through.
/// A shared asset: renderers hold it by reference, and a renderer's own copy is made on first access to its material.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private Color _color = Color.White;
    private Color _emissionColor = Color.Black;
    private string _name;

    public Material(string name = "Material")
    {
        _name = name ?? string.Empty;
    }

    /// <summary>A copy with the same colours and flags.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _name = source._name;
        _color = source._color;
        _emissionColor = source._emissionColor;
        transparent = source.transparent;
    }

    public string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The base colour, "_Color".</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Drawn after the opaque surfaces, blended by the colour's alpha.</summary>
    public bool transparent { get; set; }

    public bool HasProperty(string propertyName) => propertyName is ColorProperty or EmissionColorProperty;

    public Color GetColor(string propertyName)
    {
        switch (propertyName)
        {
            case ColorProperty:
                return _color;
            case EmissionColorProperty:
                return _emissionColor;
            default:
                Log.Warning($"Material '{_name}' has no colour property '{propertyName}'.");
                return Color.Black;
        }
    }

    public void SetColor(string propertyName, Color value)
    {
        switch (propertyName)
        {
            case ColorProperty:
                _color = value;
                break;
            case EmissionColorProperty:
                _emissionColor = value;
                break;
            default:
                Log.Warning($"Material '{_name}' has no colour property '{propertyName}'.");
                break;
        }
    }

    public override string ToString() => $"{_name} (Material)";
}
