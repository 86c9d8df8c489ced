using Carom.Platform;

namespace Carom.Game.Content;

/// <summary>Registers the game's scenes with an engine; the executable then loads <see cref="FirstScene"/>.</summary>
public static class GameBootstrap
{
    public const string FirstScene = LoadingSceneBuilder.SceneName;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        engine.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
    }
}
