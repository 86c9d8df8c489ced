using Carom.Game.Flow;
using Carom.Platform.Rendering;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The two palettes of enemies, laser and poles. The colour-blind-safe one keeps the three apart by brightness as
/// well as hue: a glowing pale-yellow laser, drawn wider, mid-bright orange enemies and dark navy poles, from a
/// palette chosen to stay distinct for red-green and blue-yellow colour blindness.
/// </summary>
public static class Palettes
{
    public static readonly Color StandardEnemy = Color.FromHex("#E8504A");
    public static readonly Color StandardLaser = Color.FromHex("#FF2B2B");
    public static readonly Color StandardPole = Color.FromHex("#FFFFFF");

    public static readonly Color SafeEnemy = Color.FromHex("#E69F00");
    public static readonly Color SafeLaser = Color.FromHex("#F8F27A");
    public static readonly Color SafePole = Color.FromHex("#1B2A41");

    public static void Fill(PlayerSettingsBinder binder)
    {
        binder._standard = new PlayerSettingsBinder.Palette
        {
            Enemy = StandardEnemy,
            Laser = StandardLaser,
            LaserGradient = Gradient.Between(new Color(1f, 0.16f, 0.16f, 0.95f), new Color(1f, 0.3f, 0.3f, 0.8f)),
            LaserWidth = 1f,
            Pole = StandardPole,
        };
        binder._colorBlind = new PlayerSettingsBinder.Palette
        {
            Enemy = SafeEnemy,
            Laser = SafeLaser,
            LaserGradient = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0.85f)),
            LaserWidth = 2f,
            Pole = SafePole,
        };
    }
}
