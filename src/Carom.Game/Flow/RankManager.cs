/*
 * Turns a level number, counted from 1, into a rank and a place within it; the three queries all
 * divide by the size that StagesPerRank returns.
 */
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;

namespace Carom.Game.Flow;

/// <summary>Groups levels into ranks of <see cref="rankStagesCount"/> levels; the place within a rank is the phase.</summary>
public sealed class RankManager : SingletonComponent<RankManager>
{
    [SceneData]
    public int rankStagesCount = 10;

    private bool _warned;

    /// <summary>
    /// With 10 levels per rank, level 10 gives 9 / 10 + 1 = rank 1, and level 11 gives 10 / 10 + 1
    /// = rank 2.
    /// </summary>
    public int GetRank(int stageLevel) => ((stageLevel - 1) / StagesPerRank()) + 1;

    public int GetPhase(int stageLevel) => ((stageLevel - 1) % StagesPerRank()) + 1;

    public bool IsNewRank(int stageLevel) => (stageLevel - 1) % StagesPerRank() == 0;

    private int StagesPerRank()
    {
        if (rankStagesCount >= 1)
        {
            return rankStagesCount;
        }

        if (!_warned)
        {
            _warned = true;
            Log.Error($"RankManager.rankStagesCount is {rankStagesCount}; a rank needs at least one level, so ranks of 1 are used.");
        }

        // A size of 1 keeps the callers from dividing by zero.
        return 1;
    }
}
