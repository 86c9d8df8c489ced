/*
 * Runs the generator once in the foreground, outside the daily folder and its remote codes, and
 * turns the result into an exit code. WriteStage hooks a filtering sink into the log for the
 * length of the call, so the maker's messages reach the same writer as the final summary line.
 */
using System;
using System.Globalization;
using System.IO;
using System.Threading;
using Carom.Desktop.Hosting;
using Carom.Platform.Logging;
using Carom.Solving.Daily;

namespace Carom.Desktop.Daily;

/// <summary>--daily-stage DATE --out FILE: makes and proves that date's stage and writes it with its proof beside it.</summary>
internal static class DailyCommand
{
    public static int WriteStage(string contentDirectory, DateOnly date, string outFile, TextWriter output)
    {
        using var sink = Log.AddSink(new ConsoleLogSink(output));
        var started = System.Diagnostics.Stopwatch.StartNew();
        // No progress callback and no cancellation: the call blocks until a candidate holds or
        // null comes back.
        var stage = DailyLibrary.Make(contentDirectory, date, DailyWorkers.DefaultCount, null, CancellationToken.None);
        if (stage is null)
        {
            output.WriteLine($"carom: no candidate of {DailyStageGenerator.Key(date)} held; nothing written");
            return ExitCodes.Failure;
        }

        // The proof's path is derived from outFile by swapping its extension: stage.json gets
        // stage.solution.json beside it.
        DailyLibrary.Write(stage, outFile);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{DailyStageGenerator.Key(date)}: \"{stage.Title}\" (candidate {stage.Candidate}), par {stage.Par}, density {stage.Density:0.000}; {stage.Tries} plays in {started.Elapsed.TotalSeconds:0.0} s; wrote {outFile} and {DailyLibrary.SolutionPathOf(outFile)}"));
        return ExitCodes.Ok;
    }

    /// <summary>Prints the prover's log lines: which candidates were dropped and why.</summary>
    private sealed class ConsoleLogSink : ILogSink
    {
        private readonly TextWriter _output;

        public ConsoleLogSink(TextWriter output)
        {
            _output = output;
        }

        public void Write(LogLevel level, string message)
        {
            // The filter goes by the message's opening words, case-sensitively and whatever the
            // level, so rewording a log message elsewhere can silently drop it here.
            if (!message.StartsWith("Daily ", StringComparison.Ordinal) && !message.StartsWith("The daily", StringComparison.Ordinal) && !message.StartsWith("No candidate", StringComparison.Ordinal))
            {
                return;
            }

            lock (_output)
            {
                _output.WriteLine(message);
            }
        }
    }
}
