using System;
using Carom.Game.Flow;
using Carom.Platform;

namespace Carom.Game.Scripting;

/// <summary>
/// The live stage, for pieces that stand outside the game scene (a script, the recorder): it finds the stage
/// manager once per loaded scene and from then on is told of each stage the manager makes, so nothing has to look
/// the stage up every frame. A scene loaded again brings a new manager, which it follows instead.
/// </summary>
internal sealed class StageFollower : IDisposable
{
    private readonly Engine _engine;
    private StageManager? _manager;

    public StageFollower(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        // A follower made once the game scene is up starts from its manager and stage as they are.
        Attach(StageManager.Singleton);
    }

    /// <summary>The live stage of the game scene; empty before its first stage and outside the game scene.</summary>
    public Stage? Current { get; private set; }

    public void Dispose()
    {
        _engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Attach(null);
    }

    // The scene's creation hooks have run, so its stage manager has registered (or the scene has none).
    private void OnSceneLoaded(string scene) => Attach(StageManager.Singleton);

    private void Attach(StageManager? manager)
    {
        // A destroyed manager counts as none.
        if (manager == null)
        {
            manager = null;
        }

        if (!ReferenceEquals(manager, _manager))
        {
            if (_manager is not null)
            {
                _manager.StageChanged -= OnStageChanged;
            }

            _manager = manager;
            if (manager is not null)
            {
                manager.StageChanged += OnStageChanged;
            }
        }

        Current = manager?.CurrentStage;
    }

    private void OnStageChanged(Stage? stage) => Current = stage;
}
