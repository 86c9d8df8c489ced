using System.Collections.Generic;

namespace Carom.Game.Content.Stages;

/// <summary>
/// One stage template as a stage file describes it, in world units, validated by the loader. <see cref="Name"/> names
/// the scene object (analytics reports it); <see cref="Title"/> is what the player reads under the level number.
/// </summary>
public sealed record StageDefinition(
    int Id,
    string Name,
    RoomDefinition Room,
    DrawingSurfaceDefinition DrawingSurface,
    IReadOnlyList<ShooterDefinition> Shooters,
    IReadOnlyList<EnemyDefinition> Enemies,
    IReadOnlyList<BossDefinition> Bosses,
    IReadOnlyList<PanelDefinition> Mirrors,
    IReadOnlyList<PanelDefinition> Windows,
    IReadOnlyList<MovableDefinition> Movables,
    IReadOnlyList<BombDefinition> Bombs,
    IReadOnlyList<CoinDefinition> Coins,
    IReadOnlyList<WarpHoleDefinition> WarpHoles,
    HintDefinition? Hint,
    string Title = "");
