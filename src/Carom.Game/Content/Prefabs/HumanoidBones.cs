/*
 * Gives the humanoid's builder and its animation clips one set of object names, so each pose lands
 * on the bone built for it.
 */
namespace Carom.Game.Content.Prefabs;

/// <summary>The bone names of the humanoid, as its clips pose them.</summary>
public static class HumanoidBones
{
    /// <summary>
    /// Parent of the hips and not a bone: the clips never pose it.
    /// </summary>
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Chest = "Chest";
    public const string Head = "Head";
    /// <summary>
    /// L limbs are built at negative X, R limbs at positive X.
    /// </summary>
    public const string UpperArmL = "UpperArmL";
    public const string ForeArmL = "ForeArmL";
    public const string UpperArmR = "UpperArmR";
    public const string ForeArmR = "ForeArmR";
    public const string ThighL = "ThighL";
    public const string ShinL = "ShinL";
    public const string ThighR = "ThighR";
    public const string ShinR = "ShinR";
}
