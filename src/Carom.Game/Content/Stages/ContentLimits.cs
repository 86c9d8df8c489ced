namespace Carom.Game.Content.Stages;

/// <summary>
/// The ranges every number and count of a stage file, the catalogue and a script must keep. They are wide enough
/// for any fair stage and narrow enough that the physics stays sound and nothing builds for long or grows large
/// (content/README.md lists them for designers).
/// </summary>
public static class ContentLimits
{
    public const int MaxStageId = 999_999;

    /// <summary>A stage's title is shown under the level number, between the bullets and the coins.</summary>
    public const int MaxTitleLength = 24;

    public const float MinRoomSide = 1f;
    public const float MaxRoomSide = 100f;
    public const float MinWallSize = 0.05f;
    public const float MaxWallHeight = 20f;
    public const float MaxWallThickness = 10f;

    /// <summary>Yaws are degrees; a few turns either way is plenty.</summary>
    public const float MaxYaw = 720f;

    public const int MaxBulletLife = 100;
    public const float MinBulletSpeed = 0.1f;
    public const float MaxBulletSpeed = 100f;

    /// <summary>Width, height and thickness of mirrors and windows.</summary>
    public const float MinPanelSize = 0.02f;
    public const float MaxPanelSize = 100f;

    public const float MinBoxSide = 0.05f;
    public const float MaxBoxSide = 20f;
    public const float MinMass = 0.01f;
    public const float MaxMass = 1000f;

    public const float MaxBombRadius = 20f;
    public const float MaxBombForce = 1000f;
    public const int MaxBossHp = 1000;
    public const float MaxStepDuration = 3600f;
    public const float MinSurfaceSide = 0.1f;

    public const int MaxShooters = 8;
    /// <summary>Each figure becomes ten bodies when it falls; a crowd of them in one spot is what slows the physics most.</summary>
    public const int MaxEnemies = 20;
    public const int MaxBosses = 5;
    public const int MaxPanels = 50;
    public const int MaxMovables = 20;
    public const int MaxBombs = 50;
    public const int MaxCoins = 50;
    public const int MaxWarpHoles = 20;
    public const int MaxMarkers = 20;
    public const int MaxScriptSteps = 50;

    /// <summary>
    /// Shooters, enemies, bosses, mirrors, windows, movables, bombs, coins and warp holes together: each kind's own
    /// limit alone would let one stage hold hundreds of objects, and build and play slowly.
    /// </summary>
    public const int MaxStageObjects = 100;

    /// <summary>The most shards one window breaks into; a finer grid is coarsened to fit.</summary>
    public const int MaxShardsPerWindow = Carom.Game.Aim.BreakableWindow.MaxShardsPerWindow;

    /// <summary>The most shards all the windows of a stage break into together.</summary>
    public const int MaxShardsPerStage = 256;

    public const int MaxCatalogueStages = 1000;
    public const int MaxBullets = 100;
}
