using System.Linq;

namespace Carom.Soak.Tests;

public sealed class SoakTests
{
    private static readonly string Content = System.IO.Path.Combine(System.AppContext.BaseDirectory, "content");

    [Fact]
    public void Three_hundred_levels_past_the_catalogue_wrap_play_with_no_leak_no_stuck_level_and_no_unexpected_log_line()
    {
        var result = new SoakRunner(new SoakOptions(Content, Levels: 300, Seed: 7)).Run();

        Assert.True(result.Ok, result.ToString());
        Assert.Equal(300, result.LevelsPlayed);
        Assert.Equal(300, result.Cleared + result.Skipped);
        // The shipped stages have recorded solutions, so levels are cleared by them; random play is the next test's.
        Assert.True(result.BySolution > 0 && result.Cleared >= result.BySolution, result.ToString());
        Assert.Equal(300, result.Objects.Count);
        // Every clear took at least one shot, whoever fired it; past level 3 interstitials came and were closed.
        Assert.True(result.Shots >= result.Cleared, result.ToString());
        Assert.True(result.Adverts > 0, result.ToString());
    }

    [Theory]
    [InlineData("[[-1, -1], [0, 0], [1, 1]]", true)]
    [InlineData("[[-4, -7], [-3.9, -7]]", false)]
    public void A_recorded_solution_plays_its_stage_and_one_that_no_longer_clears_it_fails_the_run(string stroke, bool clears)
    {
        var folder = System.IO.Directory.CreateTempSubdirectory("carom-solutions-").FullName;
        try
        {
            // Level 1 plays stage 0; the diagonal in front of the shooter clears it.
            System.IO.File.WriteAllText(System.IO.Path.Combine(folder, "stage-00.json"), $$"""
                [
                  {"until": "drawing", "timeout": 10}, {"stroke": {{stroke}}}, {"until": "confirming", "timeout": 5},
                  {"click": "ShootBtn"}, {"until": "cleared", "timeout": 10}
                ]
                """);

            var result = new SoakRunner(new SoakOptions(Content, Levels: 3) { SolutionsDirectory = folder }).Run();

            Assert.True(clears == result.Ok, result.ToString());
            if (clears)
            {
                Assert.Equal(1, result.BySolution);
                // Levels 2 and 3 have no solution here: the random player shoots at least once on each.
                Assert.Equal(3, result.LevelsPlayed);
                Assert.True(result.Shots >= 3, result.ToString());
            }
            else
            {
                Assert.Contains(result.Failures, f => f.StartsWith("level 1 (stage 0): the recorded solution of stage 0 failed", System.StringComparison.Ordinal));
            }
        }
        finally
        {
            System.IO.Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // Levels differ, so a flat series swings; a leak is a slope that the swings do not hide.
    [InlineData(0.0, 0.0, false)]
    [InlineData(0.0, 40.0, false)]
    [InlineData(0.5, 40.0, true)]
    [InlineData(2.0, 0.0, true)]
    public void A_trend_is_reported_only_when_it_climbs_past_the_tolerance(double perLevel, double swing, bool reported)
    {
        var samples = Enumerable.Range(0, 300).Select(i => 500 + (perLevel * i) + (swing * (i % 5 == 0 ? 1 : -0.25))).ToList();

        var failure = GrowthTrend.Check("objects", samples, skip: 20, absolute: 10, fraction: 0.02, unit: "objects");

        Assert.Equal(reported, failure is not null);
    }
}
