using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.Game.Core;

/// <summary>
/// The best stars the player has earned on each stage, one stored key per stage id ("BestStars24"). A key that is
/// absent reads as 0 (never cleared against a par); a stored value other than 1 to 3 is logged once per store and
/// read as 0, and the other keys are untouched. A result is only ever raised, never lowered.
/// </summary>
public static class BestStars
{
    public const string KeyPrefix = "BestStars";

    public const int Max = 3;

    private static readonly ConditionalWeakTable<IPreferenceStore, HashSet<string>> Warned = new();

    public static string KeyFor(int stageId) => KeyPrefix + stageId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored best of a stage: 1 to 3, or 0 when there is none (or what is stored makes no sense).</summary>
    public static int Read(int stageId)
    {
        var key = KeyFor(stageId);
        if (!PlayerPrefs.HasKey(key))
        {
            return 0;
        }

        // Text under the key is dropped by the store itself, with its own warning, and reads as the default.
        var stored = PlayerPrefs.GetInt(key, 0);
        if (stored is >= 1 and <= Max)
        {
            return stored;
        }

        var warned = Warned.GetOrCreateValue(Engine.Current.Preferences);
        lock (warned)
        {
            if (warned.Add(key))
            {
                Log.Warning($"The stored value {key} is {stored}, not 1 to {Max} stars; the stage counts as having none.");
            }
        }

        return 0;
    }

    /// <summary>Stores the stars when they beat the stored best; true when they did (and so were written).</summary>
    public static bool Record(int stageId, int stars)
    {
        if (stars < 1 || stars > Max || stars <= Read(stageId))
        {
            return false;
        }

        PlayerPrefs.SetInt(KeyFor(stageId), stars);
        return true;
    }
}
