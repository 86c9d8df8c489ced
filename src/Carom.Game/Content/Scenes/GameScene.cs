using Carom.Game.Content.Prefabs;
using Carom.Game.Economy;
using Carom.Game.Flow;
using Carom.Platform.Rendering;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>The scene objects of a built game scene that tools and tests reach for.</summary>
public sealed record GameScene(
    Camera Camera,
    StageManager StageManager,
    Text LevelLabel,
    BulletLimitControl BulletLimit,
    CollectionList CollectionList,
    ResultClearView ClearView,
    ResultFailureView FailureView,
    SharedMaterials Materials);
