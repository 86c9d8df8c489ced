/*
 * Turns the command line into one run of the solver and its result into an exit code. Main wraps
 * Run, which first reads the arguments into locals and only then picks a mode, so the order of
 * options does not matter except that a repeated one overrides its earlier value. The modes are
 * tested in a fixed order, worker, daily gallery, gallery, profile, then the search itself, and
 * the first one asked for returns without reaching the rest. Bad input is reported by throwing
 * ArgumentException, which Main prints as a short message.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Solving.Search;
using Carom.Solving.Work;

namespace Carom.Solver;

internal static class Program
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so moving them shifts the
    /// printed text. Defaults are written out here by hand and must be kept in step with Run and
    /// SearchOptions.
    /// </summary>
    private const string Usage = """
        usage: carom-solver [options] [STAGE_FILE ...]

        Plays every catalogue stage (or the stage files given) headless in the real game, searches strokes shot by
        shot up to the stage's budget, writes a winning script per stage and the difficulty report.

          --content DIR    the content folder (default: content)
          --out DIR        where the winning scripts go (default: CONTENT/solutions)
          --report FILE    the difficulty report (default: CONTENT/difficulty.md; the plot goes beside it as .png)
          --jobs N         worker processes (default: one per core; 1 plays in this process)
          --step S         lattice step in world units (default 1)
          --max-length L   longest stroke in world units (default 5)
          --strokes N      first strokes tried at most (default 800)
          --later N        strokes tried after each kept position at most (default 300)
          --beam N         positions kept per shot (default 5)
          --refute N       strokes tried for one shot fewer than par, at its last shot (default 20000; 0: no such search)
          --first-shot     measure each stage's first shot only (density, one-stroke clears) and write nothing
          --full-flights   fly every try's last shot to its end, not only until it can no longer kill
          --profile        time one try of each stage and say where the time goes
          --gallery        draw a plan of each stage (with its solution from --out, if any) and a contact sheet
                           into docs/stages beside the content folder
          --gallery-out DIR  where --gallery draws (default: docs/stages beside the content folder)
          --daily-gallery YYYY-MM-DD  make the daily stages from that date as the game makes them and draw their
                           plans, stage files, proofs and an index into docs/daily (or --gallery-out)
          --days N         with --daily-gallery: how many dates (default 30)
          --help           this text
        """;

    /// <summary>
    /// Returns Run's code, or 2 when an ArgumentException escapes from it, which keeps usage errors
    /// apart from the 1 that a finished but unsuccessful search gives. Exceptions of other types
    /// are not caught here.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"carom-solver: {e.Message}");
            Console.Error.WriteLine("carom-solver --help lists the options.");
            return 2;
        }
    }

    /// <summary>
    /// Content, output and report stay null until given, because their defaults depend on the
    /// content folder, which is known only after the whole loop.
    /// </summary>
    private static int Run(string[] args)
    {
        string? content = null;
        string? output = null;
        string? report = null;
        var jobs = Environment.ProcessorCount;
        var search = new SearchOptions();
        var worker = false;
        var profile = false;
        var fullFlights = false;
        var gallery = false;
        string? galleryOut = null;
        DateOnly? dailyFrom = null;
        var days = 30;
        var files = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own i, so the value is consumed and not read again as an option
            // or a stage file. Whatever follows is taken, even another option: "--out --jobs 4"
            // sets the output to "--jobs" and leaves "4" to be looked up as a stage file.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                // Returns at once, so arguments after it are not checked, while a bad one before
                // it has already thrown.
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--worker":
                    worker = true;
                    break;
                case "--full-flights":
                    fullFlights = true;
                    break;
                case "--first-shot":
                    search = search with { FirstShotOnly = true };
                    break;
                case "--profile":
                    profile = true;
                    break;
                case "--gallery":
                    gallery = true;
                    break;
                case "--daily-gallery":
                    // The exact format with the invariant culture makes the result independent of
                    // the machine's locale; a month without its leading zero is refused.
                    dailyFrom = DateOnly.TryParseExact(Value(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var from)
                        ? from
                        : throw new ArgumentException($"{a} wants a date written YYYY-MM-DD");
                    break;
                case "--days":
                    days = Int(a, Value(), 1);
                    break;
                case "--gallery-out":
                    galleryOut = Value();
                    break;
                case "--content":
                    content = Value();
                    break;
                case "--out":
                    output = Value();
                    break;
                case "--report":
                    report = Value();
                    break;
                case "--jobs":
                    jobs = Int(a, Value(), 1);
                    break;
                case "--step":
                    search = search with { Step = Float(a, Value()) };
                    break;
                case "--max-length":
                    search = search with { MaxLength = Float(a, Value()) };
                    break;
                case "--strokes":
                    search = search with { FirstStrokes = Int(a, Value(), 1) };
                    break;
                case "--later":
                    search = search with { LaterStrokes = Int(a, Value(), 1) };
                    break;
                case "--refute":
                    // The lower bound is 0 here, unlike the other counts, since 0 switches this
                    // search off.
                    search = search with { RefuteStrokes = Int(a, Value(), 0) };
                    break;
                case "--beam":
                    search = search with { Beam = Int(a, Value(), 1) };
                    break;
                default:
                    // Only a double dash marks an unknown option; something like "-x" falls
                    // through and is reported as a missing stage file.
                    if (a.StartsWith("--", StringComparison.Ordinal))
                    {
                        throw new ArgumentException($"unknown option {a}");
                    }

                    // Relative paths are looked up from the current directory, not from the
                    // content folder.
                    if (!File.Exists(a))
                    {
                        throw new ArgumentException($"no stage file {a}");
                    }

                    files.Add(a);
                    break;
            }
        }

        content = Path.GetFullPath(content ?? "content");
        // Comes before the catalogue check and the other modes. Standard output is handed to the
        // worker loop here, so printing anything else to it on this path would mix with what the
        // loop writes.
        if (worker)
        {
            return WorkerLoop.Serve(Console.In, Console.Out, content, !fullFlights);
        }

        if (!File.Exists(Path.Combine(content, "catalogue.json")))
        {
            throw new ArgumentException($"{content} holds no catalogue.json (use --content)");
        }

        if (dailyFrom is { } first)
        {
            var into = Path.GetFullPath(galleryOut ?? Path.Combine(Path.GetDirectoryName(content) ?? ".", "docs", "daily"));
            // With one job the pool is null, using then disposes nothing, and the tries run
            // through the in-process executor. Otherwise the pool lives until Run has returned.
            // Hopeless shots are cut short in these workers whatever --full-flights says.
            using var pool = jobs > 1 ? new WorkerPool(jobs, () => WorkerCommand.StartInfo(content, endHopelessShots: true)) : null;
            return Gallery.DailyGallery.Run(content, first, days, pool is null ? new InProcessExecutor(content) : pool, into, Console.Out);
        }

        if (gallery)
        {
            // GetDirectoryName gives null for a root folder, in which case the current directory
            // stands in as the parent.
            var into = galleryOut ?? Path.Combine(Path.GetDirectoryName(content) ?? ".", "docs", "stages");
            return Gallery.GalleryRun.Run(content, files, Path.GetFullPath(output ?? Path.Combine(content, "solutions")), Path.GetFullPath(into), Console.Out);
        }

        if (profile)
        {
            return Profiler.Run(content, files, Console.Out);
        }

        var options = new SolverOptions(
            content,
            files,
            Path.GetFullPath(output ?? Path.Combine(content, "solutions")),
            Path.GetFullPath(report ?? Path.Combine(content, "difficulty.md")),
            jobs,
            search,
            !fullFlights);
        var reports = SolverRun.Run(options, Console.Out, Console.Error);
        // A first-shot run succeeds when no report carries a problem, as it writes no solutions to
        // verify; a full search needs each stage both clearable and verified. One failing stage
        // makes the code 1, and an empty list of reports counts as success.
        return search.FirstShotOnly
            ? (reports.TrueForAll(r => r.Problem is null) ? 0 : 1)
            : (reports.TrueForAll(r => r.Clearable && r.Verified) ? 0 : 1);
    }

    /// <summary>
    /// Text that does not parse, overflows or lies below atLeast ends in the same exception:
    /// "--jobs 0" fails because 0 is less than 1. A sign is allowed, thousands separators are not.
    /// </summary>
    private static int Int(string option, string text, int atLeast)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= atLeast
            ? v
            : throw new ArgumentException($"{option} wants a whole number of at least {atLeast}, not {text}");

    /// <summary>
    /// The invariant culture wants a point, so "0.5" passes and "0,5" is refused on any machine.
    /// Testing v &gt; 0f also turns away NaN, for which the comparison is false.
    /// </summary>
    private static float Float(string option, string text)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0f
            ? v
            : throw new ArgumentException($"{option} wants a positive number, not {text}");
}
