/*
 * Holds the layer names as constants, which Bullet and BulletGenerator pass to LayerMask.GetMask
 * and LayerNameNo repeats in its table, so both sides use the same spelling.
 */
namespace Carom.Game.Aim;

/// <summary>Names of the layers that casts build their masks from.</summary>
public static class LayerName
{
    public const string DEFAULT = "Default";
    public const string TRANSPARENT_FX = "TransparentFX";
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const string WATER = "Water";
    public const string UI = "UI";
    public const string DRAWABLE = "Drawable";
    public const string MIRROR = "Mirror";
    public const string ENEMY = "Enemy";
    /// <summary>
    /// The bullet looks for bombs on this layer.
    /// </summary>
    public const string MECHA = "Mecha";
    public const string BREAKABLE = "Breakable";
    public const string WARP = "Warp";
    public const string COIN = "Coin";
    public const string BOSS = "Boss";
}
