/*
 * Command line of the soak: Main parses the options, finds the content folder, runs a SoakRunner
 * and prints its result. The exit code tells a calling script what happened: 0 for a passed run, 1
 * for a run with failures, 2 for bad arguments or missing content, in which case nothing is
 * played.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace Carom.Soak;

/// <summary>
/// carom-soak: plays N levels headless and fails on leaks, stuck levels and unexpected log lines.
/// Usage: dotnet run -c Release --project tools/Carom.Soak -- [--levels N] [--seed S] [--content DIR] [--solutions DIR] [--allow REGEX]...
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var levels = 300;
        var seed = 1;
        string? content = null;
        string? solutions = null;
        // A copy of the defaults, so each --allow adds a pattern to them instead of replacing
        // them.
        var allowed = new List<Regex>(SoakOptions.DefaultExpected);
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument; the guards below then fail and the option
            // ends in the default case as an error.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // Digits only, without sign or spaces, and above zero: "-5" and "0" are both
                // refused. The seed below may carry a leading sign. Both guards write straight
                // into their variable, so the shared body only steps over the value.
                case "--levels" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0:
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                case "--content" when value is not null:
                    content = value;
                    i++;
                    break;
                case "--solutions" when value is not null:
                    solutions = value;
                    i++;
                    break;
                case "--allow" when value is not null:
                    allowed.Add(new Regex(value, RegexOptions.CultureInvariant));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"carom-soak: unknown option or bad value: {args[i]}");
                    Console.Error.WriteLine("usage: carom-soak [--levels N] [--seed S] [--content DIR] [--solutions DIR] [--allow REGEX]...");
                    return 2;
            }
        }

        content ??= FindContent();
        if (content is null)
        {
            Console.Error.WriteLine("carom-soak: no content/catalogue.json found above the working folder; pass --content");
            return 2;
        }

        var runner = new SoakRunner(new SoakOptions(content, levels, seed) { SolutionsDirectory = solutions, Expected = allowed });
        var clock = Stopwatch.StartNew();
        runner.LevelDone += r =>
        {
            // Progress every 500 levels, so the default run of 300 prints none. The newest memory
            // sample is read here, so one must have been added before the event is raised.
            if (r.LevelsPlayed % 500 == 0)
            {
                Console.WriteLine(FormattableString.Invariant($"  {r.LevelsPlayed} levels, {clock.Elapsed.TotalSeconds:0} s, {r.ManagedBytes[^1] / 1048576.0:0.0} MB managed"));
            }
        };
        var result = runner.Run();
        Console.WriteLine(result);
        Console.WriteLine(FormattableString.Invariant($"wall time     : {clock.Elapsed.TotalSeconds:0.0} s"));
        return result.Ok ? 0 : 1;
    }

    /// <summary>
    /// Walks from the working folder up to the root and returns the nearest "content" folder
    /// holding a catalogue.json, or null, so the tool also starts from a subfolder.
    /// </summary>
    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "catalogue.json")))
            {
                return candidate;
            }
        }

        return null;
    }
}
