using Carom.Platform;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;
using Carom.Platform.Timing;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// Tells the player that the game could not be saved (a full disk). From the frame the save fails it covers every
/// screen, takes every tap and holds game time still, offering only QUIT: nothing more is played that the disk
/// could not keep, and the store already holds only what was saved.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Text? _reason;

    [SceneData]
    internal Button? _quitBtn;

    /// <summary>True once the notice is up; it never goes away.</summary>
    public bool IsShown => _panel != null && _panel.activeSelf;

    protected override void Start() => _quitBtn?.onClick.AddListener(() => Engine.Current.Quit());

    protected override void Update()
    {
        if (IsShown)
        {
            // The pause menu's resume must not let the game run on behind the notice.
            Time.timeScale = 0f;
            return;
        }

        if (PlayerPrefs.SaveFailure is not { } reason || _panel == null)
        {
            return;
        }

        _panel.SetActive(true);
        if (_reason != null)
        {
            // The system's words ("No space left on device"), on one line that fits the card.
            _reason.text = reason.Length > 48 ? reason[..45] + "..." : reason;
        }

        Time.timeScale = 0f;
    }
}
