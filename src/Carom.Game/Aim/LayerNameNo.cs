/*
 * Pairs each layer's number from LayerNo with its name, so the engine can resolve the names that
 * casts look up. The names are taken from LayerName, so a name changed there changes in the table
 * and in the cast masks together. A new layer needs a constant here and its own row in All, since
 * the table is written out by hand.
 */
using System.Collections.Generic;

namespace Carom.Game.Aim;

/// <summary>Every layer's name, the particle layer included, and the table the engine is given at start.</summary>
public static class LayerNameNo
{
    public const string DEFAULT = LayerName.DEFAULT;
    public const string TRANSPARENT_FX = LayerName.TRANSPARENT_FX;
    public const string IGNORE_RAYCAST = LayerName.IGNORE_RAYCAST;
    public const string WATER = LayerName.WATER;
    public const string UI = LayerName.UI;
    public const string DRAWABLE = LayerName.DRAWABLE;
    public const string MIRROR = LayerName.MIRROR;
    public const string ENEMY = LayerName.ENEMY;
    public const string MECHA = LayerName.MECHA;
    public const string BREAKABLE = LayerName.BREAKABLE;
    public const string WARP = LayerName.WARP;
    public const string COIN = LayerName.COIN;
    public const string BOSS = LayerName.BOSS;
    /// <summary>
    /// Spelled out here because LayerName has no particle entry; the casts of the bullet and the
    /// laser don't ask for this layer.
    /// </summary>
    public const string PARTICLE = "Particle";

    /// <summary>Number and name of every layer, for the engine's name table.</summary>
    public static IReadOnlyList<(int Number, string Name)> All { get; } = new[]
    {
        (LayerNo.DEFAULT, DEFAULT),
        (LayerNo.TRANSPARENT_FX, TRANSPARENT_FX),
        (LayerNo.IGNORE_RAYCAST, IGNORE_RAYCAST),
        (LayerNo.WATER, WATER),
        (LayerNo.UI, UI),
        (LayerNo.DRAWABLE, DRAWABLE),
        (LayerNo.MIRROR, MIRROR),
        (LayerNo.ENEMY, ENEMY),
        (LayerNo.MECHA, MECHA),
        (LayerNo.BREAKABLE, BREAKABLE),
        (LayerNo.WARP, WARP),
        (LayerNo.COIN, COIN),
        (LayerNo.BOSS, BOSS),
        (LayerNo.PARTICLE, PARTICLE),
    };
}
