using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>The public static <c>Singleton</c> field pattern: the first live holder keeps it, later ones remove themselves.</summary>
public static class StaticSingleton
{
    /// <summary>
    /// Call from the class's own creation hook. Returns false (and destroys the newcomer's scene object,
    /// silently) when a live holder is already registered.
    /// </summary>
    public static bool Register<T>(ref T? singleton, T candidate) where T : Component
    {
        if (singleton != null)
        {
            Object.Destroy(candidate.gameObject);
            return false;
        }

        singleton = candidate;
        return true;
    }
}
