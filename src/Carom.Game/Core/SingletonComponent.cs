using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Core;

/// <summary>
/// A manager that exists once and is found on demand. A second one destroys its own scene object at creation.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    private static T? _instance;

    /// <summary>The registered instance, searched for again whenever it is empty; may be empty.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = Object.FindFirstObjectByType<T>();
                if (_instance == null)
                {
                    Log.Warning(typeof(T).Name + "is nothing");
                }
            }

            return _instance;
        }
    }

    protected sealed override void Awake()
    {
        if (CheckInstance())
        {
            Awoken();
        }
    }

    /// <summary>
    /// Awake of the one instance (a second one, destroyed at creation, gets none): a scene's Awakes run while it is
    /// built, on the loading screen's last frame for the game scene, so slow set-up here is not a frame of play.
    /// </summary>
    protected virtual void Awoken()
    {
    }

    /// <summary>True when this is the instance; otherwise its scene object is destroyed, with an error logged.</summary>
    protected bool CheckInstance()
    {
        var instance = Instance;
        if (ReferenceEquals(instance, this))
        {
            return true;
        }

        Destroy(gameObject);
        Log.Error(
            typeof(T).Name + " は既に他のGameObject にアタッチされているため、コンポーネントを破棄しました。\n"
            + "アタッチされているGameObject は " + (instance == null ? string.Empty : instance.gameObject.name) + " です。");
        return false;
    }
}
