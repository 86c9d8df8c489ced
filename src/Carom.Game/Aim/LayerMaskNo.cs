/*
 * Turns each layer number in LayerNo into a mask with just that bit set, so that layers can be
 * joined with | into one cast mask.
 */
namespace Carom.Game.Aim;

/// <summary>Single-bit masks of the game's physics layers.</summary>
public static class LayerMaskNo
{
    public const int DEFAULT = 1 << LayerNo.DEFAULT;
    public const int TRANSPARENT_FX = 1 << LayerNo.TRANSPARENT_FX;
    public const int IGNORE_RAYCAST = 1 << LayerNo.IGNORE_RAYCAST;
    public const int WATER = 1 << LayerNo.WATER;
    public const int UI = 1 << LayerNo.UI;
    public const int DRAWABLE = 1 << LayerNo.DRAWABLE;
    /// <summary>
    /// A layer numbered 3 would give 1 &lt;&lt; 3 = 8; the number itself is no mask.
    /// </summary>
    public const int MIRROR = 1 << LayerNo.MIRROR;
    public const int ENEMY = 1 << LayerNo.ENEMY;
    public const int MECHA = 1 << LayerNo.MECHA;
    public const int BREAKABLE = 1 << LayerNo.BREAKABLE;
    public const int WARP = 1 << LayerNo.WARP;
    public const int COIN = 1 << LayerNo.COIN;
    public const int BOSS = 1 << LayerNo.BOSS;
    public const int PARTICLE = 1 << LayerNo.PARTICLE;
}
