using Carom.Game.Core;
using Carom.Game.Enemies;
using Carom.Platform;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>
/// Puts the player's settings into the game as they change: haptics, reduced motion, the UI's scale and the
/// palette of the enemies, the aiming laser and the poles.
/// </summary>
public sealed class PlayerSettingsBinder : Behaviour
{
    /// <summary>The shared material every living enemy's body draws with.</summary>
    [SceneData]
    internal Material? _enemyBody;

    [SceneData]
    internal Material? _laser;

    [SceneData]
    internal Material? _pole;

    [SceneData]
    internal Palette _standard = new();

    [SceneData]
    internal Palette _colorBlind = new();

    private PlayerSettingsService? _service;
    private bool? _appliedPalette;

    /// <summary>The colours of one palette, and the laser's width.</summary>
    [System.Serializable]
    public sealed class Palette
    {
        public Color Enemy = Color.White;
        public Color Laser = Color.White;
        public Gradient LaserGradient = Gradient.Between(Color.White, Color.White);
        public float LaserWidth = 1f;
        public Color Pole = Color.White;
    }

    protected override void Start()
    {
        _service = Engine.Current.Services.Get<PlayerSettingsService>();
        if (_service is null)
        {
            return;
        }

        _service.Changed += Apply;
        Apply(_service.Current);
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.Changed -= Apply;
        }
    }

    private void Apply(PlayerSettings settings)
    {
        if (HapticFeedbackManager.Instance is { } haptics)
        {
            haptics.IsActivated = settings.Haptics;
        }

        MotionSettings.Reduced = settings.ReducedMotion;
        Engine.Current.Screen.UiScale = settings.UiScale;
        GameTexts.Of(Engine.Current).Set(settings.Language);
        if (_appliedPalette != settings.ColorBlindPalette)
        {
            _appliedPalette = settings.ColorBlindPalette;
            ApplyPalette(settings.ColorBlindPalette ? _colorBlind : _standard);
        }
    }

    private void ApplyPalette(Palette palette)
    {
        // Living enemies draw with the shared body material, so they change at once; new ones take it at their start.
        if (SharedMaterialColors.Instance is { } colors)
        {
            colors.EnemyColorSetting.ColorDefault.ColorMain = palette.Enemy;
        }

        _enemyBody?.SetColor(Material.ColorProperty, palette.Enemy);
        _pole?.SetColor(Material.ColorProperty, palette.Pole);
        if (_laser is null)
        {
            return;
        }

        _laser.SetColor(Material.ColorProperty, palette.Laser);
        _laser.SetColor(Material.EmissionColorProperty, palette.Laser);

        // The laser's lines, in the live stage and in every template a stage is copied from.
        foreach (var go in Engine.Current.AllObjects)
        {
            if (go.GetComponent<LineRenderer>() is { } line)
            {
                DressLaser(line, palette);
            }
        }
    }

    /// <summary>Gives the laser lines of a stage template built after the palette was applied the palette in force.</summary>
    public void Dress(GameObject template)
    {
        if (_appliedPalette is not { } colorBlind)
        {
            // Not applied yet: applying it will reach the template too.
            return;
        }

        foreach (var line in template.GetComponentsInChildren<LineRenderer>(includeInactive: true))
        {
            DressLaser(line, colorBlind ? _colorBlind : _standard);
        }
    }

    private void DressLaser(LineRenderer line, Palette palette)
    {
        if (_laser is not null && ReferenceEquals(line.sharedMaterial, _laser))
        {
            line.colorGradient = palette.LaserGradient;
            line.widthMultiplier = palette.LaserWidth;
        }
    }
}
