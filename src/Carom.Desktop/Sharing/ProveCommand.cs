using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Hosting;
using Carom.Game;
using Carom.Solving.Play;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Desktop.Sharing;

/// <summary>
/// The hidden <c>--prove-stage FILE --budget N [--jobs N] [--strokes N]</c> mode the editor's PROVE runs in a child
/// process: the solver's search on one stage file, over worker processes of this executable (or in this process
/// when they cannot start), printing a JSON line for the workers, one for each step of progress, and the report last.
/// </summary>
internal static class ProveCommand
{
    public const string Flag = "--prove-stage";

    /// <summary>Plays per step of progress: fixed, so the lines (and a headless editor's frames) do not depend on the worker count.</summary>
    private const int Slice = 96;

    public static int Run(string[] args, TextWriter output)
    {
        string? file = null;
        var budget = 0;
        // Half the cores at most: the game beside it draws, and on a machine without a graphics card it draws on the processor.
        var jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var options = new SearchOptions(WiderSearches: 1);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : string.Empty;
            switch (args[i])
            {
                case Flag: file = value; i++; break;
                case "--budget": budget = Number(value); i++; break;
                case "--jobs": jobs = Math.Max(0, Number(value)); i++; break;
                case "--strokes": options = options with { FirstStrokes = Math.Max(1, Number(value)), LaterStrokes = Math.Max(1, Number(value) / 2) }; i++; break;
            }
        }

        if (file is null || !File.Exists(file) || budget <= 0)
        {
            Console.Error.WriteLine($"carom: {Flag} FILE --budget N: needs a stage file and a budget of at least one bullet");
            return ExitCodes.Usage;
        }

        var content = GameBootstrap.DefaultContentDirectory;
        var local = new InProcessExecutor(content, endHopelessShots: true, budget);
        var full = Path.GetFullPath(file);
        if (local.Player(full).Info is not { } stage)
        {
            Write(output, w => Report(w, budget, null, "the stage does not load", 0));
            return ExitCodes.Usage;
        }

        // A budget of one gains nothing from a wider search: the first shot's strokes stay the same.
        if (budget == 1)
        {
            options = options with { WiderSearches = 0 };
        }

        WorkerPool? pool = null;
        if (jobs > 1)
        {
            try
            {
                pool = new WorkerPool(jobs, () => SolverProcess.StartInfo(budget));
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or IOException)
            {
                Console.Error.WriteLine($"carom: the solver's workers did not start ({e.Message}); proving in this process");
            }
        }

        try
        {
            Write(output, w =>
            {
                w.WriteStartArray("workers");
                foreach (var pid in pool?.ProcessIds ?? [])
                {
                    w.WriteNumberValue(pid);
                }

                w.WriteEndArray();
            });
            var progress = new ProgressExecutor(pool is null ? local : pool, budget, output);
            var report = new StageSearch(progress, options).Solve(full, stage);
            Write(output, w => Report(w, budget, report, null, progress.Deepest));
            return ExitCodes.Ok;
        }
        finally
        {
            pool?.Dispose();
        }
    }

    private static int Number(string value) => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static void Write(TextWriter output, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }

    private static void Report(Utf8JsonWriter w, int budget, StageReport? r, string? problem, int deepest)
    {
        var clears = r is { Clearable: true, Verified: true };
        w.WriteStartObject("report");
        w.WriteBoolean("clears", clears);
        w.WriteNumber("par", clears ? r!.Par : 0);
        w.WriteNumber("budget", budget);
        w.WriteNumber("tries", r?.Tries ?? 0);
        w.WriteNumber("firstStrokes", r?.FirstStrokes ?? 0);
        w.WriteNumber("shotsSearched", deepest);
        w.WriteNumber("density", r?.Density ?? 0);
        w.WriteNumber("oneStroke", r?.OneStrokeClears ?? 0);
        w.WriteNumber("distinct", r?.DistinctSolutions ?? 0);
        w.WriteNumber("seconds", Math.Round(r?.Seconds ?? 0, 1));
        if ((problem ?? r?.Problem) is { } p)
        {
            w.WriteString("problem", p);
        }

        w.WriteStartArray("strokes");
        foreach (var stroke in clears ? r!.Winner : [])
        {
            w.WriteStartArray();
            foreach (var point in stroke.Points)
            {
                w.WriteStartArray();
                w.WriteNumberValue(point.X);
                w.WriteNumberValue(point.Y);
                w.WriteEndArray();
            }

            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteString("script", clears ? PlayScript.For(r!.Winner, waitForClear: true) : string.Empty);
        w.WriteEndObject();
    }

    /// <summary>
    /// Plays each batch in slices of <see cref="Slice"/>, printing after each how far it is: the shot being
    /// searched, the plays done and planned in the batch, and the tries so far. Results come back in order, whoever played them.
    /// </summary>
    private sealed class ProgressExecutor : IPlayExecutor
    {
        private readonly IPlayExecutor _inner;
        private readonly int _budget;
        private readonly TextWriter _output;
        private int _tries;

        public ProgressExecutor(IPlayExecutor inner, int budget, TextWriter output)
        {
            _inner = inner;
            _budget = budget;
            _output = output;
        }

        /// <summary>The most shots any searched play had.</summary>
        public int Deepest { get; private set; }

        public IReadOnlyList<PlayResult> Run(string stageFile, IReadOnlyList<IReadOnlyList<Stroke>> plays, PlayMode mode)
        {
            var results = new List<PlayResult>(plays.Count);
            // A trace looks at where the next shot goes after each prefix; a try plays that shot; replays check the winner.
            var shot = plays.Count == 0 ? 0 : plays.Max(p => p.Count) + (mode == PlayMode.Trace ? 1 : 0);
            Deepest = Math.Max(Deepest, Math.Min(shot, _budget));
            for (var start = 0; start < plays.Count; start += Slice)
            {
                var slice = plays.Skip(start).Take(Slice).ToList();
                results.AddRange(_inner.Run(stageFile, slice, mode));
                _tries += slice.Count;
                var done = results.Count;
                Write(_output, w =>
                {
                    w.WriteStartObject("progress");
                    w.WriteString("phase", mode == PlayMode.Try || mode == PlayMode.Trace ? "search" : "check");
                    w.WriteNumber("shot", Math.Min(shot, _budget));
                    w.WriteNumber("budget", _budget);
                    w.WriteNumber("done", done);
                    w.WriteNumber("planned", plays.Count);
                    w.WriteNumber("tries", _tries);
                    w.WriteNumber("deepest", Deepest);
                    w.WriteEndObject();
                });
            }

            return results;
        }
    }
}
