using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Carom.Game;
using Carom.Solving.Work;

namespace Carom.Desktop.Sharing;

/// <summary>
/// The hidden <c>--solver-worker</c> mode: this executable as one of the solver's worker processes, playing the
/// batches it reads on its standard input (the engine is one per process, so the cores are used by processes).
/// The editor's PROVE and the daily prover both start their workers this way.
/// </summary>
internal static class SolverProcess
{
    public const string WorkerFlag = "--solver-worker";

    /// <summary><c>--solver-worker [--content DIR] [--budget N]</c>: serves batches until its input ends.</summary>
    public static int Worker(string[] args)
    {
        int? budget = null;
        var i = Array.IndexOf(args, "--budget");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            budget = n;
        }

        var content = GameBootstrap.DefaultContentDirectory;
        var c = Array.IndexOf(args, "--content");
        if (c >= 0 && c + 1 < args.Length)
        {
            content = Path.GetFullPath(args[c + 1]);
        }

        return WorkerLoop.Serve(Console.In, Console.Out, content, endHopelessShots: true, budget);
    }

    /// <summary>
    /// How a worker is started: this executable again in worker mode, on the given content (the game's own when
    /// null), every stage played with the budget given.
    /// </summary>
    public static ProcessStartInfo StartInfo(int? budget, string? contentDirectory = null)
    {
        var args = new List<string> { WorkerFlag };
        if (contentDirectory is not null)
        {
            args.Add("--content");
            args.Add(Path.GetFullPath(contentDirectory));
        }

        if (budget is { } b)
        {
            args.Add("--budget");
            args.Add(b.ToString(CultureInfo.InvariantCulture));
        }

        var info = SelfProcess.StartInfo(args);
        // The pool reads the worker's output; what the worker says besides goes where this process's errors go.
        info.RedirectStandardError = false;
        // A worker plays for seconds to minutes: fully optimised code from the first call beats the quick first
        // tier the game itself starts with.
        info.Environment["DOTNET_TieredCompilation"] = "0";
        return info;
    }
}
