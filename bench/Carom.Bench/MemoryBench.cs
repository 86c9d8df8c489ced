using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Carom.Desktop.Rendering;
using Carom.Game.Content;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Bench;

/// <summary>
/// Memory over a long headless run, set up as the executable's --headless is: preferences, analytics and the log
/// on disk in a scratch data folder, the recorder listening (no --record), and the boss-stage shooting loop played
/// again and again. The resident set is read every second; its growth after the first sample window is fitted by
/// least squares and carried to ten minutes.
/// </summary>
internal static class MemoryBench
{
    public const double TenMinutes = 600;

    /// <summary>The RSS at the reference time, at the end, the fitted growth per minute, and the RSS carried to ten minutes.</summary>
    public readonly record struct Growth(double ReferenceSeconds, double ReferenceMb, double Seconds, double EndMb, double MbPerMinute, double TenMinuteMb, int Cycles)
    {
        /// <summary>The RSS at ten minutes (measured, or carried there on the fitted line) over the RSS at the reference.</summary>
        public double Ratio => TenMinuteMb / ReferenceMb;
    }

    /// <param name="seconds">Wall seconds of play; the reference is one minute in, or a third of the run if shorter.</param>
    /// <param name="window">Play in a window drawn by the game's renderer, as a player's session runs (under Xvfb here).</param>
    public static Growth Measure(double seconds, TextWriter? progress = null, bool window = false)
    {
        var folder = Directory.CreateTempSubdirectory("carom-memory-").FullName;
        try
        {
            using var logFile = TextWriterLogSink.OpenFile(Path.Combine(folder, "carom.log"));
            using var logged = Log.AddSink(logFile);
            using var session = new HeadlessSession(new HeadlessOptions { DataFolder = folder, OnDisk = true });
            session.Register(GameContent.Load(new GameOptions(BenchContent.Directory, StageFile: LoopBench.StageFile)));
            using var recorder = new InputRecorder(session.Engine, Path.Combine(folder, InputRecorder.ReplaysFolderName), ignoredPointer: -1);
            session.FrameStarting += recorder.BeforeFrame;
            session.LoadFirstScene();
            using var drawn = window ? new DrawnFrames(session) : null;
            var cycle = ScriptedPlay.LoadScript(LoopBench.Script, 1);
            var runner = session.Play(cycle);
            var reference = Math.Min(60, seconds / 3);
            var samples = new List<(double T, double Mb)>();
            var clock = Stopwatch.StartNew();
            var next = 1.0;
            var cycles = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (!(drawn?.Advance() ?? session.Advance()))
                {
                    if (runner.Failure is { } failure)
                    {
                        throw new InvalidOperationException("the boss-stage loop failed: " + failure);
                    }

                    cycles++;
                    runner = session.Play(cycle);
                }

                if (clock.Elapsed.TotalSeconds >= next)
                {
                    var mb = Rss() / 1048576.0;
                    samples.Add((next, mb));
                    if (progress is not null && (int)next % 30 == 0)
                    {
                        progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory t={next:0} s rss={mb:0.0} MB cycles={cycles} frames={session.Engine.Clock.FrameCount}"));
                    }

                    next += 1;
                }
            }

            return Fit(samples, reference, seconds, cycles);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind costs nothing but disk.
            }
        }
    }

    public static void Run(TextWriter output, double seconds)
    {
        var g = Measure(seconds, output);
        output.WriteLine(Describe(g));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory ratio={g.Ratio:0.000}"));
    }

    /// <summary>The same loop in a window for <paramref name="seconds"/> (half an hour by default): the RSS at the end over the RSS one minute in.</summary>
    public static void RunWindow(TextWriter output, double seconds)
    {
        var g = Measure(seconds, output, window: true);
        output.WriteLine(Describe(g));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window memory ratio={g.EndMb / g.ReferenceMb:0.000} (RSS {g.EndMb:0.0} MB at {g.Seconds:0} s over {g.ReferenceMb:0.0} MB at {g.ReferenceSeconds:0} s)"));
    }

    /// <summary>Each frame of a session drawn in the bench's window by the game's renderer.</summary>
    private sealed class DrawnFrames : IDisposable
    {
        private readonly HeadlessSession _session;
        private readonly FrameRenderer _renderer;

        public DrawnFrames(HeadlessSession session)
        {
            _session = session;
            WindowBench.Open();
            _renderer = new FrameRenderer(session.Engine);
            session.Engine.Rendering += Draw;
        }

        public bool Advance()
        {
            Raylib.BeginDrawing();
            var screen = _session.Engine.Screen;
            screen.Width = Math.Max(1, Raylib.GetRenderWidth());
            screen.Height = Math.Max(1, Raylib.GetRenderHeight());
            var advanced = _session.Advance();
            Raylib.EndDrawing();
            return advanced;
        }

        public void Dispose()
        {
            _session.Engine.Rendering -= Draw;
            _renderer.Dispose();
            Raylib.CloseWindow();
        }

        private void Draw() => _renderer.Draw(_session.Engine);
    }

    public static string Describe(Growth g) => string.Create(CultureInfo.InvariantCulture,
        $"RSS {g.ReferenceMb:0} MB at {g.ReferenceSeconds:0} s, {g.EndMb:0} MB at {g.Seconds:0} s ({g.Cycles} loops), {g.MbPerMinute:+0.0;-0.0} MB/min after {g.ReferenceSeconds:0} s; at 10 min {g.TenMinuteMb:0} MB, {g.Ratio:0.00}× the RSS at {g.ReferenceSeconds:0} s");

    private static Growth Fit(List<(double T, double Mb)> samples, double reference, double seconds, int cycles)
    {
        var refMb = samples.Find(s => s.T >= reference).Mb;
        double n = 0, st = 0, sm = 0, stt = 0, stm = 0;
        foreach (var (t, mb) in samples)
        {
            if (t < reference)
            {
                continue;
            }

            n++;
            st += t;
            sm += mb;
            stt += t * t;
            stm += t * mb;
        }

        var slope = n > 1 ? ((n * stm) - (st * sm)) / ((n * stt) - (st * st)) : 0;
        var end = samples[^1];
        // A run of ten minutes or more reads its RSS there; a shorter one carries its last sample on the fitted line.
        var tenMinutes = seconds >= TenMinutes ? samples.FindLast(s => s.T <= TenMinutes).Mb : end.Mb + (Math.Max(0, slope) * (TenMinutes - end.T));
        return new Growth(reference, refMb, end.T, end.Mb, slope * 60, tenMinutes, cycles);
    }

    /// <summary>The process's resident set, from the kernel's own count.</summary>
    private static long Rss()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
