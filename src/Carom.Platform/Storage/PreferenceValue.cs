namespace Carom.Platform.Storage;

/// <summary>One stored preference: an integer or a string.</summary>
public readonly record struct PreferenceValue(int? Int, string? String)
{
    public static PreferenceValue Of(int value) => new(value, null);

    public static PreferenceValue Of(string value) => new(null, value);
}
