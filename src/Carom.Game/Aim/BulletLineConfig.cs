using Carom.Game.Core;
using Carom.Platform.Scenes;

namespace Carom.Game.Aim;

/// <summary>The aiming laser's largest number of drawn segments.</summary>
public sealed class BulletLineConfig : SingletonComponent<BulletLineConfig>
{
    [SceneData]
    public int Count = 3;
}
