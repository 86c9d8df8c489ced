using System;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Storage;

namespace Carom.Game.Flow;

/// <summary>A streak as the clear screen shows it: days in a row up to today, and the most ever.</summary>
public readonly record struct DailyStreakState(int Current, int Longest);

/// <summary>
/// The daily streak. A day's stage is the one of the UTC date; its first clear counts for the player's own calendar
/// day (the device clock's local date). A local day with no counted clear breaks the streak; a second clear on one
/// day, a replay of a stage already counted and a past day's stage (practice) never count. Kept under keys of its
/// own, read one by one like the rest of the save.
/// </summary>
public static class DailyStreak
{
    public const string CurrentKey = "DailyStreakCurrent";
    public const string LongestKey = "DailyStreakLongest";

    /// <summary>The local day of the last counted clear, "yyyy-MM-dd".</summary>
    public const string LastDayKey = "DailyStreakLastDay";

    /// <summary>The date of the last stage whose clear counted, "yyyy-MM-dd".</summary>
    public const string LastStageKey = "DailyStreakLastStage";

    private const int Max = 1_000_000;

    /// <summary>Today's daily stage: the one of the UTC date, the same for every player at one moment.</summary>
    public static DateOnly StageDate(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    /// <summary>The player's own calendar day at <paramref name="now"/>, in the offset the device clock gives.</summary>
    public static DateOnly LocalDay(DateTimeOffset now) => DateOnly.FromDateTime(now.DateTime);

    /// <summary>The streak as it stands at <paramref name="now"/>: a day missed since the last counted clear shows 0.</summary>
    public static DailyStreakState Read(DateTimeOffset now)
    {
        var current = StoredCount.Read(CurrentKey, 0, Max);
        var longest = Math.Max(current, StoredCount.Read(LongestKey, 0, Max));
        var last = Day(LastDayKey);
        var today = LocalDay(now);
        if (last is null || last.Value < today.AddDays(-1))
        {
            current = 0;
        }

        return new DailyStreakState(current, longest);
    }

    /// <summary>
    /// A clear of the daily stage of <paramref name="stageDate"/> at <paramref name="now"/>; true when it counted.
    /// Everything it changes is stored in one write.
    /// </summary>
    public static bool RecordClear(DateOnly stageDate, DateTimeOffset now)
    {
        if (stageDate != StageDate(now))
        {
            return false;
        }

        var today = LocalDay(now);
        var lastDay = Day(LastDayKey);
        var lastStage = Day(LastStageKey);
        if (lastStage == stageDate || (lastDay is { } d && d >= today))
        {
            return false;
        }

        var before = Read(now);
        var current = lastDay == today.AddDays(-1) ? Math.Min(Max, before.Current + 1) : 1;
        using (PlayerPrefs.Batch())
        {
            StoredCount.Write(CurrentKey, current, Max);
            StoredCount.Write(LongestKey, Math.Max(current, before.Longest), Max);
            PlayerPrefs.SetString(LastDayKey, Key(today));
            PlayerPrefs.SetString(LastStageKey, Key(stageDate));
        }

        return true;
    }

    /// <summary>The line a player shares: the date, shots against par and the streak, nothing of the solution.</summary>
    public static string ResultLine(DateOnly stageDate, int shots, int par, DailyStreakState streak)
    {
        var against = shots - par;
        var score = against == 0 ? "at par" : against < 0 ? $"{-against} under par" : $"{against} over par";
        return string.Create(CultureInfo.InvariantCulture, $"Carom daily {Key(stageDate)}: {shots} {(shots == 1 ? "shot" : "shots")}, par {par} ({score}); streak {streak.Current}, best {streak.Longest}");
    }

    /// <summary>Whether the streak counts a clear of the daily stage of <paramref name="stageDate"/> (the last one counted).</summary>
    public static bool Counted(DateOnly stageDate) => PlayerPrefs.GetString(LastStageKey, string.Empty) == Key(stageDate);

    public static string Key(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static DateOnly? Day(string key)
    {
        var text = PlayerPrefs.GetString(key, string.Empty);
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return day;
        }

        if (text.Length > 0)
        {
            Log.Warning($"The stored value {key} is not a date ({LogText.Value(text)}); it is taken as none.");
        }

        return null;
    }
}
