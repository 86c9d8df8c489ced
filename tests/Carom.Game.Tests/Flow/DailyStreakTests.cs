/*
 * Checks when a cleared daily stage adds to the streak, how the streak lapses, and the line of
 * text that reports a result. RecordClear takes the stage's date and the device's local time, says
 * whether the clear counted and keeps the streak in PlayerPrefs; Read works out the current and
 * longest streak for a given time from what is stored. Each test that uses these two creates a
 * TestEngine first.
 */
using System;
using System.Globalization;
using Carom.Game.Flow;
using Carom.Platform.Storage;
using Carom.TestSupport;

namespace Carom.Game.Tests.Flow;

public sealed class DailyStreakTests
{
    /// <summary>
    /// Each play: the device clock's time with its offset, the date of the stage cleared, then whether it counted
    /// and the streak after it (current/longest). Plays are separated by ';'.
    /// </summary>
    [Theory]
    [InlineData("two days in a row", "2027-01-05T10:00+00:00 2027-01-05 yes 1/1; 2027-01-06T09:00+00:00 2027-01-06 yes 2/2")]
    [InlineData("a day missed starts again at one, the longest stays", "2027-01-05T10:00+00:00 2027-01-05 yes 1/1; 2027-01-06T10:00+00:00 2027-01-06 yes 2/2; 2027-01-08T10:00+00:00 2027-01-08 yes 1/2")]
    [InlineData("two clears in a day count once", "2027-01-05T10:00+00:00 2027-01-05 yes 1/1; 2027-01-05T18:00+00:00 2027-01-05 no 1/1")]
    [InlineData("a replay of the counted stage on the next local day does not count", "2027-01-05T23:30+00:00 2027-01-05 yes 1/1; 2027-01-06T00:40+01:00 2027-01-05 no 1/1")]
    [InlineData("a past day's stage is practice", "2027-01-05T10:00+00:00 2027-01-04 no 0/0; 2027-01-05T11:00+00:00 2027-01-05 yes 1/1")]
    [InlineData("a flight west: the next local day is still a day in a row", "2027-01-05T22:00+05:00 2027-01-05 yes 1/1; 2027-01-06T15:00-08:00 2027-01-06 yes 2/2")]
    [InlineData("a flight east: a new local day on the same UTC stage does not count twice", "2027-01-05T20:00-08:00 2027-01-06 yes 1/1; 2027-01-06T14:00+09:00 2027-01-06 no 1/1")]
    [InlineData("the next UTC stage on the same local day in another zone does not count", "2027-01-05T09:00+01:00 2027-01-05 yes 1/1; 2027-01-05T23:00-02:00 2027-01-06 no 1/1")]
    public void The_streak_counts_the_first_clear_of_each_local_day(string what, string plays)
    {
        // One engine serves all plays of a row, so each play builds on the streak stored by those
        // before it.
        using var engine = new TestEngine();
        foreach (var play in plays.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = play.Split(' ');
            // The offset is kept, since the local day and the UTC day can differ: 00:40+01:00 on 6
            // January is 23:40 UTC on the 5th, when the stage of the 5th is still the current one.
            var now = DateTimeOffset.Parse(parts[0], CultureInfo.InvariantCulture);
            var stage = DateOnly.ParseExact(parts[1], "yyyy-MM-dd", CultureInfo.InvariantCulture);
            // A clear counts only for the stage of the current UTC day, and only when both that
            // stage and the local day are later than the last ones counted. Flying east,
            // 20:00-08:00 on the 5th and 14:00+09:00 on the 6th are 04:00 and 05:00 UTC on the
            // 6th, so the new local day still has the same stage.
            var counted = DailyStreak.RecordClear(stage, now);
            var streak = DailyStreak.Read(now);

            // The comparison runs from left to right: whether the word is "yes" is compared with
            // counted.
            Assert.True(parts[2] == "yes" == counted, $"{what}: the clear at {parts[0]} of {parts[1]} {(counted ? "counted" : "did not count")}");
            Assert.Equal(parts[3], $"{streak.Current}/{streak.Longest}");
        }
    }

    [Fact]
    public void A_missed_day_shows_a_streak_of_zero_before_the_next_clear_and_the_stored_keys_are_the_streaks_own()
    {
        using var engine = new TestEngine();
        DailyStreak.RecordClear(new DateOnly(2027, 1, 5), new DateTimeOffset(2027, 1, 5, 12, 0, 0, TimeSpan.Zero));

        // A clear on the 5th keeps the streak alive through the whole of the 6th; two minutes
        // later, on the 7th, a full day has been missed.
        Assert.Equal(new DailyStreakState(1, 1), DailyStreak.Read(new DateTimeOffset(2027, 1, 6, 23, 59, 0, TimeSpan.Zero)));
        Assert.Equal(new DailyStreakState(0, 1), DailyStreak.Read(new DateTimeOffset(2027, 1, 7, 0, 1, 0, TimeSpan.Zero)));
        Assert.Equal("2027-01-05", PlayerPrefs.GetString(DailyStreak.LastDayKey));
        // Read reports 0 for the lapsed streak without writing it back, so the stored value is
        // still 1.
        Assert.Equal(1, PlayerPrefs.GetInt(DailyStreak.CurrentKey));
    }

    [Fact]
    public void A_stored_day_that_is_not_a_date_is_logged_and_taken_as_none()
    {
        using var engine = new TestEngine();
        PlayerPrefs.SetString(DailyStreak.LastDayKey, "yesterday");
        PlayerPrefs.SetInt(DailyStreak.CurrentKey, 4);

        // Without a readable last day the current streak is 0. The longest is 4 although only the
        // current streak was stored, because it is never reported as less than that stored value.
        Assert.Equal(new DailyStreakState(0, 4), DailyStreak.Read(new DateTimeOffset(2027, 1, 5, 12, 0, 0, TimeSpan.Zero)));
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("DailyStreakLastDay is not a date", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bracket gives shots minus par: 3 - 2 is 1 over, 1 - 3 is 2 under, and no difference
    /// reads "at par". A single shot takes the singular.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "Carom daily 2027-01-05: 2 shots, par 2 (at par); streak 3, best 7")]
    [InlineData(3, 2, "Carom daily 2027-01-05: 3 shots, par 2 (1 over par); streak 3, best 7")]
    [InlineData(1, 3, "Carom daily 2027-01-05: 1 shot, par 3 (2 under par); streak 3, best 7")]
    public void The_result_line_holds_the_date_shots_par_and_streak(int shots, int par, string line)
        => Assert.Equal(line, DailyStreak.ResultLine(new DateOnly(2027, 1, 5), shots, par, new DailyStreakState(3, 7)));
}
