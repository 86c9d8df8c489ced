/*
 * Builds one palette of materials when constructed and hands it out through get-only properties.
 * The constructor sends each entry through Make, which sets the base colour and, where given, an
 * emission colour; four entries are then made see-through. Builders that receive the same instance
 * assign these materials to their renderers as shared materials, so altering one material changes
 * the look of every object that uses it.
 */
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Prefabs;

/// <summary>The materials every stage shares, so one colour change recolours every wall or the whole floor.</summary>
public sealed class SharedMaterials
{
    public SharedMaterials()
    {
        Floor = Make("Floor", "#F2E6D0");
        Wall = Make("Wall", "#7FB7C9");
        Shooter = Make("Shooter", "#3D7BF2");
        Gun = Make("Gun", "#2B2F3A");
        EnemyBody = Make("EnemyBody", "#E8504A");
        EnemySkin = Make("EnemySkin", "#F5C9A6");
        BossBody = Make("BossBody", "#8E3BD1");
        BossArmor = Make("BossArmor", "#4B2A6B");
        Mirror = Make("Mirror", "#DDF3FF", emission: "#2A4A5A");
        // A see-through material needs two steps after Make: the flag, and an alpha put on the
        // colour. The alpha step reads the colour back and keeps its red, green and blue, so it
        // has to come after Make has set them.
        Mirror.transparent = true;
        Mirror.color = Mirror.color.WithAlpha(0.75f);
        Window = Make("Window", "#6FB6FF");
        Window.transparent = true;
        Window.color = Window.color.WithAlpha(0.45f);
        Movable = Make("Movable", "#C8925A");
        Bomb = Make("Bomb", "#2A2A2A");
        BombFuse = Make("BombFuse", "#FF5A2A", emission: "#FF5A2A");
        Coin = Make("Coin", "#FFC83D", emission: "#5A4000");
        Warp = Make("Warp", "#C07AFF", emission: "#7A2AD0");
        WarpExit = Make("WarpExit", "#E6CCFF");
        Pole = Make("Pole", "#FFFFFF");
        Hint = Make("Hint", "#FFFFFF", emission: "#FFFFFF");
        Laser = Make("Laser", "#FF2B2B", emission: "#FF2B2B");
        Bullet = Make("Bullet", "#FFF6D0", emission: "#FFD25A");
        BulletGlow = Make("BulletGlow", "#FFE27A", emission: "#FFB020");
        // The glow is a ball twice the bullet's size drawn around it, so it has to be see-through
        // for the bullet to show inside.
        BulletGlow.transparent = true;
        BulletGlow.color = BulletGlow.color.WithAlpha(0.35f);
        BulletTrail = Make("BulletTrail", "#FFFFFF", emission: "#FFFFFF");
        MuzzleFlash = Make("MuzzleFlash", "#FFF1B0", emission: "#FFB22E");
        MirrorRim = Make("MirrorRim", "#FFFFFF", emission: "#CFF4FF");
        WarpCore = Make("WarpCore", "#D8A8FF", emission: "#7A2AD0");
        WarpCore.transparent = true;
        WarpCore.color = WarpCore.color.WithAlpha(0.35f);
        MovableBand = Make("MovableBand", "#8E5E32");
    }

    public Material Floor { get; }

    public Material Wall { get; }

    public Material Shooter { get; }

    public Material Gun { get; }

    public Material EnemyBody { get; }

    public Material EnemySkin { get; }

    public Material BossBody { get; }

    public Material BossArmor { get; }

    public Material Mirror { get; }

    public Material Window { get; }

    public Material Movable { get; }

    public Material Bomb { get; }

    public Material BombFuse { get; }

    public Material Coin { get; }

    public Material Warp { get; }

    public Material WarpExit { get; }

    public Material Pole { get; }

    public Material Hint { get; }

    public Material Laser { get; }

    public Material Bullet { get; }

    public Material BulletGlow { get; }

    public Material BulletTrail { get; }

    public Material MuzzleFlash { get; }

    public Material MirrorRim { get; }

    public Material WarpCore { get; }

    public Material MovableBand { get; }

    /// <summary>
    /// Emission is optional: when it is null the property isn't written, and the material keeps the
    /// value a new one starts with. Entries such as BombFuse pass the same hex for both, so they
    /// glow in their own colour.
    /// </summary>
    private static Material Make(string name, string color, string? emission = null)
    {
        var material = new Material(name);
        material.SetColor(Material.ColorProperty, Color.FromHex(color));
        if (emission is not null)
        {
            material.SetColor(Material.EmissionColorProperty, Color.FromHex(emission));
        }

        return material;
    }
}
