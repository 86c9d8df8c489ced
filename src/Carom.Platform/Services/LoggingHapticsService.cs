using Carom.Platform.Logging;

namespace Carom.Platform.Services;

/// <summary>Haptics for a machine with nothing to vibrate: each tap becomes a log line, so runs show where it fires.</summary>
public sealed class LoggingHapticsService : IHapticsService
{
    public const string LightImpactText = "haptics: light impact";

    public int Taps { get; private set; }

    public void LightImpact()
    {
        Taps++;
        Log.Info(LightImpactText);
    }
}
