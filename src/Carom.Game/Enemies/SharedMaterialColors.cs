using System;
using System.Collections.Generic;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Enemies;

/// <summary>
/// The colour sets of the game: enemies' default and dying colours, and per rank the colours of the stage walls,
/// floor and background, written into the shared materials and the main camera.
/// </summary>
public sealed class SharedMaterialColors : SingletonComponent<SharedMaterialColors>
{
    [SceneData]
    public EnemyColorSet EnemyColorSetting = new();

    [SceneData]
    public Material? StageWallMaterial;

    [SceneData]
    public Material? StageFloorMaterial;

    [SceneData]
    public List<StageColorSet> StageColorSettingList = new();

    /// <summary>Applies the colour set of a rank (0 for the first); ranks beyond the list reuse its sets in turn.</summary>
    public void ApplyStageColorSettings(int index)
    {
        var count = StageColorSettingList.Count;
        if (count == 0)
        {
            Log.Error("SharedMaterialColors has no stage colour sets; the stage keeps its colours.");
            return;
        }

        var set = StageColorSettingList[((index % count) + count) % count];
        if (StageWallMaterial is not null)
        {
            set.ColorWall.Apply(StageWallMaterial);
        }

        if (StageFloorMaterial is not null)
        {
            set.ColorFloor.Apply(StageFloorMaterial);
        }

        var camera = Camera.main;
        if (camera != null)
        {
            camera.backgroundColor = set.ColorBg;
        }
    }

    /// <summary>A main colour and an emission colour, written into a material's "_Color" and "_EmissionColor".</summary>
    [Serializable]
    public sealed class ColorInfo
    {
        public Color ColorMain = Color.White;
        public Color ColorEmission = Color.Black;

        public ColorInfo()
        {
        }

        public ColorInfo(Color main, Color emission)
        {
            ColorMain = main;
            ColorEmission = emission;
        }

        public void Apply(Material material)
        {
            material.SetColor(Material.ColorProperty, ColorMain);
            material.SetColor(Material.EmissionColorProperty, ColorEmission);
        }
    }

    /// <summary>The colours of every enemy and boss: alive and dying.</summary>
    [Serializable]
    public sealed class EnemyColorSet
    {
        public ColorInfo ColorDefault = new();
        public ColorInfo ColorDying = new();

        public void SetDefault(Material material) => ColorDefault.Apply(material);

        public void SetDying(Material material) => ColorDying.Apply(material);
    }

    /// <summary>The colours of one rank: walls, floor and background.</summary>
    [Serializable]
    public sealed class StageColorSet
    {
        public ColorInfo ColorWall = new();
        public ColorInfo ColorFloor = new();
        public Color ColorBg = Color.Black;
    }
}
