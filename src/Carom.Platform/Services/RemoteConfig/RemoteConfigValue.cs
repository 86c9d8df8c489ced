using System.Globalization;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>One configuration value, read as text or as a number. A key nobody defined reads as "" and 0.</summary>
public readonly record struct RemoteConfigValue(string Text, RemoteConfigValueSource Source)
{
    /// <summary>True when the text is a finite decimal number.</summary>
    public bool IsNumber => TryNumber(out _);

    /// <summary>The text read as a number; 0 when it is not a finite one (never throws).</summary>
    public double Double => TryNumber(out var d) ? d : 0;

    // "NaN" and "Infinity" parse, but no setting means them and they poison every comparison.
    private bool TryNumber(out double value)
        => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
