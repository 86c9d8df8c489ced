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
        using (Log.AddSink(QuietSink()))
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

    /// <summary>
    /// Where the game's lines go while it is measured: written as the executable's log writes them, to nowhere. A
    /// sink that kept them would count its own growing list in whichever frame it happened to grow.
    /// </summary>
    private static TextWriterLogSink QuietSink() => new(TextWriter.Null);

    /// <summary>The busy stage's rows alone (the <c>busy</c> mode): a quick look at frames, shots and reloads.</summary>
    public static int RunBusy(TextWriter output) => Print(output, Busy);

    /// <summary>The drawn figures alone, every window row of the table.</summary>
    public static int RunWindow(TextWriter output) => Print(output, Window);

    private static int Print(TextWriter output, Action<List<string[]>> measure)
    {
        var rows = new List<string[]>();
        using (Log.AddSink(QuietSink()))
        {
            measure(rows);
        }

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
        rows.Add(Row("headless, shooting loop on the boss stage (strokes, shots, restart, skip, clear)", Times(loop), "≥ 3,000×", loop >= 3000));
        var (slowest, date, workers) = DailyBench.Measure(null);
        rows.Add(Row(
            string.Create(CultureInfo.InvariantCulture, $"daily stage made and proven, slowest of {DailyBench.Days} days from {DailyBench.First:yyyy-MM-dd} ({date:MM-dd}, {workers} workers)"),
            string.Create(CultureInfo.InvariantCulture, $"{slowest:0.0} s"),
            "< 60 s",
            slowest < 60));
        var (solver, game) = SolverBench.Measure(3);
        var efficiency = solver / game;
        rows.Add(Row(
            string.Create(CultureInfo.InvariantCulture, $"solver efficiency on stage-29: frames per worker-second ({solver:N0}) ÷ the game's own headless frames per second playing the stage's proof ({game:N0}); medians of 3"),
            efficiency.ToString("0.00", CultureInfo.InvariantCulture),
            "≥ 0.8",
            efficiency >= 0.8));
        FirstUse(rows);
        // In a process of its own, as the executable's run would be: what this one built before is not counted.
        var lines = RunBench(string.Create(CultureInfo.InvariantCulture, $"memory {MemorySeconds}"));
        var memory = lines.FindLast(l => l.StartsWith("RSS ", StringComparison.Ordinal));
        var ratio = lines.FindLast(l => l.StartsWith("memory ratio=", StringComparison.Ordinal)) is { } line ? Value(line, "ratio") : double.NaN;
        rows.Add(Row($"RSS of a headless shooting loop as --headless runs it (recorder on, files on disk), {MemorySeconds:0} s carried to 10 min on its fitted slope: {memory ?? "not measured"}", string.Create(CultureInfo.InvariantCulture, $"{ratio:0.00}×"), "≤ 1.5×", ratio <= 1.5));
    }

    /// <summary>Wall seconds of the table's memory run (the memory subcommand plays the whole ten minutes).</summary>
    private const double MemorySeconds = 90;

    /// <summary>The lines a mode of this bench prints, run in a child process.</summary>
    private static List<string> RunBench(string arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Carom.Bench.dll")}\" {arguments}")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        return lines;
    }

    /// <summary>
    /// The scripted boss session headless from the loading screen, in fresh processes (three, the median run
    /// counts), so every first use in play is a real first: its longest update and what it still compiled.
    /// </summary>
    private static void FirstUse(List<string[]> rows)
    {
        var lines = Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Carom.Bench.dll"), "headless-session"], 3) ?? [];
        var worst = Field(lines, "updates", "worst", "worst");
        rows.Add(Row($"longest headless update after the loading screen (the scripted boss session: first kill, shatter, clear and reload; {Field(lines, "updates", "over4", "worst"):0} of {Field(lines, "updates", "frames", "worst"):0} over 4 ms)", $"{worst:0.0} ms", "< 4 ms", worst < 4));
        AddCompiled(rows, "headless", lines, "updates");
    }

    /// <summary>Methods the game thread compiled after the loading screen, beside those the warm-up compiled before.</summary>
    private static void AddCompiled(List<string[]> rows, string what, List<string> lines, string kind)
    {
        var methods = Field(lines, kind, "compiled");
        var warmed = Field(lines, kind, "warmed");
        var ahead = double.IsNaN(warmed) ? string.Empty : $"; the warm-up went through {warmed:0} ahead";
        rows.Add(Row($"code first compiled in play, {what} (methods; most compile time in one frame{ahead})", string.Create(CultureInfo.InvariantCulture, $"{methods:0}; {Field(lines, kind, "compileWorst"):0.0} ms"), "0", methods == 0));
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
        // The game, the minimal program, the paused game, the level map and the editor take turns, three times each (the proof
        // too), and the median run of each counts: the machine is shared, and a burst of load in one run would otherwise decide the ratio.
        string[] round = ["window-game", "window-minimal", "window-paused", "window-levelmap", "window-editor"];
        var lines = RunUnderXvfb(["coldstart", .. round, .. round, .. round, "window-session", "window-prove", "window-prove", "window-prove"]);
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
        rows.Add(Row($"drawn frame, busiest stage under the pause menu (p50 / p99 / worst; {Field(lines, "paused", "drawcalls"):0} mesh draw calls)", Ms(Field(lines, "paused", "p50"), Field(lines, "paused", "p99"), Field(lines, "paused", "worst")), "", true));
        rows.Add(Row($"drawn frame, minimal raylib program drawing the stage's own {Field(lines, "minimal", "meshes"):0} meshes ({Field(lines, "minimal", "triangles"):0} triangles, one DrawMesh each) and {Field(lines, "minimal", "texts"):0} labels (p50 / p99 / worst)", Ms(minP50, Field(lines, "minimal", "p99"), Field(lines, "minimal", "worst")), "", true));
        var ratio = minP50 / gameP50;
        rows.Add(Row($"game frame rate ÷ minimal program's (p50; the game in {Field(lines, "game", "drawcalls"):0} mesh draw calls)", ratio.ToString("0.00", CultureInfo.InvariantCulture), "≥ 0.9", ratio >= 0.9));
        AddScreenRatio(rows, lines, "paused", "under the pause menu", minP50);
        AddScreenRatio(rows, lines, "levelmap", "under the level map", minP50);
        AddScreenRatio(rows, lines, "editor", "in the editor on the same stage", minP50);
        var worst = Field(lines, "session", "worst");
        rows.Add(Row($"longest windowed frame after the loading screen (the scripted boss session: draw, shoot, kills, clear, resize; {Field(lines, "session", "over16"):0} of {Field(lines, "session", "frames"):0} frames over 16.7 ms, median {Field(lines, "session", "p50"):0.0} ms)", $"{worst:0.0} ms", "< 16.7 ms", worst < 1000.0 / 60.0));
        AddCompiled(rows, "windowed", lines, "session");
        var prove = Field(lines, "prove", "worst");
        rows.Add(Row($"the proof does not hold the window's frames: longest editor frame while PROVE runs in its child process and its workers ({Field(lines, "prove", "frames"):0} frames over {Field(lines, "prove", "seconds"):0.0} s, {Field(lines, "prove", "over16"):0} over 16.7 ms, median {Field(lines, "prove", "p50"):0.0} ms; before it: {Field(lines, "prove", "beforeWorst"):0.0} ms)", $"{prove:0.0} ms", "< 16.7 ms", prove < 1000.0 / 60.0));
    }

    /// <summary>A screen over the busy stage: its frame rate beside the minimal program's, with what its UI cost a frame.</summary>
    private static void AddScreenRatio(List<string[]> rows, List<string> lines, string what, string where, double minP50)
    {
        var ratio = minP50 / Field(lines, what, "p50");
        var ui = string.Create(CultureInfo.InvariantCulture, $"{Field(lines, what, "drawcalls"):0} mesh draw calls; UI {Field(lines, what, "uiBatches"):0} batches, {Field(lines, what, "uiDraws"):0} draw calls, {Field(lines, what, "uiPixels") / (WindowBench.Width * WindowBench.Height):0.00} windows of pixels");
        rows.Add(Row($"game frame rate {where} ÷ minimal program's (p50; {ui})", ratio.ToString("0.00", CultureInfo.InvariantCulture), "≥ 0.9", ratio >= 0.9));
    }

    private static List<string>? RunUnderXvfb(params string[] modes)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Carom.Bench.dll");
        var script = string.Join("; ", Array.ConvertAll(modes, m => $"dotnet \"{self}\" {m}"));
        return Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script], 1);
    }

    /// <summary>The output lines of a child process run the given number of times, or null when it cannot start.</summary>
    private static List<string>? Run(string file, string[] arguments, int times)
    {
        var lines = new List<string>();
        for (var i = 0; i < times; i++)
        {
            if (RunOnce(file, arguments, lines) is null)
            {
                return null;
            }
        }

        return lines;
    }

    private static List<string>? RunOnce(string file, string[] arguments, List<string> lines)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var process = Process.Start(info)!;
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

    /// <summary>A figure from the median run of that kind, ranked by median frame or another figure (or its only run).</summary>
    private static double Field(List<string> lines, string what, string key, string rank = "p50")
    {
        var runs = lines.FindAll(line => line.StartsWith(what + " ", StringComparison.Ordinal));
        if (runs.Count == 0)
        {
            return double.NaN;
        }

        runs.Sort((a, b) => Ranked(a, rank).CompareTo(Ranked(b, rank)));
        return Value(runs[(runs.Count - 1) / 2], key);
    }

    private static double Ranked(string line, string rank) => Value(line, rank) is var v && double.IsNaN(v) ? double.PositiveInfinity : v;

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

    // A few bytes over thousands of frames still show, so a figure read "0 B" only when it is nothing.
    private static string Bytes(double b) => b >= 1024 ? string.Create(CultureInfo.InvariantCulture, $"{b / 1024:0.0} KB") : b is > 0 and < 1 ? string.Create(CultureInfo.InvariantCulture, $"{b:0.###} B") : string.Create(CultureInfo.InvariantCulture, $"{b:0.#} B");

    private static string Times(double x) => string.Create(CultureInfo.InvariantCulture, $"{x:N0}×");
}
