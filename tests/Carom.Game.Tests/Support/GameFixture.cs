using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Carom.Game.Content;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Skins;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Tests.Content;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Storage;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Game.Tests.Support;

/// <summary>
/// The real game scene, headless, with a catalogue of small test stages whose shooters and enemies are doubles,
/// and the shipped skins (or the given ones). Built in the constructor; the first frame (every start-up) runs
/// after <c>Start()</c>.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private static SkinCatalogue? s_shippedSkins;

    /// <param name="services">Registers services before the scene is built (the advert screen finds its network then).</param>
    public GameFixture(IPreferenceStore? preferences = null, SkinCatalogue? skins = null, Action<ServiceRegistry>? services = null)
    {
        T = new TestEngine(preferences: preferences);
        T.Engine.Services.Register<IAnalyticsService>(Analytics);
        T.Engine.Services.Register<IAdSdk>(Sdk);
        services?.Invoke(T.Engine.Services);
        GameBootstrap.RegisterLayers(T.Engine);
        var content = new GameContent([], skins: skins ?? ShippedSkins);
        T.Engine.Scenes.Register(GameSceneBuilder.SceneName, () => Scene = GameSceneBuilder.Build(content));
        T.Engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
    }

    /// <summary>The skins file the game ships, read once.</summary>
    public static SkinCatalogue ShippedSkins => s_shippedSkins ??= SkinFileReader.Load(ContentFolder.Path);

    public TestEngine T { get; }

    public GameScene Scene { get; private set; } = null!;

    public MemoryAnalyticsService Analytics { get; } = new();

    public StageManager Manager => Scene.StageManager;

    public Stage Stage => Manager.CurrentStage!;

    public MemoryLogSink Log => T.Log;

    /// <summary>Puts a catalogue of stage templates in place before the first frame.</summary>
    public GameFixture WithCatalogue(params (Stage Template, int Bullets)[] entries)
    {
        Manager._stageSets = new StageSetList(entries.Select(e => new StageSet(e.Template, e.Bullets)));
        return this;
    }

    /// <summary>The advert SDK under the scene's ad manager: it initialises at once and answers that an interstitial is ready.</summary>
    public FakeAdSdk WithAdverts()
    {
        Sdk.AutoInitialize = true;
        Sdk.Ready = true;
        return Sdk;
    }

    /// <summary>The advert SDK the scene's ad manager talks to; nothing is ready until a test says so.</summary>
    public FakeAdSdk Sdk { get; } = new();

    public GameFixture Debug(int level, int index)
    {
        Manager.isDebug = true;
        Manager.debugStageLevel = level;
        Manager.debugStageIndex = index;
        return this;
    }

    /// <summary>Runs the first frame: every component starts and the first stage is built and started.</summary>
    public GameFixture Start()
    {
        T.StepFrames(2);
        return this;
    }

    /// <summary>A stage template with a real drawing surface and the given numbers of doubles.</summary>
    public static Stage Template(int id, int shooters = 1, int enemies = 1, int bosses = 0, int coins = 0, string? name = null, bool hint = false)
    {
        var tutorial = hint ? new HintDefinition(new Vector2(-1f, -1f), new Vector2(1f, 1f)) : null;
        var definition = new StageDefinition(
            id,
            name ?? $"stage-{id:00}",
            new RoomDefinition(9f, 16f, 1.5f, 0.5f),
            new DrawingSurfaceDefinition(Vector2.Zero, new Vector2(9f, 16f), HasCurve: true),
            [], [], [], [], [], [], [], [], [], tutorial);
        var stage = StageTemplateBuilder.Build(definition, new SharedMaterials());
        for (var i = 0; i < shooters; i++)
        {
            stage._players.Add(Child<TestShooter>(stage, $"Shooter{i}"));
        }

        for (var i = 0; i < enemies; i++)
        {
            stage.Enemies.Add(Child<TestEnemy>(stage, $"Enemy{i}"));
        }

        for (var i = 0; i < bosses; i++)
        {
            stage.BossEnemies.Add(Child<TestBoss>(stage, $"Boss{i}"));
        }

        for (var i = 0; i < coins; i++)
        {
            stage.Coins.Add(Child<TestCoin>(stage, $"Coin{i}"));
        }

        return stage;
    }

    public TestShooter Shooter(int i = 0) => (TestShooter)Stage.Players[i];

    public TestEnemy Enemy(int i = 0) => (TestEnemy)Stage.Enemies[i];

    public TestBoss Boss(int i = 0) => (TestBoss)Stage.BossEnemies[i];

    /// <summary>Clicks a button by name through the pointer path and runs the frame that delivers it.</summary>
    public void Click(string name)
    {
        Assert.True(Button.ClickByName(name), $"no button {name}");
        T.StepFrames(1);
    }

    public GameObject CollectionButton => Manager.CollectionList!.OpenBtn!.gameObject;

    /// <summary>The hint's line and finger are both showing.</summary>
    public bool HintShown => Stage.transform.Find("HintLine")!.gameObject.activeSelf && Stage.transform.Find("HintFinger")!.gameObject.activeSelf;

    public bool IsShown(string buttonName) => Button.FindByName(buttonName) is { } b && b.gameObject.activeInHierarchy;

    /// <summary>Draws a stroke on the floor and runs until the stage has seen its end.</summary>
    public void Draw(params Vector2[] points)
    {
        Assert.True(Carom.Game.Scripting.PointerStroke.EnqueueAll(points));
        T.StepFrames(3);
    }

    public void DrawDiagonal() => Draw(new Vector2(-1f, -1f), new Vector2(0f, 0f), new Vector2(1f, 1f));

    public int LogCount(string prefix) => Log.Lines.Count(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));

    public List<string> Lines(string prefix) => Log.Lines.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    public void Dispose() => T.Dispose();

    private static T1 Child<T1>(Stage stage, string name) where T1 : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(stage.transform, worldPositionStays: false);
        return go.AddComponent<T1>();
    }
}
