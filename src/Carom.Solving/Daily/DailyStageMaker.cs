using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Carom.Platform.Logging;
using Carom.Solving.Play;
using Carom.Solving.Search;

namespace Carom.Solving.Daily;

/// <summary>
/// Makes a day's stage: candidate after candidate of the date's seed, each written to a scratch file and kept only
/// when the solver proves it within its budget at par 2 to 4, its proof still clears when started a little late, a dense search of first strokes finds no stroke that
/// clears it alone, and its density lies in the band. The answer depends on the date alone, never on the number of
/// workers or the time it takes.
/// </summary>
public sealed class DailyStageMaker
{
    /// <summary>Candidates tried before a date is given up (none has come near it in the dates measured).</summary>
    public const int MaxCandidates = 30;

    public const int MinPar = 2;
    public const int MaxPar = 4;

    /// <summary>The density band: some first strokes must kill (the stage is fair), not too many (it is a puzzle).</summary>
    public const double MinDensity = 0.005;
    public const double MaxDensity = 0.3;

    /// <summary>The proving search: the solver's own lattice, without its wider retries (a candidate that needs them is dropped).</summary>
    public static readonly SearchOptions Proof = new(WiderSearches: 0);

    /// <summary>The dense look at the first shot: a lattice of half the step and many more strokes than the proof's.</summary>
    public static readonly SearchOptions Dense = new(Step: 0.5f, FirstStrokes: 3000, FirstShotOnly: true);

    /// <summary>Seconds by which the proof's first stroke is put off, each of which it must still clear after.</summary>
    public static readonly float[] StartDelays = [0.15f, 0.5f, 1.3f];

    private readonly string _contentDirectory;
    private readonly IPlayExecutor _executor;
    private readonly string _scratch;

    /// <param name="contentDirectory">The game's content (its skins and prefabs play every candidate).</param>
    /// <param name="executor">Who plays the tries; workers must read the same scratch folder.</param>
    /// <param name="scratchDirectory">Where candidates are written while they are proven.</param>
    public DailyStageMaker(string contentDirectory, IPlayExecutor executor, string scratchDirectory)
    {
        _contentDirectory = contentDirectory;
        _executor = executor;
        _scratch = scratchDirectory;
    }

    /// <summary>Plays so far, over every candidate: what the progress bar follows.</summary>
    public int Tries => _counting?.Count ?? 0;

    private CountingExecutor? _counting;

    /// <summary>
    /// The day's stage, or null when no candidate held (logged). <paramref name="progress"/> hears a share of the
    /// work from 0 to 1 (an estimate until the end, never going back).
    /// </summary>
    public DailyStage? Make(DateOnly date, Action<double>? progress = null, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(_scratch);
        var counting = new CountingExecutor(_executor, progress, cancel);
        _counting = counting;
        var key = DailyStageGenerator.Key(date);
        for (var index = 0; index < MaxCandidates; index++)
        {
            cancel.ThrowIfCancellationRequested();
            var text = DailyStageGenerator.Candidate(date, index);
            var file = Path.Combine(_scratch, $"daily-{key}-{index.ToString(CultureInfo.InvariantCulture)}.json");
            File.WriteAllText(file, text);
            try
            {
                var why = Reject(file, out var report);
                if (why is null)
                {
                    progress?.Invoke(1.0);
                    Log.Info($"The daily stage of {key} is candidate {index} (\"{report!.Name}\", par {report.Par}, density {report.Density.ToString("0.000", CultureInfo.InvariantCulture)}) after {counting.Count} plays.");
                    return new DailyStage(date, index, report.Name, text, PlayScript.For(report.Winner, waitForClear: true), report.Par, report.Density, counting.Count);
                }

                Log.Info($"Daily {key}: candidate {index} is dropped: {why}.");
            }
            finally
            {
                File.Delete(file);
            }
        }

        Log.Error($"No candidate of {MaxCandidates} for the daily stage of {key} held; there is no daily stage that day.");
        return null;
    }

    /// <summary>Why the candidate is not kept, or null when it is (its proving report given).</summary>
    private string? Reject(string file, out StageReport? report)
    {
        report = null;
        var player = new StagePlayer(_contentDirectory, file);
        if (player.Info is not { } info)
        {
            return "it does not load: " + (player.LoadLog.First.Count > 0 ? player.LoadLog.First[0] : "no reason given");
        }

        if (player.LoadLog.Warnings + player.LoadLog.Errors > 0)
        {
            return "the game logged while reading it: " + player.LoadLog.First[0];
        }

        var proof = new StageSearch(_counting!, Proof).Solve(file, info);
        if (!proof.Clearable)
        {
            return "the solver found no clear";
        }

        if (!proof.Verified)
        {
            return "its winning script did not replay";
        }

        if (proof.Par < MinPar || proof.Par > MaxPar)
        {
            return $"par {proof.Par}";
        }

        if (proof.Density < MinDensity || proof.Density > MaxDensity)
        {
            return "density " + proof.Density.ToString("0.000", CultureInfo.InvariantCulture);
        }

        // A player starts drawing when they like: the proof must hold when its first stroke comes a little later.
        foreach (var delay in StartDelays)
        {
            IReadOnlyList<Stroke> late = [proof.Winner[0] with { Wait = proof.Winner[0].Wait + delay }, .. proof.Winner.Skip(1)];
            if (!_counting!.Run(file, [late], PlayMode.Direct)[0].Cleared)
            {
                return $"its proof does not clear when started {delay.ToString("0.##", CultureInfo.InvariantCulture)} s late";
            }
        }

        var dense = new StageSearch(_counting!, Dense).Solve(file, info);
        if (dense.Clearable)
        {
            return $"one of {dense.FirstStrokes} first strokes clears it alone";
        }

        report = proof;
        return null;
    }

    /// <summary>Counts the plays and reports progress; stops between batches when cancelled.</summary>
    private sealed class CountingExecutor : IPlayExecutor
    {
        /// <summary>Plays at which the estimate reaches about two thirds: a kept candidate takes some 6000.</summary>
        private const double Scale = 6000;

        private readonly IPlayExecutor _inner;
        private readonly Action<double>? _progress;
        private readonly CancellationToken _cancel;
        private double _shown;

        public CountingExecutor(IPlayExecutor inner, Action<double>? progress, CancellationToken cancel)
        {
            _inner = inner;
            _progress = progress;
            _cancel = cancel;
        }

        public int Count { get; private set; }

        public IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
        {
            _cancel.ThrowIfCancellationRequested();
            var results = _inner.Run(stageFile, plays, mode);
            Count += plays.Count;
            var share = Math.Min(0.97, 1.0 - Math.Exp(-Count / Scale));
            if (share > _shown)
            {
                _shown = share;
                _progress?.Invoke(share);
            }

            return results;
        }
    }
}
