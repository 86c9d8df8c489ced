/*
 * Turns the argument list into one CommandLineOptions, or into a message saying what is wrong.
 * TryParse walks the arguments from left to right, finds each option's row in the Options table
 * and runs that row's action, which checks the value and stores it. When the list is used up,
 * Check tests which options go together, so their order on the command line does not matter. The
 * readers, the table's actions and Check report bad input by throwing OptionException, which
 * TryParse catches and turns into its error text. Usage prints the same table.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Carom.Desktop.Hosting;

namespace Carom.Desktop.CommandLine;

/// <summary>
/// Parses the executable's options from a table: each option is one row with its name, its value's name (if any),
/// its help text and what it sets. Values come as "--name value" or "--name=value".
/// </summary>
internal static class CommandLineParser
{
    /// <summary>
    /// Row order is the order --help prints. Names must stay unique, because Find returns the first
    /// match. A rule that involves two options belongs in Check, since a row's action sees only the
    /// options applied so far.
    /// </summary>
    private static readonly Option[] Options =
    {
        Flag("--headless", "no window; fixed frame time of 1/60 s; runs as fast as the machine goes", o => o.Headless = true),
        Value("--frames", "N", "stop after N frames", (o, v) => o.Frames = PositiveInt("--frames", v)),
        Value("--data-dir", "DIR", "saves, logs and settings all in DIR (default: the system's own data, config and log folders)", (o, v) => o.DataDir = Path("--data-dir", v)),
        Value("--trace", "FILE", "write a JSON-lines trace (log lines, scene loads, ...)", (o, v) => o.TracePath = Path("--trace", v)),
        Value("--stage", "FILE", "debug mode: this stage file is the catalogue entry of every level (nothing raises the cleared level)", (o, v) => o.StagePath = ExistingFile("--stage", v)),
        Value("--level", "N", "with --stage: the level number shown and used (default 1)", (o, v) => o.Level = PositiveInt("--level", v)),
        Optional("--edit", "FILE", "open the stage editor on FILE (saved back to it, Ctrl+S), or on a new empty room without FILE", (o, v) =>
        {
            o.Edit = true;
            // Both a bare --edit and "--edit=" arrive here as an empty value, which becomes null;
            // any other value must name an existing file.
            o.EditPath = v.Length == 0 ? null : ExistingFile("--edit", v);
        }),
        Value("--script", "FILE", "play the actions of a script, then exit (code 3 when an action times out or names what does not exist)", (o, v) => o.ScriptPath = ExistingFile("--script", v)),
        Value("--record", "FILE", "write what the player did as a script that --script plays back (strokes, taps, keys, the waits between them)", (o, v) => o.RecordPath = Path("--record", v)),
        Value("--seed", "N", "seed of the game's random numbers (praise words, skin draws)", (o, v) => o.Seed = AnyInt("--seed", v)),
        Value("--screenshot", "FILE", "windowed: write a PNG of the window at the end of the script or at --frames, then exit", (o, v) => o.ScreenshotPath = Path("--screenshot", v)),
        Flag("--windowed", "open in a window this time, whatever was stored", o => o.Fullscreen = Once(o.Fullscreen, false)),
        Flag("--fullscreen", "open fullscreen (borderless) this time, whatever was stored", o => o.Fullscreen = Once(o.Fullscreen, true)),
        Value("--size", "WxH", $"the window's size this time, e.g. 540x960 (from {DesktopSettings.MinWidth}x{DesktopSettings.MinHeight} to {DesktopSettings.MaxSide}x{DesktopSettings.MaxSide})", (o, v) => o.Size = WindowSize(v)),
        Flag("--reset-settings", "put the window's and the settings screen's settings back to their defaults", o => o.ResetSettings = true),
        Value("--settings", "FILE", "the services' settings: advert units and rates, remote configuration, keys (default DATA_DIR/settings.json when present)", (o, v) => o.SettingsPath = Path("--settings", v)),
        Flag("--version", "print the version and the commit it was built from, and exit", o => o.ShowVersion = true),
        Value("--code", "FILE", "print the share code of this stage file after replaying its --solution headless, then exit", (o, v) => o.CodeStagePath = ExistingFile("--code", v)),
        Value("--solution", "SCRIPT", "with --code: the play script that clears the stage (its proof)", (o, v) => o.SolutionPath = ExistingFile("--solution", v)),
        Value("--decode", "CODE", "check a share code and write its stage to --out FILE and its proof beside it (FILE's name with .solution.json), then exit", (o, v) => o.DecodeCode = Path("--decode", v)),
        Value("--out", "FILE", "with --decode or --daily-stage: the stage file to write (its proof goes beside it, FILE's name with .solution.json)", (o, v) => o.OutPath = Path("--out", v)),
        Value("--play-code", "CODE", "check a share code, replay its proof headless, then play its stage", (o, v) => o.PlayCode = Path("--play-code", v)),
        Optional("--daily", "YYYY-MM-DD", "play the daily stage of that date (today's by the UTC date when none is given), made and proven first if it is not stored", (o, v) => { o.Daily = true; o.DailyDate = v.Length == 0 ? null : Date("--daily", v); }),
        Value("--daily-stage", "YYYY-MM-DD", "with --out: write that date's daily stage file and its proof script beside it, then exit", (o, v) => o.DailyStageDate = Date("--daily-stage", v)),
        Flag("--help", "print these options and exit", o => o.ShowHelp = true),
    };

    /// <summary>The options, or a message saying what is wrong with the command line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = string.Empty;
        try
        {
            // An index loop rather than foreach, because an option that takes its value from the
            // next argument moves i past it.
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg is "-h" or "-?")
                {
                    // The short forms must be rewritten before the next test, which would refuse
                    // them for their single dash.
                    arg = "--help";
                }

                // Values are consumed together with their option, so whatever reaches this point
                // has to be an option name.
                if (!arg.StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"unexpected argument '{arg}' (options start with --)");
                }

                // Only the first '=' splits, so a value may contain more of them: "--data-dir=a=b"
                // gives the value "a=b".
                var eq = arg.IndexOf('=', StringComparison.Ordinal);
                var name = eq >= 0 ? arg[..eq] : arg;
                var option = Find(name) ?? throw new OptionException($"unknown option '{name}'");
                if (option.IsOptional)
                {
                    // The value may be left out: then the next argument is an option of its own (or there is none).
                    var given = eq >= 0 ? arg[(eq + 1)..] : i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : string.Empty;
                    // Optional rows are handled before the ValueName test below, because they
                    // carry a value name too and would otherwise be refused when the value is left
                    // out.
                    option.Apply(options, given);
                    continue;
                }

                if (option.ValueName is null)
                {
                    // Even "--headless=" with nothing after the sign is refused.
                    if (eq >= 0)
                    {
                        throw new OptionException($"{name} takes no value");
                    }

                    option.Apply(options, string.Empty);
                    continue;
                }

                string value;
                // The '=' form takes any text, so it is the way to pass a value that itself starts
                // with "--". An empty one is let through here and refused by the option's own
                // reader.
                if (eq >= 0)
                {
                    value = arg[(eq + 1)..];
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Only a leading "--" stops an argument from being a value, so "--seed -5"
                    // works.
                    value = args[++i];
                }
                else
                {
                    throw new OptionException($"{name} needs a value ({name} {option.ValueName})");
                }

                // A repeated option simply runs again and the later value replaces the earlier:
                // "--frames 5 --frames 7" leaves 7. --windowed and --fullscreen are stricter,
                // through Once.
                option.Apply(options, value);
            }

            Check(options);
            return true;
        }
        catch (OptionException e)
        {
            error = e.Message;
            // Options before the bad one have already been applied, so a fresh object is handed
            // back to keep the caller from seeing a half-filled one.
            options = new CommandLineOptions();
            return false;
        }
    }

    /// <summary>The usage text that --help prints.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: carom [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        // The widest synopsis has to be known before the first row is printed, hence two passes
        // over the table.
        var width = 0;
        foreach (var o in Options)
        {
            width = Math.Max(width, o.Synopsis.Length);
        }

        foreach (var o in Options)
        {
            // Padding to the widest synopsis plus two lines up the help texts: with a widest of
            // 24, each help text starts after 28 characters, counting the two-space indent.
            text.Append("  ").Append(o.Synopsis.PadRight(width + 2)).AppendLine(o.Help);
        }

        return text.ToString();
    }

    /// <summary>
    /// Throws at the first rule broken, so the order of the tests decides which message is shown
    /// when several apply.
    /// </summary>
    private static void Check(CommandLineOptions options)
    {
        if (options.Headless && options.ScreenshotPath is not null)
        {
            throw new OptionException("--screenshot needs the window; it cannot be combined with --headless");
        }

        // Fullscreen is tested against null, not true, because --windowed stores false and needs a
        // window just as much.
        if (options.Headless && (options.Fullscreen is not null || options.Size is not null))
        {
            throw new OptionException($"{(options.Size is not null ? "--size" : options.Fullscreen == true ? "--fullscreen" : "--windowed")} needs the window; it cannot be combined with --headless");
        }

        // The two null tests differ exactly when one option is given without the other; both or
        // neither passes.
        if ((options.CodeStagePath is null) != (options.SolutionPath is null))
        {
            throw new OptionException(options.CodeStagePath is null ? "--solution goes with --code (it is the proof of that stage)" : "--code needs --solution SCRIPT, the play script that clears the stage");
        }

        if (options.DecodeCode is not null && options.DailyStageDate is not null)
        {
            throw new OptionException("--decode and --daily-stage each write one stage; give one of them");
        }

        // --out must be present exactly when something writes a stage. With --decode alone the
        // left side is false and the right side true, so they differ and the command line is
        // refused.
        if ((options.DecodeCode is null && options.DailyStageDate is null) != (options.OutPath is null))
        {
            throw new OptionException(options.OutPath is not null ? "--out goes with --decode or --daily-stage (it is where that stage is written)" : options.DecodeCode is not null ? "--decode needs --out FILE, where the stage is written" : "--daily-stage needs --out FILE (where the stage goes)");
        }

        // Counts how many of the three share-code options were given; the next two tests use the
        // count.
        var codes = (options.CodeStagePath is null ? 0 : 1) + (options.DecodeCode is null ? 0 : 1) + (options.PlayCode is null ? 0 : 1);
        if (codes > 1)
        {
            throw new OptionException("--code, --decode and --play-code each do one thing; give one of them");
        }

        if (codes > 0 && options.StagePath is not null)
        {
            throw new OptionException("--stage cannot be combined with --code, --decode or --play-code (they name their own stage)");
        }

        if (options.Edit && options.StagePath is not null)
        {
            throw new OptionException("--edit and --stage cannot both be given (PLAY in the editor plays the stage it edits)");
        }

        if (options.Daily && options.StagePath is not null)
        {
            throw new OptionException("--daily and --stage cannot both be given (each names the stage to play)");
        }

        if (options.Level is not null && options.StagePath is null)
        {
            throw new OptionException("--level goes with --stage (it is the level that stage is played as)");
        }
    }

    /// <summary>
    /// Compares names exactly, case included; TryParse turns a null result into the unknown-option
    /// message.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (var o in Options)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// The null value name is what marks a row as a flag to TryParse and Synopsis; the empty value
    /// passed to it is dropped.
    /// </summary>
    private static Option Flag(string name, string help, Action<CommandLineOptions> apply)
        => new(name, null, help, (o, _) => apply(o));

    private static Option Value(string name, string valueName, string help, Action<CommandLineOptions, string> apply)
        => new(name, valueName, help, apply);

    /// <summary>An option whose value may be left out; it is then given an empty value.</summary>
    private static Option Optional(string name, string valueName, string help, Action<CommandLineOptions, string> apply)
        => new(name, valueName, help, apply) { IsOptional = true };

    /// <summary>A calendar date written YYYY-MM-DD.</summary>
    private static DateOnly Date(string name, string value)
    {
        // The exact format refuses a one-digit month or day, and a day the calendar lacks, such as
        // 30 February.
        if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            throw new OptionException($"{name} wants a date written YYYY-MM-DD, not '{value}'");
        }

        return date;
    }

    private static int PositiveInt(string name, string value)
    {
        // NumberStyles.None admits digits only, so signs, spaces and separators fail, as does a
        // number too large for an int; zero is caught by the second test.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
        {
            throw new OptionException($"{name} wants a whole number above 0, not '{value}'");
        }

        return n;
    }

    /// <summary>
    /// Takes what is stored so far: null or the same value passes, so giving --windowed twice is
    /// fine, while the opposite value throws.
    /// </summary>
    private static bool Once(bool? earlier, bool value)
    {
        if (earlier is not null && earlier != value)
        {
            throw new OptionException("--windowed and --fullscreen cannot both be given");
        }

        return value;
    }

    /// <summary>"WxH" in window units, both sides within the window's limits.</summary>
    private static (int Width, int Height) WindowSize(string value)
    {
        var x = value.IndexOfAny(new[] { 'x', 'X' });
        // Zero or less means no separator or nothing before it, and must be tested first because
        // AsSpan cannot take a negative length. "540x" and "540x960x2" fail in the height parse.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            throw new OptionException($"--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '{value}'");
        }

        // The limits themselves are allowed.
        if (width < DesktopSettings.MinWidth || height < DesktopSettings.MinHeight || width > DesktopSettings.MaxSide || height > DesktopSettings.MaxSide)
        {
            throw new OptionException($"--size {value} is out of range: from {DesktopSettings.MinWidth}x{DesktopSettings.MinHeight} to {DesktopSettings.MaxSide}x{DesktopSettings.MaxSide}");
        }

        return (width, height);
    }

    private static int AnyInt(string name, string value)
    {
        // Unlike PositiveInt, this accepts a leading sign and zero.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new OptionException($"{name} wants a whole number, not '{value}'");
        }

        return n;
    }

    private static string ExistingFile(string name, string value)
    {
        // The blank check comes first so that an empty value gets its own message. The file is
        // looked for while parsing, and a folder does not count as one.
        var path = Path(name, value);
        if (!System.IO.File.Exists(path))
        {
            throw new OptionException($"{name}: there is no file '{value}'");
        }

        return path;
    }

    /// <summary>
    /// Refuses only blank text and returns the value unchanged, without asking whether anything
    /// exists there, so it suits files yet to be written. Inside this class the name hides
    /// System.IO.Path.
    /// </summary>
    private static string Path(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new OptionException($"{name} wants a path, not an empty value");
        }

        return value;
    }

    private sealed record Option(string Name, string? ValueName, string Help, Action<CommandLineOptions, string> Apply)
    {
        public bool IsOptional { get; init; }

        /// <summary>
        /// Gives "--help" for a flag, "--edit [FILE]" for an optional value and "--frames N" for a
        /// required one.
        /// </summary>
        public string Synopsis => ValueName is null ? Name : IsOptional ? $"{Name} [{ValueName}]" : $"{Name} {ValueName}";
    }

    /// <summary>
    /// Its message is shown to the user as it stands. TryParse catches this type alone, so other
    /// exceptions pass through to the caller.
    /// </summary>
    private sealed class OptionException : Exception
    {
        public OptionException(string message)
            : base(message)
        {
        }
    }
}
