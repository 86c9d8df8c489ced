namespace Carom.Game.Content.Skins;

/// <summary>What a skin adds to the shooter beyond its colours, so skins tell apart at a glance.</summary>
public enum SkinExtra
{
    Cap,
    TopHat,
    Crown,
    Horns,
    Antenna,
    Halo,
    Visor,
    Stripe,
    Belt,
    Backpack,
    GlowGun,
    Scarf,
}
