/*
 * Turns short calls into stage definitions and has StageTemplateBuilder make a Stage from them.
 * The small helpers only return data; Build fills in the rest of the definition and adds a
 * TestShooter as the player. Play creates the game first, then the stage, makes it the only one in
 * the play order and starts the game.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Support;

/// <summary>Stage templates with real enemies, bosses, bombs and panels, and a shooter double to fire.</summary>
internal static class EnemyStages
{
    /// <summary>
    /// The script is a single two-second Idle step with no marker, so the enemy stays where it is
    /// placed.
    /// </summary>
    public static EnemyDefinition Standing(float x, float z, float yaw = 180f, bool dyingMotion = false)
        => new(new Pose(new Vector2(x, z), yaw), new Dictionary<string, Vector2>(), [new ScriptStepDefinition("Idle", null, 2f)], dyingMotion);

    /// <summary>An enemy that walks from (x, z) through the given markers in turn, each step taking its seconds.</summary>
    public static EnemyDefinition Walking(Vector2 from, params (Vector2 To, float Seconds)[] steps)
    {
        var markers = new Dictionary<string, Vector2>();
        var script = new List<ScriptStepDefinition>();
        for (var i = 0; i < steps.Length; i++)
        {
            // The generated name ties a step to its marker: a first step to (2, 3) in 1.5 seconds
            // gives marker m0 at (2, 3) and a Walk to m0 lasting 1.5.
            markers[$"m{i}"] = steps[i].To;
            script.Add(new ScriptStepDefinition("Walk", $"m{i}", steps[i].Seconds));
        }

        return new EnemyDefinition(new Pose(from, 0f), markers, script, false);
    }

    public static BossDefinition Boss(Vector2 at, int hp, params (Vector2 To, float Seconds)[] steps)
    {
        var walker = Walking(at, steps);
        // Only the markers and script of the walker are used; the boss gets its own pose, turned
        // by 180. Without steps the walker's script is empty, so an Idle step takes its place.
        var script = walker.Script.Count > 0 ? walker.Script : [new ScriptStepDefinition("Idle", null, 2f)];
        return new BossDefinition(new Pose(at, 180f), walker.Markers, script, false, hp);
    }

    public static PanelDefinition Mirror(float x, float z, float yaw = 0f, float width = 3f) => new(new Pose(new Vector2(x, z), yaw), width, 1.5f, 0.2f);

    public static Stage Build(
        IReadOnlyList<EnemyDefinition>? enemies = null,
        IReadOnlyList<BossDefinition>? bosses = null,
        IReadOnlyList<PanelDefinition>? mirrors = null,
        IReadOnlyList<PanelDefinition>? windows = null,
        IReadOnlyList<BombDefinition>? bombs = null,
        IReadOnlyList<WarpHoleDefinition>? warps = null,
        ProgressBar? bossBar = null,
        float depth = 16f)
    {
        // Omitted lists become empty ones. The stage id is 7 for each stage built here, so two of
        // them cannot be told apart by id. The same depth goes to the room and the drawing
        // surface, so that the surface covers the whole floor.
        var definition = new StageDefinition(
            7,
            "stage-enemies",
            new RoomDefinition(9f, depth, 1.5f, 0.5f),
            new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(9f, depth), HasCurve: true),
            [],
            enemies ?? [],
            bosses ?? [],
            mirrors ?? [],
            windows ?? [],
            [],
            bombs ?? [],
            [],
            warps ?? [],
            null);
        var stage = StageTemplateBuilder.Build(definition, new SharedMaterials(), bossBar);
        var shooter = new GameObject("Shooter0");
        shooter.transform.SetParent(stage.transform, worldPositionStays: false);
        // The shooter is added to the stage's player list by hand, since the definition above
        // names none.
        stage._players.Add(shooter.AddComponent<TestShooter>());
        return stage;
    }

    /// <summary>The game scene playing one such stage (built once the scene exists), started.</summary>
    public static GameFixture Play(System.Func<Stage> build, int bullets = 3)
    {
        // The fixture comes before build(), because the stage's objects need the scene it creates.
        var game = new GameFixture();
        var template = build();
        game.WithCatalogue((template, bullets));
        // Being in the catalogue does not make a stage play; the order list picks it. It is set
        // before Start, which chooses the first stage.
        Carom.Game.Services.RemoteConfigDataStore.Instance!.OrderedStageList.Value = [template.StageId];
        return game.Start();
    }
}
