using System.Text;

namespace Carom.Platform.Services.Settings;

/// <summary>The install-attribution SDK's settings.</summary>
public sealed record AttributionSettings
{
    /// <summary>The game's API key. Never logged: <see cref="ToString"/> leaves it out.</summary>
    public string ApiKey { get; init; } = "LOCALATTRIBUTION09FQUO6SBEGZGSYE";

    private bool PrintMembers(StringBuilder builder) => false;
}
