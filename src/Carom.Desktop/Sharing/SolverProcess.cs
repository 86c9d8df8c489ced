using System;
using System.Diagnostics;
using System.Globalization;
using Carom.Game;
using Carom.Solving.Work;

namespace Carom.Desktop.Sharing;

/// <summary>
/// The hidden <c>--solver-worker</c> mode: this executable as one of the solver's worker processes, playing the
/// batches it reads on its standard input (the engine is one per process, so the cores are used by processes).
/// </summary>
internal static class SolverProcess
{
    public const string WorkerFlag = "--solver-worker";

    /// <summary><c>--solver-worker [--budget N]</c>: serves batches until its input ends.</summary>
    public static int Worker(string[] args)
    {
        int? budget = null;
        var i = Array.IndexOf(args, "--budget");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            budget = n;
        }

        return WorkerLoop.Serve(Console.In, Console.Out, GameBootstrap.DefaultContentDirectory, endHopelessShots: true, budget);
    }

    /// <summary>How a worker is started: this executable again in worker mode, every stage played with the budget given.</summary>
    public static ProcessStartInfo StartInfo(int? budget)
    {
        var info = SelfProcess.StartInfo(budget is { } b ? [WorkerFlag, "--budget", b.ToString(CultureInfo.InvariantCulture)] : [WorkerFlag]);
        // The pool reads the worker's output; what the worker says besides goes where this process's errors go.
        info.RedirectStandardError = false;
        return info;
    }
}
