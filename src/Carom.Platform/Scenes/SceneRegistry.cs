using System;
using System.Collections.Generic;
using Carom.Platform.Logging;

namespace Carom.Platform.Scenes;

/// <summary>Scenes by name, each built by a registered builder; loading replaces every object not kept alive.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly Engine _engine;
    private string? _pending;

    internal SceneRegistry(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The scene loaded last, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Raised with the scene's name once it is built and its creation hooks have run.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Requests a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }

        _pending = name;
    }

    /// <summary>Loads a scene at once (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }

        _pending = null;
        foreach (var go in new List<GameObject>(_engine.Lifecycle.Objects))
        {
            if (!go.destroyed && go.transform.parent is null && !go.survivesLoad)
            {
                _engine.Lifecycle.DestroyNow(go);
            }
        }

        _engine.Lifecycle.BeginBuild();
        try
        {
            builder();
        }
        finally
        {
            _engine.Lifecycle.EndBuild();
        }

        ActiveSceneName = name;
        SceneLoaded?.Invoke(name);
    }

    internal void RunPendingLoad()
    {
        if (_pending is { } name)
        {
            LoadSceneNow(name);
        }
    }
}
