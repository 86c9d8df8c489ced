/*
 * The numbers are plain layer indices, not bit masks; Prefabs assigns them to objects and Movable
 * compares against them, so both sides must agree on each value.
 */
namespace Carom.Game.Aim;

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
