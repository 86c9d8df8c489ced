using System.Globalization;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>One configuration value, read as text or as a number. A key nobody defined reads as "" and 0.</summary>
public readonly record struct RemoteConfigValue(string Text, RemoteConfigValueSource Source)
{
    /// <summary>True when the text is a decimal number.</summary>
    public bool IsNumber => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>The text read as a number; 0 when it is not one (never throws).</summary>
    public double Double => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
}
