using Carom.Platform.Scenes;

namespace Carom.Game.Economy;

/// <summary>Makes a skin's look on one shooter the first time the shooter wears it.</summary>
public interface IShooterWardrobe
{
    /// <summary>The skin's materials and its extra parts, hung under the shooter's body, head and gun; null for an unknown skin.</summary>
    ShooterSkin.Look? Make(int id, Transform body, Transform head, Transform gun);
}
