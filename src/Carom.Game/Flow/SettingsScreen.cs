/*
 * Turns button presses into edits of the shared PlayerSettings record and redraws its labels from
 * the result. Start wires each button to a function from old settings to new, which Change passes
 * to PlayerSettingsService. The service normalizes the record and announces it through Changed,
 * and Show then rewrites the labels and greys out buttons at a limit. The screen keeps no copy of
 * the settings, so a change made elsewhere appears here too.
 */
using System;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The settings screen, opened from the pause menu: sound volume, haptics, the colour-blind-safe palette, reduced
/// motion, UI scale, fullscreen, vsync and the language. Every press changes the player's settings at once; the host stores them.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>
    /// Also the grid Step rounds to: 0.84 plus one step is 0.94, which lands on 0.9.
    /// </summary>
    public const float VolumeStep = 0.1f;
    public const float UiScaleStep = 0.125f;

    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Button? _volumeDownBtn;

    [SceneData]
    internal Button? _volumeUpBtn;

    [SceneData]
    internal Text? _volumeText;

    [SceneData]
    internal ButtonWithLabel? _hapticsBtn;

    [SceneData]
    internal ButtonWithLabel? _paletteBtn;

    [SceneData]
    internal ButtonWithLabel? _motionBtn;

    [SceneData]
    internal Button? _uiScaleDownBtn;

    [SceneData]
    internal Button? _uiScaleUpBtn;

    [SceneData]
    internal Text? _uiScaleText;

    [SceneData]
    internal ButtonWithLabel? _fullscreenBtn;

    [SceneData]
    internal ButtonWithLabel? _vsyncBtn;

    [SceneData]
    internal ButtonWithLabel? _languageBtn;

    [SceneData]
    internal Button? _backBtn;

    /// <summary>
    /// Filled by whichever of Start and Open runs first; while it is null, presses do nothing.
    /// </summary>
    private PlayerSettingsService? _service;

    public bool IsOpen => _panel != null && _panel.activeSelf;

    /// <summary>Runs when the screen is first opened.</summary>
    protected override void Start()
    {
        _service ??= Engine.Current.Services.Get<PlayerSettingsService>();
        _volumeDownBtn?.onClick.AddListener(() => Change(s => s with { Volume = Step(s.Volume, -VolumeStep) }));
        _volumeUpBtn?.onClick.AddListener(() => Change(s => s with { Volume = Step(s.Volume, VolumeStep) }));
        Listen(_hapticsBtn, s => s with { Haptics = !s.Haptics });
        Listen(_paletteBtn, s => s with { ColorBlindPalette = !s.ColorBlindPalette });
        Listen(_motionBtn, s => s with { ReducedMotion = !s.ReducedMotion });
        _uiScaleDownBtn?.onClick.AddListener(() => Change(s => s with { UiScale = Step(s.UiScale, -UiScaleStep) }));
        _uiScaleUpBtn?.onClick.AddListener(() => Change(s => s with { UiScale = Step(s.UiScale, UiScaleStep) }));
        Listen(_fullscreenBtn, s => s with { Fullscreen = !s.Fullscreen });
        Listen(_vsyncBtn, s => s with { VSync = !s.VSync });
        Listen(_languageBtn, s => s with { Language = s.Language.Next() });
        _backBtn?.onClick.AddListener(Close);
        if (_service is not null)
        {
            // Stays subscribed after Close, so the labels follow changes while the panel is
            // hidden.
            _service.Changed += Show;
        }
    }

    public void Open()
    {
        if (_panel == null)
        {
            return;
        }

        _panel.SetActive(true);
        _service ??= Engine.Current.Services.Get<PlayerSettingsService>();
        // Changed reports only later changes, so the values in force must be drawn here. Without a
        // service the defaults are shown.
        Show(_service?.Current ?? PlayerSettings.Defaults);
    }

    /// <summary>
    /// Has nothing to save or undo, because each press has already reached the service.
    /// </summary>
    public void Close()
    {
        if (_panel != null)
        {
            _panel.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            // The service is shared, and its event would otherwise keep calling Show on a
            // destroyed screen. If Start never ran, removing the handler does nothing.
            _service.Changed -= Show;
        }
    }

    /// <summary>
    /// The function runs at each click on the settings of that moment, so a toggle flips the value
    /// in force, not the one at wiring time.
    /// </summary>
    private void Listen(ButtonWithLabel? toggle, Func<PlayerSettings, PlayerSettings> change)
        => toggle?._button?.onClick.AddListener(() => Change(change));

    private void Change(Func<PlayerSettings, PlayerSettings> change) => _service?.Update(change);

    /// <summary>One step up or down, landing on the step grid so repeated presses do not drift.</summary>
    private static float Step(float value, float step) => MathF.Round((value + step) / MathF.Abs(step)) * MathF.Abs(step);

    private void Show(PlayerSettings s)
    {
        SetText(_volumeText, Percent(s.Volume));
        SetText(_uiScaleText, Percent(s.UiScale));
        SetToggle(_hapticsBtn, s.Haptics);
        SetToggle(_paletteBtn, s.ColorBlindPalette);
        SetToggle(_motionBtn, s.ReducedMotion);
        SetToggle(_fullscreenBtn, s.Fullscreen);
        SetToggle(_vsyncBtn, s.VSync);
        if (_languageBtn?._text != null)
        {
            // Each language by its own name, so a player who cannot read the one in force still finds theirs.
            _languageBtn._text.text = s.Language.OwnName();
        }
        if (_volumeDownBtn != null)
        {
            // An exact comparison works because Step rounds to the grid: 0.1 less one step gives
            // 0, with no tiny remainder to keep the button enabled.
            _volumeDownBtn.interactable = s.Volume > 0f;
        }

        if (_volumeUpBtn != null)
        {
            _volumeUpBtn.interactable = s.Volume < 1f;
        }

        if (_uiScaleDownBtn != null)
        {
            _uiScaleDownBtn.interactable = s.UiScale > PlayerSettings.MinUiScale;
        }

        if (_uiScaleUpBtn != null)
        {
            _uiScaleUpBtn.interactable = s.UiScale < PlayerSettings.MaxUiScale;
        }
    }

    /// <summary>
    /// Rounds only the text, with halves going to the even number: 1.125 reads 112%, while 0.875
    /// reads 88%.
    /// </summary>
    private static string Percent(float value) => MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetToggle(ButtonWithLabel? toggle, bool on)
    {
        if (toggle?._text != null)
        {
            LocalizedText.Put(toggle._text, on ? "settings.on" : "settings.off");
        }
    }
}
