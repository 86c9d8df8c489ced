using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.UI;

namespace Carom.Bench;

/// <summary>
/// The one table: every figure of the performance budget beside its target, measured in this run after a
/// warm-up. Headless figures are taken in this process; the drawn ones in child processes under Xvfb at 540 × 960.
/// </summary>
internal static class TableBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(TextWriter output, bool headlessOnly = false)
    {
        var rows = new List<string[]>();
        using (Log.AddSink(new MemoryLogSink()))
        {
            Busy(rows);
            Headless(rows);
        }

        if (!headlessOnly)
        {
            Window(rows);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Carom bench, {Environment.ProcessorCount} cores, .NET {Environment.Version}, Release; headless frames of 1/60 s after a warm-up"));
        output.WriteLine();
        output.WriteLine("| figure | measured | target | met |");
        output.WriteLine("|---|---|---|---|");
        foreach (var row in rows)
        {
            output.WriteLine($"| {row[0]} | {row[1]} | {row[2]} | {row[3]} |");
        }

        return 0;
    }

    /// <summary>The busy stage: lasers on, shots in flight, the bytes of frames, shots and reloads.</summary>
    private static void Busy(List<string[]> rows)
    {
        // Warm the code (it is shared by every engine of the process) in a stage of its own, so the measured one
        // keeps the game-time state of ordinary play.
        using (var warmSession = BusyStage.Open())
        {
            var warm = warmSession.Engine;
            BusyStage.Prepare(() => warmSession.Step());
            var warmStage = StageManager.Singleton!.CurrentStage!;
            Warm(() =>
            {
                Frames(warm, 100, null);
                for (var i = 0; i < 3; i++)
                {
                    Shoot(warm, warmStage, null, out _);
                }

                warmStage = Restart(warm);
            });
        }

        using var session = BusyStage.Open();
        var engine = session.Engine;
        BusyStage.Prepare(() => session.Step());
        var stage = StageManager.Singleton!.CurrentStage!;
        Frames(engine, 600, null);
        var laser = new FrameStats();
        var laserBytes = Frames(engine, 3_000, laser);

        // Shots: twenty, on the stage as the lasers left it, restarted when it is cleared.
        var flying = new FrameStats();
        var shotBytes = 0L;
        var flightBytes = 0L;
        var shots = 0;
        for (var i = 0; i < 20; i++)
        {
            if (Shoot(engine, stage, flying, out var bytes) is not { } inFlight)
            {
                stage = Restart(engine);
                continue;
            }

            shots++;
            shotBytes += bytes;
            flightBytes += inFlight;
        }

        // Reloads: the restart button builds the stage anew.
        var reloadBytes = 0L;
        const int reloads = 10;
        for (var i = 0; i < reloads; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage = Restart(engine);
            reloadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        rows.Add(Row("game update per frame, busiest stage, lasers on (mean / p99)", Ms(laser.Mean, laser.P99), "< 0.5 ms", laser.P99 < 0.5));
        rows.Add(Row($"game update per frame, shot in flight (mean / p99, {flying.Count} frames)", Ms(flying.Mean, flying.P99), "< 0.5 ms", flying.P99 < 0.5));
        rows.Add(Row("bytes per frame, lasers on", Bytes(laserBytes / 3_000.0), "0 B", laserBytes == 0));
        rows.Add(Row("bytes per frame in flight", Bytes(flightBytes / (double)Math.Max(1, flying.Count)), "0 B", flightBytes == 0));
        rows.Add(Row($"bytes per shot (click to the shot's end, {shots} shots)", Bytes(shotBytes / (double)Math.Max(1, shots)), "< 1 KB", shotBytes / (double)Math.Max(1, shots) < 1024));
        rows.Add(Row("bytes per stage reload (restart button)", Bytes(reloadBytes / (double)reloads), "< 64 KB", reloadBytes / (double)reloads < 65536));
    }

    /// <summary>The restart button, and frames until the new stage is ready for a stroke.</summary>
    private static Stage Restart(Engine engine)
    {
        Button.ClickByName("ResetBtn");
        Frames(engine, 2, null);
        return StageManager.Singleton!.CurrentStage!;
    }

    /// <summary>Runs the action until two seconds of wall time have passed: past tiered compilation's first tiers.</summary>
    public static void Warm(Action action)
    {
        var until = Stopwatch.GetTimestamp() + (2 * Stopwatch.Frequency);
        do
        {
            action();
        }
        while (Stopwatch.GetTimestamp() < until);
    }

    /// <summary>One shot: a short stroke in a corner if needed, the shoot button, frames until it ends.</summary>
    private static long? Shoot(Engine engine, Stage stage, FrameStats? flying, out long bytes)
    {
        bytes = 0;
        if (stage.State == StageState.Drawing)
        {
            PointerStroke.EnqueueAll([new System.Numerics.Vector2(-4f, -7.5f), new System.Numerics.Vector2(-4.2f, -7.3f)]);
            Frames(engine, 3, null);
        }

        if (stage.State != StageState.Confirming)
        {
            return null;
        }

        // From the click on: the stroke's poles belong to the drawing, not to the shot.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Button.ClickByName("ShootBtn");
        Frames(engine, 1, null);
        var inFlight = 0L;
        var guard = 0;
        while (stage.State == StageState.Flying && guard++ < 10_000)
        {
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Tick(FrameTime);
            flying?.Add(FrameStats.Ms(Stopwatch.GetTimestamp() - start));
            inFlight += GC.GetAllocatedBytesForCurrentThread() - frameBefore;
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return inFlight;
    }

    /// <summary>Headless speed: the boss stage left idle, and the shooting loop on it.</summary>
    private static void Headless(List<string[]> rows)
    {
        var idle = Best(2, IdleRealTimes);
        var loop = Best(3, () => LoopBench.Measure(10).RealTimes);
        rows.Add(Row("headless, idle boss stage (simulated s per wall s)", Times(idle), "≥ 1,000×", idle >= 1000));
        rows.Add(Row("headless, shooting loop on the boss stage (strokes, shots, restart, skip, clear)", Times(loop), "≥ 1,000×", loop >= 1000));
        var (slowest, date, workers) = DailyBench.Measure(null);
        rows.Add(Row(
            string.Create(CultureInfo.InvariantCulture, $"daily stage made and proven, slowest of {DailyBench.Days} days from {DailyBench.First:yyyy-MM-dd} ({date:MM-dd}, {workers} workers)"),
            string.Create(CultureInfo.InvariantCulture, $"{slowest:0.0} s"),
            "< 60 s",
            slowest < 60));
    }

    private static double IdleRealTimes()
    {
        using var session = HeadlessSession.Open(new GameOptions(BenchContent.Directory, StageFile: LoopBench.StageFile));
        session.LoadFirstScene();
        var engine = session.Engine;
        Warm(() => Frames(engine, 600, null));
        var start = Stopwatch.GetTimestamp();
        const int frames = 6_000;
        Frames(engine, frames, null);
        var seconds = FrameStats.Ms(Stopwatch.GetTimestamp() - start) / 1000.0;
        return frames * FrameTime / seconds;
    }

    /// <summary>The drawn figures, each from its own child process in one virtual screen.</summary>
    private static void Window(List<string[]> rows)
    {
        // The game and the minimal program take turns, twice each, and the better run of each counts: the machine
        // is shared, and a burst of load in one run would otherwise decide the ratio.
        var lines = RunUnderXvfb("coldstart", "window-game", "window-minimal", "window-game", "window-minimal", "window-session");
        if (lines is null)
        {
            rows.Add(Row("drawn frames under Xvfb", "not measured: xvfb-run is not available", "", false));
            return;
        }

        var cold = Field(lines, "coldstart", "ms");
        rows.Add(Row("cold start to the first drawn frame", $"{cold:0} ms", "< 1,000 ms", cold < 1000));
        var gameP50 = Field(lines, "game", "p50");
        var minP50 = Field(lines, "minimal", "p50");
        rows.Add(Row("drawn frame, busiest stage, lasers on (p50 / p99 / worst)", Ms(gameP50, Field(lines, "game", "p99"), Field(lines, "game", "worst")), "", true));
        rows.Add(Row($"drawn frame, minimal raylib program, {Field(lines, "minimal", "meshes"):0} cubes and {Field(lines, "minimal", "texts"):0} labels (p50 / p99 / worst)", Ms(minP50, Field(lines, "minimal", "p99"), Field(lines, "minimal", "worst")), "", true));
        var ratio = minP50 / gameP50;
        rows.Add(Row("game frame rate ÷ minimal program's (p50)", ratio.ToString("0.00", CultureInfo.InvariantCulture), "≥ 0.9", ratio >= 0.9));
        var worst = Field(lines, "session", "worst");
        rows.Add(Row($"worst frame of a scripted windowed session after the loading screen (load, draw, shoot, kills, clear, resize; {Field(lines, "session", "over16"):0} of {Field(lines, "session", "frames"):0} frames over 16.7 ms)", $"{worst:0.0} ms", "< 16.7 ms", worst < 1000.0 / 60.0));
    }

    private static List<string>? RunUnderXvfb(params string[] modes)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Carom.Bench.dll");
        var script = string.Join("; ", Array.ConvertAll(modes, m => $"dotnet \"{self}\" {m}"));
        var info = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var process = Process.Start(info)!;
            var lines = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            process.WaitForExit();
            return lines;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>A figure from the run of that kind with the lowest median frame (or its only run).</summary>
    private static double Field(List<string> lines, string what, string key)
    {
        string? best = null;
        var bestP50 = double.PositiveInfinity;
        foreach (var line in lines)
        {
            if (!line.StartsWith(what + " ", StringComparison.Ordinal))
            {
                continue;
            }

            var p50 = Value(line, "p50");
            if (best is null || p50 < bestP50)
            {
                best = line;
                bestP50 = double.IsNaN(p50) ? double.PositiveInfinity : p50;
            }
        }

        return best is null ? double.NaN : Value(best, key);
    }

    private static double Value(string line, string key)
    {
        foreach (var part in line.Split(' '))
        {
            if (part.StartsWith(key + "=", StringComparison.Ordinal) && double.TryParse(part[(key.Length + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
        }

        return double.NaN;
    }

    private static double Best(int runs, Func<double> measure)
    {
        var best = 0.0;
        for (var i = 0; i < runs; i++)
        {
            best = Math.Max(best, measure());
        }

        return best;
    }

    private static long Frames(Engine engine, int n, FrameStats? stats)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Tick(FrameTime);
            stats?.Add(FrameStats.Ms(Stopwatch.GetTimestamp() - start));
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static string[] Row(string what, string measured, string target, bool met) => [what, measured, target, target.Length == 0 ? "" : met ? "yes" : "**no**"];

    private static string Ms(params double[] values) => string.Join(" / ", Array.ConvertAll(values, v => v < 1 ? string.Create(CultureInfo.InvariantCulture, $"{v * 1000:0} µs") : string.Create(CultureInfo.InvariantCulture, $"{v:0.0} ms")));

    private static string Bytes(double b) => b >= 1024 ? string.Create(CultureInfo.InvariantCulture, $"{b / 1024:0.0} KB") : string.Create(CultureInfo.InvariantCulture, $"{b:0.#} B");

    private static string Times(double x) => string.Create(CultureInfo.InvariantCulture, $"{x:N0}×");
}
