using System;
using System.Diagnostics;
using System.IO;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Desktop.Daily;

/// <summary>
/// Who proves the daily stage: worker processes of this executable (its hidden --daily-worker option), one per
/// core up to eight, or this process alone when asked for one. The stage comes out the same either way.
/// </summary>
internal static class DailyWorkers
{
    /// <summary>The hidden option that makes this executable a worker of the daily prover.</summary>
    public const string WorkerOption = "--daily-worker";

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

        var pool = new WorkerPool(count, () => StartInfo(contentDirectory));
        return (pool, pool);
    }

    /// <summary>The worker side: plays the batches it reads on standard input until the input ends.</summary>
    public static int Serve(string contentDirectory) => WorkerLoop.Serve(Console.In, Console.Out, Path.GetFullPath(contentDirectory), endHopelessShots: true);

    private static ProcessStartInfo StartInfo(string contentDirectory)
    {
        var dll = typeof(DailyWorkers).Assembly.Location;
        var host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        ProcessStartInfo info;
        if (File.Exists(host))
        {
            info = new ProcessStartInfo(host);
        }
        else
        {
            var self = Environment.ProcessPath;
            info = new ProcessStartInfo(self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet");
            info.ArgumentList.Add(dll);
        }

        // A worker plays for seconds to minutes: fully optimised code from the first call beats the quick first tier
        // the game itself starts with (the solver's own workers are built that way).
        info.Environment["DOTNET_TieredCompilation"] = "0";
        info.ArgumentList.Add(WorkerOption);
        info.ArgumentList.Add(Path.GetFullPath(contentDirectory));
        return info;
    }
}
