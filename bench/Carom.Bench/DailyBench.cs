using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Carom.Desktop.Daily;
using Carom.Solving.Daily;

namespace Carom.Bench;

/// <summary>
/// How long a day's stage takes to make and prove as the game makes it (worker processes of the executable, at
/// most eight): a few consecutive dates, the slowest counting, against the minute a player may wait.
/// </summary>
internal static class DailyBench
{
    public static readonly DateOnly First = new(2027, 1, 1);

    public const int Days = 3;

    public static (double Slowest, DateOnly Date, int Workers) Measure(TextWriter? output)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var workers = DailyWorkers.DefaultCount;
        var slowest = 0.0;
        var at = First;
        for (var d = 0; d < Days; d++)
        {
            var date = First.AddDays(d);
            var clock = Stopwatch.StartNew();
            var made = DailyLibrary.Make(content, date, workers, null, CancellationToken.None)
                ?? throw new InvalidOperationException($"no daily stage for {DailyStageGenerator.Key(date)}");
            var seconds = clock.Elapsed.TotalSeconds;
            output?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DailyStageGenerator.Key(date)}: \"{made.Title}\" candidate {made.Candidate}, {made.Tries} plays, {seconds:0.0} s on {workers} workers"));
            if (seconds > slowest)
            {
                slowest = seconds;
                at = date;
            }
        }

        return (slowest, at, workers);
    }
}
