/*
 * Runs the soak over 300 levels from a fixed seed and checks its tallies, then feeds GrowthTrend
 * made-up series, so the leak check is tested without a leaking game.
 */
using System.Linq;
using Carom.Game.Tests.Content;
using Carom.Soak;

namespace Carom.Game.Tests.Play;

public sealed class SoakTests
{
    [Fact]
    public void Three_hundred_levels_past_the_catalogue_wrap_play_with_no_leak_no_stuck_level_and_no_unexpected_log_line()
    {
        var result = new SoakRunner(new SoakOptions(ContentFolder.Path, Levels: 300, Seed: 7)).Run();

        Assert.True(result.Ok, result.ToString());
        Assert.Equal(300, result.LevelsPlayed);
        Assert.Equal(300, result.Cleared + result.Skipped);
        Assert.True(result.Cleared > 0 && result.Skipped > 0, result.ToString());
        Assert.Equal(300, result.Objects.Count);
    }

    [Theory]
    // Levels differ, so a flat series swings; a leak is a slope that the swings do not hide.
    [InlineData(0.0, 0.0, false)]
    [InlineData(0.0, 40.0, false)]
    [InlineData(0.5, 40.0, true)]
    [InlineData(2.0, 0.0, true)]
    public void A_trend_is_reported_only_when_it_climbs_past_the_tolerance(double perLevel, double swing, bool reported)
    {
        // Each fifth sample gains the full swing and the other four lose a quarter of it: for 40,
        // +40 and four times -10 cancel out. Only perLevel makes the series climb.
        var samples = Enumerable.Range(0, 300).Select(i => 500 + (perLevel * i) + (swing * (i % 5 == 0 ? 1 : -0.25))).ToList();

        var failure = GrowthTrend.Check("objects", samples, skip: 20, absolute: 10, fraction: 0.02, unit: "objects");

        Assert.Equal(reported, failure is not null);
    }
}
