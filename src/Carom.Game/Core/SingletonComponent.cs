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

    protected sealed override void Awake() => CheckInstance();

    protected void CheckInstance()
    {
        var instance = Instance;
        if (ReferenceEquals(instance, this))
        {
            return;
        }

        Destroy(gameObject);
        Log.Error(
            typeof(T).Name + " は既に他のGameObject にアタッチされているため、コンポーネントを破棄しました。\n"
            + "アタッチされているGameObject は " + (instance == null ? string.Empty : instance.gameObject.name) + " です。");
    }
}
