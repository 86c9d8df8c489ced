using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// Turns a stage file's definition into a stage template: an inactive scene object at the root, named after the
/// file, whose <see cref="Stage"/> holds the drawing surface and the stage's lists.
/// </summary>
public static class StageTemplateBuilder
{
    /// <summary>
    /// Builds the template; bosses copy <paramref name="bossHpBar"/> for their hit-point bars (none without it), and
    /// shooters wear the selected skin when a wardrobe is given.
    /// </summary>
    public static Stage Build(StageDefinition definition, SharedMaterials materials, ProgressBar? bossHpBar = null, SkinWardrobe? wardrobe = null)
    {
        var root = new GameObject(definition.Name);
        root.SetActive(false);
        var stage = root.AddComponent<Stage>();
        stage.StageId = definition.Id;
        stage.Title = definition.Title;
        stage.RoomSize = new Vector2(definition.Room.Width, definition.Room.Depth);

        RoomBuilder.Build(materials, definition.Room, root.transform);
        stage._drawableObject = DrawingSurface(root.transform, definition.DrawingSurface);

        var i = 0;
        foreach (var shooter in definition.Shooters)
        {
            stage._players.Add(StagePrefabs.Shooter(root.transform, shooter.Pose.Position, shooter.Pose.Yaw, shooter.Bullet, materials, i++, wardrobe));
        }

        i = 0;
        foreach (var enemy in definition.Enemies)
        {
            var name = $"Enemy{i++}";
            stage.Enemies.Add(EnemyPrefabs.Enemy(name, root.transform, enemy, Markers(name, root.transform, enemy.Markers), materials));
        }

        i = 0;
        foreach (var boss in definition.Bosses)
        {
            var name = $"Boss{i++}";
            stage.BossEnemies.Add(EnemyPrefabs.Boss(name, root.transform, boss, Markers(name, root.transform, boss.Markers), materials, bossHpBar));
        }

        i = 0;
        foreach (var mirror in definition.Mirrors)
        {
            StagePrefabs.Mirror($"Mirror{i++}", root.transform, mirror.Pose.Position, mirror.Pose.Yaw, mirror.Width, mirror.Height, mirror.Thickness, materials);
        }

        i = 0;
        foreach (var window in definition.Windows)
        {
            stage.BreakableWindows.Add(StagePrefabs.Window(root.transform, window.Pose.Position, window.Pose.Yaw, window.Width, window.Height, window.Thickness, materials.Window, i++));
        }

        ShareShards(stage.BreakableWindows);

        i = 0;
        foreach (var movable in definition.Movables)
        {
            stage.MovableObjects.Add(StagePrefabs.Movable(root.transform, movable.Pose.Position, movable.Pose.Yaw, movable.Size, movable.Mass, materials, i++));
        }

        i = 0;
        foreach (var bomb in definition.Bombs)
        {
            stage.Bombs.Add(EnemyPrefabs.Bomb(root.transform, bomb, materials, i++));
        }

        i = 0;
        foreach (var coin in definition.Coins)
        {
            stage.Coins.Add(StagePrefabs.Coin(root.transform, coin.Position, materials.Coin, i++));
        }

        stage.WarpHoles.AddRange(WarpHoles(root.transform, definition.WarpHoles, materials));
        if (definition.Hint is { } hint)
        {
            Hint(root, hint);
        }

        return stage;
    }

    /// <summary>
    /// Keeps the stage's panes together within <see cref="ContentLimits.MaxShardsPerStage"/> shards: when the
    /// shards they break into alone would pass it, each pane gets a share in proportion (at least one shard).
    /// </summary>
    private static void ShareShards(List<BreakableWindow> windows)
    {
        static int Alone(BreakableWindow w)
        {
            var (columns, rows) = BreakableWindow.Grid(w.columns, w.rows, w.maxShards);
            return columns * rows;
        }

        var total = 0L;
        foreach (var window in windows)
        {
            total += Alone(window);
        }

        if (total <= ContentLimits.MaxShardsPerStage)
        {
            return;
        }

        // One shard each is set aside first, so the shares never add up past the limit.
        var spare = ContentLimits.MaxShardsPerStage - windows.Count;
        foreach (var window in windows)
        {
            window.maxShards = 1 + (int)(Alone(window) * (long)spare / total);
        }
    }

    /// <summary>The floor rectangle the player draws on: a thin collider whose top lies at floor level, on "Drawable".</summary>
    private static PointerEventHandler DrawingSurface(Transform parent, DrawingSurfaceDefinition surface)
    {
        var go = new GameObject("DrawingSurface");
        go.transform.SetParent(parent, worldPositionStays: false);
        go.layer = LayerNo.DRAWABLE;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(surface.Center.X, -0.01f, surface.Center.Y);
        box.size = new Vector3(surface.Size.X, 0.02f, surface.Size.Y);
        var handler = go.AddComponent<PointerEventHandler>();
        handler.HasCurve = surface.HasCurve;
        return handler;
    }

    /// <summary>An enemy's marker points, as named transforms of the stage (so they stay put while it walks).</summary>
    private static Dictionary<string, Transform> Markers(string enemy, Transform stage, IReadOnlyDictionary<string, Vector2> markers)
    {
        var byName = new Dictionary<string, Transform>(System.StringComparer.Ordinal);
        if (markers.Count == 0)
        {
            return byName;
        }

        var holder = new GameObject(enemy + "-Markers");
        holder.transform.SetParent(stage, worldPositionStays: false);
        foreach (var (name, point) in markers)
        {
            byName[name] = StagePrefabs.At(name, holder.transform, point, 0f).transform;
        }

        return byName;
    }

    private static List<WarpHole> WarpHoles(Transform parent, IReadOnlyList<WarpHoleDefinition> definitions, SharedMaterials materials)
    {
        var holes = new List<WarpHole>();
        var byId = new Dictionary<string, WarpHole>(System.StringComparer.Ordinal);
        foreach (var d in definitions)
        {
            var hole = StagePrefabs.WarpHole(parent, d.Id, d.Pose.Position, d.Pose.Yaw, d.Exit.Position, d.Exit.Yaw, materials);
            holes.Add(hole);
            byId[d.Id] = hole;
        }

        // The loader has checked that every link names a hole of this stage.
        for (var i = 0; i < definitions.Count; i++)
        {
            holes[i].Next = byId[definitions[i].Next];
        }

        return holes;
    }

    /// <summary>The tutorial hint on the stage's own object: a dashed line laid on the floor and a finger gliding along it.</summary>
    private static void Hint(GameObject stage, HintDefinition hint)
        => NavigationManager.Build(stage).Place(new Vector3(hint.From.X, 0f, hint.From.Y), new Vector3(hint.To.X, 0f, hint.To.Y));
}
