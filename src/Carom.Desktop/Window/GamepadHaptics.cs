using Carom.Platform.Services;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>Haptics in the window: each tap is logged and, when a gamepad is connected, felt as a short rumble.</summary>
internal sealed class GamepadHaptics : IHapticsService
{
    private const float Strength = 0.35f;
    private const float Seconds = 0.06f;

    private readonly LoggingHapticsService _log = new();

    public void LightImpact()
    {
        _log.LightImpact();
        if (Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, Strength, Strength, Seconds);
        }
    }
}
