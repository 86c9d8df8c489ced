/*
 * Checks how RankManager splits levels, counted from 1, into ranks of a configurable size.
 */
using Carom.Game.Flow;
using Carom.Platform.Scenes;
using Carom.TestSupport;

namespace Carom.Game.Tests.Flow;

public sealed class RankManagerTests
{
    /// <summary>
    /// The rank is (level - 1) / n + 1 in whole numbers and the phase is (level - 1) % n + 1. Level
    /// 25 with n = 10 gives 24 / 10 + 1 = 3 and 4 + 1 = 5. A rank is new when the phase is 1.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1, 1, true)]
    [InlineData(10, 10, 1, 10, false)]
    [InlineData(10, 11, 2, 1, true)]
    [InlineData(10, 25, 3, 5, false)]
    [InlineData(10, 21, 3, 1, true)]
    [InlineData(1, 7, 7, 1, true)]
    public void Levels_fall_into_ranks_of_n_with_a_phase_inside_each(int n, int level, int rank, int phase, bool newRank)
    {
        using var t = new TestEngine();
        var ranks = new GameObject("ranks").AddComponent<RankManager>();
        ranks.rankStagesCount = n;

        Assert.Equal((rank, phase, newRank), (ranks.GetRank(level), ranks.GetPhase(level), ranks.IsNewRank(level)));
    }

    [Fact]
    public void A_rank_size_below_one_is_reported_and_treated_as_one()
    {
        using var t = new TestEngine();
        var ranks = new GameObject("ranks").AddComponent<RankManager>();
        // A size of zero cannot divide a level; taken as one, it makes level 4 rank 4, phase 1.
        ranks.rankStagesCount = 0;

        Assert.Equal((4, 1), (ranks.GetRank(4), ranks.GetPhase(4)));
        Assert.Contains(t.Log.Lines, l => l.Level == Platform.Logging.LogLevel.Error);
    }
}
