using System;

namespace Carom.Platform.Scenes;

/// <summary>Static access to the current engine's scenes.</summary>
public static class SceneManager
{
    public static void Register(string name, Action builder) => Engine.Current.Scenes.Register(name, builder);

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);

    public static string ActiveSceneName => Engine.Current.Scenes.ActiveSceneName;
}
