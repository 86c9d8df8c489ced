using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Services;

namespace Carom.Game.Enemies;

/// <summary>A light haptic tap behind an on/off switch; lives across scene loads.</summary>
public sealed class HapticFeedbackManager : SingletonComponent<HapticFeedbackManager>
{
    // Used when the host registered no haptics plug-in: the tap is logged.
    private readonly IHapticsService _fallback = new LoggingHapticsService();

    /// <summary>The switch; on from the start.</summary>
    public bool IsActivated { get; set; } = true;

    /// <summary>One light impact, when switched on.</summary>
    public void Impact()
    {
        if (!IsActivated)
        {
            return;
        }

        (Engine.Current.Services.Get<IHapticsService>() ?? _fallback).LightImpact();
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);
}
