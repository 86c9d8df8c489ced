using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Carom.Game.Content.Stages;
using Carom.Solver.Report;
using Carom.Solving.Play;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Solver;

/// <summary>Solves every stage of a run, writes a winning script per stage and the difficulty report, and prints a line per stage.</summary>
public static class SolverRun
{
    private const int CatalogueTargetSeconds = 120;
    private const int CatalogueTargetWorkers = 15;

    public static List<StageReport> Run(SolverOptions options, TextWriter output, TextWriter progress)
    {
        var clock = Stopwatch.StartNew();
        var files = new List<string>();
        if (options.StageFiles.Count == 0)
        {
            var (catalogue, errors) = StageSummary.CatalogueFiles(options.ContentDirectory);
            foreach (var e in errors)
            {
                output.WriteLine($"catalogue: {e}");
            }

            files.AddRange(catalogue);
        }
        else
        {
            foreach (var f in options.StageFiles)
            {
                files.Add(Path.GetFullPath(f));
            }
        }

        var local = new InProcessExecutor(options.ContentDirectory, options.EndHopelessShots);
        using var pool = options.Jobs > 1 ? new WorkerPool(options.Jobs, () => WorkerCommand.StartInfo(options.ContentDirectory, options.EndHopelessShots)) : null;
        IPlayExecutor executor = pool is null ? local : pool;
        var search = new StageSearch(executor, options.Search);
        var reports = new StageReport?[files.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(files.Count, options.Jobs)) };
        // Reading the stage's definition needs no engine, so the main process does it for every stage, first, to
        // start the biggest searches first (one as soon as another ends): the pool gives the stage that asked first
        // every worker it can use, so a long search does not start late and finish alone at the end.
        var players = files.ConvertAll(local.Player);
        var byWork = Enumerable.Range(0, files.Count).OrderByDescending(i => ExpectedWork(players[i].Info)).ThenBy(i => i).ToList();
        var order = Partitioner.Create(byWork, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, parallel, i =>
        {
            var player = players[i];
            var info = player.Info;
            StageReport report;
            if (info is null)
            {
                var why = player.LoadLog.First.Count > 0 ? player.LoadLog.First[0] : "run it with --stage to see why";
                report = new StageReport(Path.GetFileName(files[i]), -1, Path.GetFileNameWithoutExtension(files[i]), 0, false, 0, 0, 0, 0, 0, [], false, 0, $"the stage file does not load: {why}");
            }
            else
            {
                report = search.Solve(files[i], info, Recorded(Path.Combine(options.OutputDirectory, Path.GetFileName(files[i]))));
            }

            // What the game logged while reading the file counts with what it logged during the search.
            var log = new GameLogTally();
            log.Add(player.LoadLog.Warnings, player.LoadLog.Errors, player.LoadLog.First);
            log.Add(report.Warnings, report.Errors, report.LogLines);
            report = report with { Warnings = log.Warnings, Errors = log.Errors, LogLines = log.First };

            reports[i] = report;
            lock (progress)
            {
                var busy = pool is null ? string.Empty : Invariant($", {pool.BusySeconds(files[i]):0} worker-seconds");
                progress.WriteLine(Invariant($"solved {report.File} ({i + 1} of {files.Count}) in {report.Seconds:0.0} s{busy}"));
            }
        });

        if (options.Search.FirstShotOnly)
        {
            return Measured(reports!, output, clock.Elapsed.TotalSeconds);
        }

        Directory.CreateDirectory(options.OutputDirectory);
        var list = new List<StageReport>();
        long tries = 0;
        long frames = 0;
        var logged = new GameLogTally();
        var stagesLogging = 0;
        foreach (var r in reports)
        {
            list.Add(r!);
            tries += r!.Tries;
            frames += r.Frames;
            output.WriteLine(Line(r));
            if (r.Warnings + r.Errors > 0)
            {
                stagesLogging++;
                logged.Add(r.Warnings, r.Errors, r.LogLines);
                output.WriteLine(Invariant($"  the game logged {r.Warnings} warnings and {r.Errors} errors; the first:"));
                foreach (var line in r.LogLines)
                {
                    output.WriteLine("    " + line);
                }
            }

            if (r.Clearable && r.Verified)
            {
                File.WriteAllText(Path.Combine(options.OutputDirectory, r.File), PlayScript.For(r.Winner, waitForClear: true));
            }
        }

        var reportDir = Path.GetDirectoryName(Path.GetFullPath(options.ReportPath));
        if (reportDir is not null)
        {
            Directory.CreateDirectory(reportDir);
        }

        DifficultyReport.Write(options.ReportPath, list, StageSummary.DefaultPlayOrder, options.Search);
        clock.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        var cleared = list.FindAll(r => r.Clearable && r.Verified).Count;
        output.WriteLine(Invariant($"{cleared} of {list.Count} stages cleared and replayed; {tries} tries ({frames} game frames played) in {seconds:0.0} s on {Math.Max(1, options.Jobs)} workers: {tries / Math.Max(1e-9, seconds):0} tries/s, {tries / Math.Max(1e-9, seconds) / Math.Max(1, options.Jobs):0} per worker"));
        if (pool is not null)
        {
            output.WriteLine(Invariant($"the workers were busy {pool.Utilisation:P0} of the run"));
        }

        if (options.StageFiles.Count == 0)
        {
            // The editor's proof and the daily stage wait on the solver, so the whole catalogue has a time to keep.
            var verdict = options.Jobs != CatalogueTargetWorkers ? Invariant($"measured on {CatalogueTargetWorkers} workers only") : seconds < CatalogueTargetSeconds ? "met" : "not met";
            output.WriteLine(Invariant($"the whole catalogue in {seconds:0.0} s on {Math.Max(1, options.Jobs)} workers; target under {CatalogueTargetSeconds} s on {CatalogueTargetWorkers}: {verdict}"));
        }

        output.WriteLine(logged.Warnings + logged.Errors == 0
            ? "the game logged no warnings or errors"
            : Invariant($"the game logged {logged.Warnings} warnings and {logged.Errors} errors on {stagesLogging} stages (listed under each)"));
        output.WriteLine($"scripts in {options.OutputDirectory}, report in {options.ReportPath}");
        return list;
    }

    /// <summary>The strokes of the stage's proof as the last run wrote it; null when there is none.</summary>
    private static IReadOnlyList<Stroke>? Recorded(string solutionFile)
    {
        var shots = SolutionReader.ReadShots(solutionFile);
        return shots.Count == 0 ? null : [.. shots.Select(s => new Stroke(s.Stroke) { WhenStopped = s.AfterWalkersStop })];
    }

    /// <summary>A first-shot look at each stage: no proof, so nothing is written.</summary>
    private static List<StageReport> Measured(StageReport?[] reports, TextWriter output, double seconds)
    {
        var list = new List<StageReport>();
        foreach (var r in reports)
        {
            list.Add(r!);
            // The search leaves Problem null in first-shot mode, so an error here is a stage that
            // did not load.
            var state = r!.Problem is not null ? "error" : "first shot";
            output.WriteLine(Invariant($"{r.File,-22} id {r.Id,3}  budget {r.Budget}  {state,-11}  density {r.Density:0.000} of {r.FirstStrokes,4}  one-stroke clears {r.OneStrokeClears:0.000}  {r.Seconds,6:0.0} s") + (r.Problem is null ? string.Empty : "  (" + r.Problem + ")"));
        }

        output.WriteLine(Invariant($"{list.Count} stages measured on their first shot in {seconds:0.0} s; nothing written"));
        return list;
    }

    /// <summary>
    /// A rough rank of how long a stage's search runs, biggest first: a bigger budget searches deeper and its
    /// refutation replays more shots before the last in every try; a walker's shots are flown to their end and its
    /// proofs replayed at every start delay; sliding boxes keep shots going.
    /// </summary>
    internal static int ExpectedWork(StageInfo? stage)
        => stage is null ? 0 : (stage.Budget * 10) + (stage.Walks.Count > 0 ? 5 : 0) + (stage.HasMovables ? 3 : 0);

    public static string Line(StageReport r)
    {
        var state = r.Problem is not null && !r.Clearable ? "error  " : r.Clearable ? (r.Verified ? "cleared" : "UNPROVEN") : "NOT CLEARED";
        var par = r.Clearable ? r.Par.ToString(CultureInfo.InvariantCulture) : "-";
        var text = Invariant($"{r.File,-22} id {r.Id,3}  budget {r.Budget}  {state,-11}  par {par}  density {r.Density:0.000} of {r.FirstStrokes,4}  one-stroke {r.OneStrokeClears:0.000}  solutions {r.DistinctSolutions,3}  tries {r.Tries,6}  {r.Seconds,6:0.0} s");
        if (r.Refutation.Length > 0)
        {
            text += "\n  " + (r.LatticePar > r.Par ? Invariant($"par {r.Par}, not the lattice's {r.LatticePar}: ") : string.Empty) + r.Refutation;
        }

        return r.Problem is null ? text : text + "  (" + r.Problem + ")";
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so 0.5 prints
    /// as 0.500 even where the system writes a decimal comma.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
