using System;
using Carom.Desktop.Sharing;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Desktop.Daily;

/// <summary>
/// Who proves the daily stage: worker processes of this executable (its hidden --solver-worker mode), one per
/// core up to eight, or this process alone when asked for one. The stage comes out the same either way.
/// </summary>
internal static class DailyWorkers
{
    /// <summary>At most this many workers: the day's stage is measured against an 8-core machine. At least two, so a game running in this process never shares its engine with a try.</summary>
    public const int MaxWorkers = 8;

    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 1, 2, MaxWorkers);

    /// <summary>An executor of <paramref name="count"/> workers (disposed with it), or this process when 1.</summary>
    public static (IPlayExecutor Executor, IDisposable? Owner) Start(string contentDirectory, int count)
    {
        if (count <= 1)
        {
            return (new InProcessExecutor(contentDirectory), null);
        }

        var pool = new WorkerPool(count, () => SolverProcess.StartInfo(null, contentDirectory));
        return (pool, pool);
    }
}
