using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Platform;
using Carom.Platform.Services;
using Carom.Platform.Services.Settings;
using Carom.Platform.Storage;

namespace Carom.Solving.Play;

/// <summary>
/// The game started headless for one play: a fresh engine with the fixed seed and preferences in memory, the real
/// local services on a scratch folder with the game-time clock, the game registered on the content, stepped at a
/// fixed frame time. Every play starts one of its own; this is the only place the solver starts the game.
/// </summary>
internal sealed class HeadlessStart : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const int Seed = 1;

    private readonly LocalServices _services;

    private HeadlessStart(GameContent content)
    {
        Engine = new Engine(new EngineOptions { Seed = Seed, Preferences = new MemoryPreferenceStore() });
        Engine.Services.Register<IAnalyticsService>(new NullAnalytics());
        _services = StartServices(Engine);
        GameBootstrap.Register(Engine, content);
    }

    public Engine Engine { get; }

    /// <summary>The game on this content, before any scene is loaded.</summary>
    public static HeadlessStart Open(GameContent content) => new(content);

    /// <summary>Loads the loading screen, which hands over to the game scene as the executable's start does.</summary>
    public void LoadFirstScene() => Engine.Scenes.LoadSceneNow(GameBootstrap.FirstScene);

    /// <summary>Loads the game scene straight away, as a level restarted mid-game starts.</summary>
    public void LoadGameScene() => Engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);

    public bool InGameScene => Engine.Scenes.ActiveSceneName == GameSceneBuilder.SceneName;

    public void Tick() => Engine.Tick(FrameTime);

    public void Dispose()
    {
        _services.Dispose();
        Engine.Dispose();
    }

    /// <summary>
    /// The game's outside services, as a headless run has them: a play is the real game, so it must not warn that
    /// they are missing. Their files go to one scratch folder per process; reminders are never delivered.
    /// </summary>
    private static LocalServices StartServices(Engine engine)
    {
        var settings = ServiceSettings.Default with { Notifications = new NotificationSettings { Delivery = false } };
        return LocalServices.Start(engine, settings, ScratchFolder.Value, new GameTimeClock(engine));
    }

    private static readonly Lazy<string> ScratchFolder = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "carom-solver-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A file still open is left for the temp folder's own clean-up.
            }
        };
        return path;
    });

    private sealed class NullAnalytics : IAnalyticsService
    {
        public string LevelEndEventName => "level_end";

        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
        {
        }
    }
}
