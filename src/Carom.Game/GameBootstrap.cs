using System;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Core;
using Carom.Platform;

namespace Carom.Game;

/// <summary>
/// The game's entry: registers its layers and scenes with an engine, which then loads <see cref="FirstScene"/>.
/// The executable, the tools and the tests all start the game here.
/// </summary>
public static class GameBootstrap
{
    public const string FirstScene = LoadingSceneBuilder.SceneName;

    /// <summary>The content folder that ships next to the executable.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register(Engine engine) => Register(engine, GameContent.Load(new GameOptions(DefaultContentDirectory)));

    public static void Register(Engine engine, GameContent content)
    {
        RegisterLayers(engine);
        // Every button of every screen clicks audibly.
        engine.ButtonClicked += static _ => Feedback.Play(SoundEffect.Click);
        engine.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        engine.Scenes.Register(GameSceneBuilder.SceneName, () => GameSceneBuilder.Build(content));
        engine.Scenes.Register(EditorSceneBuilder.SceneName, () => EditorSceneBuilder.Build());
        engine.Scenes.Register(EditorSceneBuilder.PlaySceneName, () => EditorSceneBuilder.BuildPlay(content));
    }

    /// <summary>Gives the engine the game's layer names, so masks can be built from them.</summary>
    public static void RegisterLayers(Engine engine) => LayerNameNo.Register(engine);
}
