using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.Game.Core;

/// <summary>
/// A stored whole number that can never be negative (a cleared level, a coin balance, an advert count). A stored
/// value out of range reads as the nearest value in range, with one warning per store; arithmetic on it saturates,
/// so a count near the 32-bit limit stays at the limit instead of wrapping negative and being saved.
/// </summary>
internal static class StoredCount
{
    private static readonly ConditionalWeakTable<IPreferenceStore, HashSet<string>> Warned = new();

    public static int Read(string key, int defaultValue, int max)
    {
        var stored = PlayerPrefs.GetInt(key, defaultValue);
        if (stored >= 0 && stored <= max)
        {
            return stored;
        }

        var value = stored < 0 ? 0 : max;
        var warned = Warned.GetOrCreateValue(Engine.Current.Preferences);
        lock (warned)
        {
            if (warned.Add(key))
            {
                Log.Warning($"The stored value {key} is {stored}, outside 0 to {max}; it is taken as {value}.");
            }
        }

        return value;
    }

    /// <summary>Stores the value, clamped to 0..max; a value that had to be clamped is logged.</summary>
    public static void Write(string key, int value, int max)
    {
        if (value < 0 || value > max)
        {
            var clamped = value < 0 ? 0 : max;
            Log.Warning($"{key} cannot be {value}; {clamped} is stored instead.");
            value = clamped;
        }

        PlayerPrefs.SetInt(key, value);
    }

    /// <summary>Adds to the stored value, stopping at 0 and at max instead of wrapping round; returns the new value.</summary>
    public static int Add(string key, int defaultValue, int max, long delta)
    {
        var value = (int)System.Math.Clamp(Read(key, defaultValue, max) + delta, 0L, max);
        PlayerPrefs.SetInt(key, value);
        return value;
    }
}
