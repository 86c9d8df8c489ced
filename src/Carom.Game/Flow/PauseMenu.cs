using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The pause menu that Esc opens over the game scene: resume, restart, settings, save the level's replay, quit.
/// Game time stands still while it is up; a second Esc goes back (from the settings to the menu, from the menu to
/// the game).
/// </summary>
public sealed class PauseMenu : Behaviour
{
    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Button? _resumeBtn;

    [SceneData]
    internal Button? _restartBtn;

    /// <summary>The play screen's restart button: the menu's restart presses it, and is offered while it shows.</summary>
    [SceneData]
    internal Button? _playScreenRestartBtn;

    [SceneData]
    internal Button? _settingsBtn;

    [SceneData]
    internal Button? _saveReplayBtn;

    [SceneData]
    internal Button? _quitBtn;

    /// <summary>Says what became of a saved replay.</summary>
    [SceneData]
    internal Text? _message;

    [SceneData]
    internal SettingsScreen? _settings;

    [SceneData]
    internal Button? _enterCodeBtn;

    [SceneData]
    internal Button? _myStagesBtn;

    [SceneData]
    internal EnterCodeScreen? _enterCode;

    [SceneData]
    internal MyStagesScreen? _myStages;

    /// <summary>The stage manager, whose stages' clears count towards a kept stage's best.</summary>
    [SceneData]
    internal StageManager? _stageManager;

    private Stage? _watched;

    /// <summary>ENTER CODE, opened from the menu.</summary>
    public EnterCodeScreen? EnterCode => _enterCode;

    /// <summary>MY STAGES, opened from the menu.</summary>
    public MyStagesScreen? MyStages => _myStages;

    /// <summary>The menu of the running game scene, if there is one.</summary>
    public static PauseMenu? Current { get; private set; }

    /// <summary>True while the menu (or the settings screen opened from it) is up.</summary>
    public bool IsOpen => _panel != null && _panel.activeSelf;

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        _resumeBtn?.onClick.AddListener(Close);
        _restartBtn?.onClick.AddListener(Restart);
        _settingsBtn?.onClick.AddListener(() => _settings?.Open());
        _saveReplayBtn?.onClick.AddListener(SaveReplay);
        _quitBtn?.onClick.AddListener(Quit);
        _enterCodeBtn?.onClick.AddListener(() => _enterCode?.Open());
        _myStagesBtn?.onClick.AddListener(() => _myStages?.Open());
        if (_enterCodeBtn != null && _myStagesBtn != null)
        {
            // Without a store of shared stages (a tool's session) the two screens have nothing to work with.
            _enterCodeBtn.interactable = _myStagesBtn.interactable = Engine.Current.Services.Get<ISharedStages>() is not null;
        }

        // Back from editing one of my stages: the list it was opened from comes up again.
        if (Engine.Current.Services.Get<ISharedStages>()?.TakeBackToList() == true)
        {
            Open();
            _myStages?.Open();
        }
    }

    protected override void OnEnable()
    {
        if (_stageManager != null)
        {
            _stageManager.StageChanged += Watch;
            Watch(_stageManager.CurrentStage);
        }
    }

    protected override void OnDisable()
    {
        if (_stageManager != null)
        {
            _stageManager.StageChanged -= Watch;
        }

        Watch(null);
    }

    /// <summary>Follows the live stage, so a clear of a kept stage counts towards its author's best.</summary>
    private void Watch(Stage? stage)
    {
        if (_watched != null)
        {
            _watched.StateChanged -= OnStageState;
        }

        _watched = stage;
        if (stage != null)
        {
            stage.StateChanged += OnStageState;
        }
    }

    private void OnStageState(StageState state)
    {
        if (state == StageState.Cleared && _watched != null)
        {
            _myStages?.StageCleared(_watched.DismissedCount);
        }
    }

    protected override void Update()
    {
        var commands = Engine.Current.Services.Get<CommandInput<GameCommand>>();
        if (commands is null || !commands.Consume(GameCommand.Pause))
        {
            return;
        }

        if (_settings is { IsOpen: true })
        {
            _settings.Close();
        }
        else if (_enterCode is { IsOpen: true })
        {
            _enterCode.Close();
        }
        else if (_myStages is { IsOpen: true })
        {
            _myStages.Close();
        }
        else if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the menu and holds game time still.</summary>
    public void Open()
    {
        if (_panel == null || IsOpen)
        {
            return;
        }

        _panel.SetActive(true);
        Time.timeScale = 0f;
        if (_restartBtn != null)
        {
            // Restart is what the play screen's restart button does, so it is offered while that button is.
            var reset = _playScreenRestartBtn;
            _restartBtn.interactable = reset != null && reset.gameObject.activeInHierarchy;
        }

        if (_saveReplayBtn != null)
        {
            _saveReplayBtn.interactable = Engine.Current.Services.Get<IReplayStore>() is not null;
        }

        if (_message != null)
        {
            _message.text = string.Empty;
        }

        Log.Info("The game is paused.");
    }

    /// <summary>Hides the menu (and the settings screen) and lets game time run again.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        _settings?.Close();
        _enterCode?.Close();
        _myStages?.Close();
        _panel!.SetActive(false);
        Time.timeScale = 1f;
        Log.Info("The game resumes.");
    }

    private void Restart()
    {
        Close();
        var reset = _playScreenRestartBtn;
        if (reset != null && reset.gameObject.activeInHierarchy && reset.IsInteractable())
        {
            reset.onClick.Invoke();
        }
    }

    private void SaveReplay()
    {
        var path = Engine.Current.Services.Get<IReplayStore>()?.SaveCurrentLevel();
        if (_message != null)
        {
            _message.text = path is null ? GameTexts.Get("pause.replayNotSaved") : GameTexts.Get("pause.replaySaved", System.IO.Path.GetFileName(path));
        }
    }

    private void Quit()
    {
        Log.Info("Quit from the pause menu.");
        Engine.Current.Quit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
            // A scene change with the menu up must not leave the next scene frozen.
            Time.timeScale = 1f;
        }
    }
}
