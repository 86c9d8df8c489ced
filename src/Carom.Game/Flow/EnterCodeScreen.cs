using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// ENTER CODE, opened from the pause menu: Ctrl+V (or PASTE) takes a share code from the clipboard; the code is
/// decoded and its proof replayed out of the game's way, and only then PLAY is offered, saying "clears in N shots".
/// A refused code shows its reason, and nothing else changes.
/// </summary>
public sealed class EnterCodeScreen : Behaviour
{
    /// <summary>How much of a long code the field shows: its start and its end.</summary>
    private const int ShownEnds = 16;

    /// <summary>Characters and lines of the status that fit its box.</summary>
    private const int StatusWidth = 30;
    private const int StatusLines = 4;

    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Text? _field;

    [SceneData]
    internal Text? _status;

    [SceneData]
    internal Button? _pasteBtn;

    [SceneData]
    internal Button? _playBtn;

    [SceneData]
    internal Button? _backBtn;

    private CodeCheck? _check;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>The code being checked or offered, if any.</summary>
    public CodeCheck? Current => _check;

    protected override void Start()
    {
        _pasteBtn?.onClick.AddListener(Paste);
        _playBtn?.onClick.AddListener(Play);
        _backBtn?.onClick.AddListener(Close);
    }

    public void Open()
    {
        if (_panel == null)
        {
            return;
        }

        _panel.SetActive(true);
        _check = null;
        Show();
    }

    public void Close()
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Engine.Current.Services.Get<CommandInput<GameCommand>>() is { } commands && commands.Consume(GameCommand.Paste))
        {
            Paste();
        }

        if (_check is { State: CodeCheckState.Checking } && Engine.Current.Services.Get<ISharedStages>() is { } stages)
        {
            stages.Poll(_check);
            if (_check.State != CodeCheckState.Checking)
            {
                Log.Info($"Entered code: {_check.Message}.");
                Show();
            }
        }
    }

    /// <summary>Takes the clipboard's text as the code and starts checking it.</summary>
    public void Paste()
    {
        var stages = Engine.Current.Services.Get<ISharedStages>();
        var text = Engine.Current.Services.Get<IClipboard>()?.GetText() ?? string.Empty;
        if (stages is null)
        {
            return;
        }

        _check = stages.Check(text);
        if (_check.State == CodeCheckState.Refused)
        {
            Log.Info($"Entered code: {_check.Message}.");
        }

        Show();
    }

    private void Play()
    {
        if (_check is { State: CodeCheckState.Ready } check && Engine.Current.Services.Get<ISharedStages>() is { } stages && stages.KeepAndPlay(check))
        {
            Close();
            PauseMenu.Current?.Close();
        }
    }

    private void Show()
    {
        if (_field != null)
        {
            var code = _check?.Code.Trim() ?? string.Empty;
            _field.text = code.Length == 0 ? GameTexts.Get("code.empty")
                : code.Length <= 2 * ShownEnds + 3 ? code
                : code[..ShownEnds] + "..." + code[^ShownEnds..];
        }

        if (_status != null)
        {
            // A refusal's reason can be long: it is broken into lines the status box holds.
            _status.text = _check is null ? string.Empty
                : TextLines.Wrap(_check.State == CodeCheckState.Ready && _check.Title.Length > 0 ? $"{_check.Title}: {_check.Shown}" : _check.Shown, StatusWidth, StatusLines);
            _status.color = _check?.State == CodeCheckState.Refused ? Color.FromHex("#FF8A80") : Color.White;
        }

        if (_playBtn != null)
        {
            _playBtn.interactable = _check?.State == CodeCheckState.Ready;
        }
    }
}
