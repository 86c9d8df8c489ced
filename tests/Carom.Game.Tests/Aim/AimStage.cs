using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;
using Carom.Platform.Physics;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;

namespace Carom.Game.Tests.Aim;

/// <summary>
/// The real game scene playing one stage built from a definition written in the test: real shooters, lasers,
/// bullets and field objects, real physics, with target doubles that carry real death areas.
/// </summary>
internal sealed class AimStage : IDisposable
{
    private AimStage(GameFixture game) => Game = game;

    public GameFixture Game { get; }

    public Stage Stage => Game.Stage;

    public Player Player(int i = 0) => (Player)Stage.Players[i];

    public BulletGenerator Generator(int i = 0) => Player(i).BulletGenerator!;

    /// <summary>Builds the stage, lets the test change the template, and runs the first frames.</summary>
    public static AimStage Play(StageDefinition definition, Action<Stage>? adjust = null, int bullets = 3, int lineCount = 3)
    {
        var game = new GameFixture();
        var template = StageTemplateBuilder.Build(definition, new SharedMaterials());
        adjust?.Invoke(template);
        BulletLineConfig.Instance!.Count = lineCount;
        game.WithCatalogue((template, bullets)).Start();
        return new AimStage(game);
    }

    /// <summary>A stage in the usual room with the given pieces; every list not given is empty.</summary>
    public static StageDefinition Definition(
        ShooterDefinition[]? shooters = null,
        PanelDefinition[]? mirrors = null,
        PanelDefinition[]? windows = null,
        MovableDefinition[]? movables = null,
        CoinDefinition[]? coins = null,
        WarpHoleDefinition[]? warpHoles = null)
        => new(
            99,
            "aim-test",
            new RoomDefinition(9f, 16f, 1.5f, 0.5f),
            new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(9f, 16f), HasCurve: true),
            shooters ?? [Shooter(0f, -6f, 0f)],
            [],
            [],
            mirrors ?? [],
            windows ?? [],
            movables ?? [],
            [],
            coins ?? [],
            warpHoles ?? [],
            null);

    public static ShooterDefinition Shooter(float x, float z, float yaw, int life = 3, float speed = 18f)
        => new(new Pose(new Vector2(x, z), yaw), new BulletDefinition(life, speed));

    public static PanelDefinition Panel(float x, float z, float yaw, float width = 2f)
        => new(new Pose(new Vector2(x, z), yaw), width, 1.5f, 0.2f);

    /// <summary>The laser's drawn segments, in order, as (start, end) pairs.</summary>
    public List<(Vector3 From, Vector3 To)> Laser(int shooter = 0)
        => Generator(shooter).Lines.TakeWhile(l => l.positionCount == 2).Select(l => (l.GetPosition(0), l.GetPosition(1))).ToList();

    /// <summary>Fires shooter 0 directly, returning its bullet and counting the dismissals.</summary>
    public Bullet Fire(Action onDismiss)
    {
        Player().Fire(onDismiss);
        return Generator().Instance!;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>An enemy double with a real death area on the "Enemy" layer, recording every hit with its frame.</summary>
internal sealed class ProbeEnemy : Behaviour, IStageEnemy
{
    public readonly List<(int Frame, Vector3 Force, Vector3 Position)> Hits = new();

    [SceneData]
    private CapsuleCollider? _area;

    public Action? OnDead { get; set; }

    public Action? OnStopped { get; set; }

    public Collider? DeadAreaCollider => _area;

    public void SetNext()
    {
    }

    public void Hit(Vector3 force, Vector3 position)
    {
        Hits.Add((Time.frameCount, force, position));
        if (_area != null)
        {
            _area.enabled = false;
        }

        OnDead?.Invoke();
    }

    public void HitAtExplosion(float force, Vector3 position, float radius) => Hit(Vector3.Zero, position);

    /// <summary>A standing enemy at a floor point, listed in the stage's enemies unless told otherwise.</summary>
    public static void Place(Stage stage, string name, Vector2 floor, bool listed = true, float radius = 0.4f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(stage.transform, worldPositionStays: false);
        go.transform.localPosition = new Vector3(floor.X, 0f, floor.Y);
        go.layer = LayerNo.ENEMY;
        var area = go.AddComponent<CapsuleCollider>();
        area.center = new Vector3(0f, 0.9f, 0f);
        area.radius = radius;
        area.height = 1.8f;
        area.isTrigger = true;
        var enemy = go.AddComponent<ProbeEnemy>();
        enemy._area = area;
        if (listed)
        {
            stage.Enemies.Add(enemy);
        }
    }
}
