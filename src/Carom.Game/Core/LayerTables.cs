using System.Collections.Generic;
using Carom.Platform;

namespace Carom.Game.Core;

// The four layer tables share this one file on purpose, against the one-type-per-file rule: each layer is written
// once (its number in LayerNo, its name in LayerNameNo) and the other two tables are derived from those, so they
// cannot drift apart.

/// <summary>The game's physics layer numbers.</summary>
public static class LayerNo
{
    public const int DEFAULT = 0;
    public const int TRANSPARENT_FX = 1;
    public const int IGNORE_RAYCAST = 2;
    public const int WATER = 4;
    public const int UI = 5;
    public const int DRAWABLE = 8;
    public const int MIRROR = 9;
    public const int ENEMY = 10;
    public const int MECHA = 11;
    public const int BREAKABLE = 12;
    public const int WARP = 13;
    public const int COIN = 14;
    public const int BOSS = 15;
    public const int PARTICLE = 19;
}

/// <summary>Single-bit masks of the game's physics layers, one bit per layer number.</summary>
public static class LayerMaskNo
{
    public const int DEFAULT = 1 << LayerNo.DEFAULT;
    public const int TRANSPARENT_FX = 1 << LayerNo.TRANSPARENT_FX;
    public const int IGNORE_RAYCAST = 1 << LayerNo.IGNORE_RAYCAST;
    public const int WATER = 1 << LayerNo.WATER;
    public const int UI = 1 << LayerNo.UI;
    public const int DRAWABLE = 1 << LayerNo.DRAWABLE;
    public const int MIRROR = 1 << LayerNo.MIRROR;
    public const int ENEMY = 1 << LayerNo.ENEMY;
    public const int MECHA = 1 << LayerNo.MECHA;
    public const int BREAKABLE = 1 << LayerNo.BREAKABLE;
    public const int WARP = 1 << LayerNo.WARP;
    public const int COIN = 1 << LayerNo.COIN;
    public const int BOSS = 1 << LayerNo.BOSS;
    public const int PARTICLE = 1 << LayerNo.PARTICLE;
}

/// <summary>Every layer's name, the particle layer included, and the table the engine is given at start.</summary>
public static class LayerNameNo
{
    public const string DEFAULT = "Default";
    public const string TRANSPARENT_FX = "TransparentFX";
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const string WATER = "Water";
    public const string UI = "UI";
    public const string DRAWABLE = "Drawable";
    public const string MIRROR = "Mirror";
    public const string ENEMY = "Enemy";
    public const string MECHA = "Mecha";
    public const string BREAKABLE = "Breakable";
    public const string WARP = "Warp";
    public const string COIN = "Coin";
    public const string BOSS = "Boss";
    public const string PARTICLE = "Particle";

    /// <summary>Gives the engine's physics world every layer's name, so masks can be built from names.</summary>
    public static void Register(Engine engine)
    {
        foreach (var (number, name) in All)
        {
            engine.PhysicsWorld.Layers.SetName(number, name);
        }
    }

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

/// <summary>Names of the layers that casts build their masks from: every layer but the particle layer.</summary>
public static class LayerName
{
    public const string DEFAULT = LayerNameNo.DEFAULT;
    public const string TRANSPARENT_FX = LayerNameNo.TRANSPARENT_FX;
    public const string IGNORE_RAYCAST = LayerNameNo.IGNORE_RAYCAST;
    public const string WATER = LayerNameNo.WATER;
    public const string UI = LayerNameNo.UI;
    public const string DRAWABLE = LayerNameNo.DRAWABLE;
    public const string MIRROR = LayerNameNo.MIRROR;
    public const string ENEMY = LayerNameNo.ENEMY;
    public const string MECHA = LayerNameNo.MECHA;
    public const string BREAKABLE = LayerNameNo.BREAKABLE;
    public const string WARP = LayerNameNo.WARP;
    public const string COIN = LayerNameNo.COIN;
    public const string BOSS = LayerNameNo.BOSS;
}
