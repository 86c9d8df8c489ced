using System;
using Carom.Game.Core;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>The failure screen with its replay button.</summary>
public sealed class ResultFailureView : Behaviour
{
    [SceneData]
    internal Button? _replayBtn;

    [SceneData]
    internal GameObject? _stageMissObject;

    /// <summary>The replay button's caption.</summary>
    [SceneData]
    internal Text? _replayLabel;

    public const string ReplayCaption = "REPLAY";

    /// <summary>The caption while a level played again from the level map failed: the button goes back to the due level.</summary>
    public const string BackCaption = "BACK";

    /// <summary>Called once per replay click.</summary>
    public Action? OnClickReplayBtn;

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => gameObject.activeSelf;

    public void Show()
    {
        gameObject.SetActive(true);
        _stageMissObject?.SetActive(true);
        if (_replayBtn != null)
        {
            _replayBtn.gameObject.SetActive(true);
            _replayBtn.onClick.AddListener(_onClickReplay);
        }
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        // Show adds this listener each time, so it has to come off here or the next Show would
        // make one click report twice.
        _replayBtn?.onClick.RemoveListener(_onClickReplay);
    }

    public void ShowBg()
    {
        gameObject.SetActive(true);
        _stageMissObject?.SetActive(false);
        _replayBtn?.gameObject.SetActive(false);
    }

    /// <summary>What the replay button says.</summary>
    public void SetReplayCaption(string caption)
    {
        if (_replayLabel != null)
        {
            // The two captions are texts of the table; any other is shown as it is.
            if (caption is ReplayCaption or BackCaption)
            {
                LocalizedText.Put(_replayLabel, caption == BackCaption ? "fail.back" : "fail.replay");
            }
            else
            {
                _replayLabel.text = caption;
            }
        }
    }

    private void _onClickReplay() => OnClickReplayBtn?.Invoke();
}
