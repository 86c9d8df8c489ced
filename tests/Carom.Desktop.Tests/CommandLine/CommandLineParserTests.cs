/*
 * Feeds argument arrays to CommandLineParser.TryParse and checks either the options it fills in or
 * the exact message it refuses with. The parser is called directly, with no process started, and
 * the --edit test needs a real file because the parser looks for it on disk. Accepted lines are
 * covered by the facts and the daily theory, while most refusals are rows of one theory that pairs
 * a message with its arguments. The usage text is checked against a list of options kept here by
 * hand.
 */
using Carom.Desktop.CommandLine;

namespace Carom.Desktop.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The two spellings are a value in the next argument and a value after an equals sign. The
        // shell's splitting is already done at this point, so "--data-dir=save dir" is a single
        // argument and the space belongs to the path.
        var ok = CommandLineParser.TryParse(
            new[] { "--headless", "--frames", "300", "--data-dir=save dir", "--trace", "t.jsonl" },
            out var o,
            out var error);

        Assert.True(ok, error);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal("save dir", o.DataDir);
        Assert.Equal("t.jsonl", o.TracePath);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.ShowHelp);

        Assert.True(CommandLineParser.TryParse(new[] { "--screenshot=shot.png", "--frames=90" }, out var w, out _));
        Assert.Equal("shot.png", w.ScreenshotPath);
        Assert.Equal(90, w.Frames);
        Assert.False(w.Headless);
    }

    [Fact]
    public void Window_options_set_the_mode_the_size_and_a_reset_for_this_run()
    {
        // The capital X is deliberate input: the size separator is accepted in either case.
        // Passing error as the assertion's message shows the parser's reason if the line is
        // refused.
        Assert.True(CommandLineParser.TryParse(new[] { "--fullscreen", "--size", "1080X1920", "--reset-settings" }, out var o, out var error), error);
        Assert.Equal((true, (1080, 1920), true), (o.Fullscreen, o.Size, o.ResetSettings));

        // Repeating the same mode is allowed; only the two opposite modes together are refused.
        Assert.True(CommandLineParser.TryParse(new[] { "--windowed", "--windowed" }, out var w, out _));
        // Fullscreen has three states, so this asks for an explicit false, which a run without
        // either option would not have to give.
        Assert.Equal(false, w.Fullscreen);
        Assert.Null(w.Size);
    }

    /// <summary>
    /// The first value is the expected date as text, with an empty string for no date given. In the
    /// last row --headless follows --daily directly and must be read as an option, not as the date.
    /// </summary>
    [Theory]
    [InlineData("", false, "--daily")]
    [InlineData("2027-01-05", false, "--daily", "2027-01-05")]
    [InlineData("2027-01-05", true, "--daily=2027-01-05", "--headless")]
    [InlineData("", true, "--daily", "--headless")]
    public void Daily_takes_its_date_or_leaves_it_to_the_clock(string date, bool headless, params string[] args)
    {
        Assert.True(CommandLineParser.TryParse(args, out var o, out var error), error);

        Assert.True(o.Daily);
        // A null DailyDate becomes the empty string here, which is how the rows without a date
        // match.
        Assert.Equal(date, o.DailyDate?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
        Assert.Equal(headless, o.Headless);
    }

    [Fact]
    public void Daily_stage_writes_a_date_to_a_file()
    {
        Assert.True(CommandLineParser.TryParse(new[] { "--daily-stage", "2027-02-28", "--out", "day.json" }, out var o, out var error), error);

        Assert.Equal(new System.DateOnly(2027, 2, 28), o.DailyStageDate);
        Assert.Equal("day.json", o.OutPath);
        // Writing a day's stage is a separate job from playing it, so --daily-stage must leave
        // Daily off.
        Assert.False(o.Daily);
    }

    [Fact]
    public void No_options_mean_a_window_that_runs_until_closed()
    {
        Assert.True(CommandLineParser.TryParse(System.Array.Empty<string>(), out var o, out _));

        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void Edit_takes_its_file_or_none_for_a_new_room()
    {
        // GetTempFileName also creates the file, which is needed because --edit refuses a path
        // where no file exists. The finally block deletes it even when an assertion fails.
        var file = System.IO.Path.GetTempFileName();
        try
        {
            Assert.True(CommandLineParser.TryParse(new[] { "--edit", file, "--frames", "3" }, out var o, out var error), error);
            Assert.Equal((true, file, 3), (o.Edit, o.EditPath, o.Frames));

            // Without a file the next option is read as one: a new room.
            Assert.True(CommandLineParser.TryParse(new[] { "--edit", "--frames", "3" }, out var empty, out error), error);
            // The 3 shows that --frames kept its value and was not swallowed as the file to edit.
            Assert.Equal((true, (string?)null, 3), (empty.Edit, empty.EditPath, empty.Frames));
            Assert.True(CommandLineParser.TryParse(new[] { "--edit" }, out var last, out _));
            Assert.True(last.Edit);
            Assert.Contains("--edit [FILE]", CommandLineParser.Usage(), System.StringComparison.Ordinal);

            Assert.False(CommandLineParser.TryParse(new[] { "--edit", "no-such-stage.json" }, out _, out error));
            Assert.Equal("--edit: there is no file 'no-such-stage.json'", error);
            // Both options name a file that exists, so the refusal can only come from giving them
            // together.
            Assert.False(CommandLineParser.TryParse(new[] { "--edit", file, "--stage", file }, out _, out error));
            Assert.StartsWith("--edit and --stage cannot both be given", error, System.StringComparison.Ordinal);
        }
        finally
        {
            System.IO.File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg)
    {
        Assert.True(CommandLineParser.TryParse(new[] { arg }, out var o, out _));
        Assert.True(o.ShowHelp);
    }

    /// <summary>
    /// Each row is the full message followed by the arguments that cause it. A next argument
    /// starting with two dashes is not taken as a value, so "--frames --headless" lacks one, while
    /// "-5" is taken and then refused as a number. 99999999999 does not fit an int (at most
    /// 2147483647) and gets the same message as text that is no number. Sizes are checked for form
    /// first and range second: 100x960 is well formed but narrower than 180.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("unexpected argument 'stray' (options start with --)", "stray")]
    [InlineData("--frames needs a value (--frames N)", "--frames")]
    [InlineData("--frames needs a value (--frames N)", "--frames", "--headless")]
    [InlineData("--frames wants a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames wants a whole number above 0, not '0'", "--frames=0")]
    [InlineData("--frames wants a whole number above 0, not '-5'", "--frames", "-5")]
    [InlineData("--frames wants a whole number above 0, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--trace wants a path, not an empty value", "--trace=")]
    [InlineData("--screenshot needs the window; it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '540'", "--size", "540")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not 'x960'", "--size", "x960")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '540x-960'", "--size", "540x-960")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '5.5x960'", "--size=5.5x960")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '540x960x2'", "--size=540x960x2")]
    [InlineData("--size wants WIDTHxHEIGHT in whole numbers, e.g. 540x960, not '99999999999x960'", "--size=99999999999x960")]
    [InlineData("--size 100x960 is out of range: from 180x320 to 16384x16384", "--size", "100x960")]
    [InlineData("--size 540x20000 is out of range: from 180x320 to 16384x16384", "--size", "540x20000")]
    [InlineData("--windowed and --fullscreen cannot both be given", "--windowed", "--fullscreen")]
    [InlineData("--fullscreen needs the window; it cannot be combined with --headless", "--headless", "--fullscreen")]
    [InlineData("--size needs the window; it cannot be combined with --headless", "--size", "540x960", "--headless")]
    [InlineData("--out goes with --decode or --daily-stage (it is where that stage is written)", "--out", "x.json")]
    [InlineData("--decode needs --out FILE, where the stage is written", "--decode", "CAROM-AQ")]
    [InlineData("--code, --decode and --play-code each do one thing; give one of them", "--decode", "CAROM-AQ", "--out", "x.json", "--play-code", "CAROM-AQ")]
    [InlineData("--decode and --daily-stage each write one stage; give one of them", "--decode", "CAROM-AQ", "--daily-stage", "2027-02-03", "--out", "x.json")]
    [InlineData("--daily wants a date written YYYY-MM-DD, not 'tomorrow'", "--daily", "tomorrow")]
    [InlineData("--daily-stage wants a date written YYYY-MM-DD, not '2027-02-30'", "--daily-stage", "2027-02-30", "--out", "a.json")]
    [InlineData("--daily-stage needs --out FILE (where the stage goes)", "--daily-stage", "2027-02-03")]
    public void A_bad_command_line_is_refused_with_a_message_saying_why(string message, params string[] args)
    {
        // The message is compared whole, so any change of wording in the parser has to be made in
        // the rows too.
        var ok = CommandLineParser.TryParse(args, out _, out var error);

        Assert.False(ok);
        Assert.Equal(message, error);
    }

    [Fact]
    public void The_usage_lists_every_option_with_its_value()
    {
        // Each expected entry includes the value's placeholder, so renaming a placeholder such as
        // DIR fails here as well as dropping the option.
        var usage = CommandLineParser.Usage();

        foreach (var expected in new[] { "--headless", "--frames N", "--data-dir DIR", "--trace FILE", "--screenshot FILE", "--windowed", "--fullscreen", "--size WxH", "--reset-settings", "--help" })
        {
            Assert.Contains(expected, usage, System.StringComparison.Ordinal);
        }
    }
}
