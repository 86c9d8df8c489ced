using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Carom.Desktop.Window;
using Carom.Platform.Logging;

namespace Carom.Desktop.Hosting;

/// <summary>
/// What happens when an exception escapes the game loop: a report (the version, the system, the last log lines,
/// the exception) goes to the state folder under a name no later report takes, the player is told where it is (in
/// a window when one can still be drawn, always on the console), what can still be saved is saved, and the run
/// ends with code 1. It listens to the log from the start of the run, so the report has the lines before the crash.
/// </summary>
internal sealed class CrashReport : IDisposable
{
    /// <summary>How many of the last log lines a report keeps.</summary>
    public const int LogLines = 200;

    /// <summary>A hidden debug switch: set to N, the game throws inside its loop at frame N (tests provoke crashes with it).</summary>
    public const string CrashAfterFramesVariable = "CAROM_DEBUG_CRASH_AFTER_FRAMES";

    public const string FilePrefix = "crash-";

    private static readonly int? CrashAfterFrames = ReadCrashAfterFrames();

    private readonly RecentLines _recent = new(LogLines);
    private readonly IDisposable _sink;

    private CrashReport()
    {
        _sink = Log.AddSink(_recent);
    }

    /// <summary>Starts keeping the run's last log lines.</summary>
    public static CrashReport Listen() => new();

    /// <summary>Throws the debug crash once the frame count reaches the one asked for; nothing when nobody asked.</summary>
    public static void ThrowIfAsked(int frame)
    {
        if (CrashAfterFrames is { } after && frame >= after)
        {
            throw new DebugCrashException($"a crash asked for by {CrashAfterFramesVariable}={after}, at frame {frame}");
        }
    }

    /// <summary>
    /// Reports an exception that ended the run, saves what can be saved and says where the report is; the exit code.
    /// </summary>
    /// <param name="showWindow">True when the run had a window: the report's place is shown in one as well.</param>
    /// <param name="waitForPlayer">False for automated runs (a script, --frames): the window closes by itself.</param>
    public int Handle(Exception exception, GameHost host, bool showWindow, bool waitForPlayer)
    {
        Log.Error($"The game crashed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
        try
        {
            // The saves are written through as they change; the trace's last state and a --record replay are not.
            host.WriteFinalState();
        }
        catch (Exception e)
        {
            Log.Error($"After the crash, the trace or the replay could not be written: {e.Message}");
        }

        var path = Write(exception, host.StateDir, DateTimeOffset.Now);
        var told = path is null
            ? "carom: the game crashed, and no crash report could be written (the log says why)."
            : $"carom: the game crashed. A report was written to {path}";
        Console.Error.WriteLine(told);
        if (path is not null)
        {
            Log.Info($"Crash report: {path}");
        }

        if (showWindow && path is not null)
        {
            Log.Info(CrashScreen.Show(path, waitForPlayer, host.PlayerSettings.Current.Language)
                ? "The crash report's place was shown in the window."
                : "The crash report's place could not be shown in a window.");
        }

        return ExitCodes.Failure;
    }

    /// <summary>Writes the report into <paramref name="folder"/> (else the temp folder); its path, or null.</summary>
    public string? Write(Exception exception, string folder, DateTimeOffset now)
    {
        var text = Compose(exception, now);
        foreach (var place in new[] { folder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(place);
                return WriteNew(place, now, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"The crash report could not be written in {place}: {e.Message}");
            }
        }

        return null;
    }

    private string Compose(Exception exception, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine("Carom crash report");
        text.AppendLine($"Version: {BuildInfo.VersionLine}");
        text.AppendLine($"System: {BuildInfo.SystemLine}");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Time: {now:yyyy-MM-dd HH:mm:ss zzz}"));
        text.AppendLine($"Command line: {string.Join(' ', Environment.GetCommandLineArgs())}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        var lines = _recent.Lines;
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"The last {lines.Count} log lines:"));
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    /// <summary>crash-TIME.txt, or crash-TIME-2.txt and on when that is taken: an earlier report is never overwritten.</summary>
    private static string WriteNew(string folder, DateTimeOffset now, string text)
    {
        var stem = Path.Combine(folder, FilePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        for (var n = 1; ; n++)
        {
            var path = n == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new UTF8Encoding(false));
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 1000)
            {
                // Taken by an earlier report: the next number.
            }
        }
    }

    private static int? ReadCrashAfterFrames()
        => int.TryParse(Environment.GetEnvironmentVariable(CrashAfterFramesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    public void Dispose() => _sink.Dispose();

    /// <summary>The last lines of the log, as the log file writes them.</summary>
    internal sealed class RecentLines : ILogSink
    {
        private readonly Queue<string> _lines = new();
        private readonly int _capacity;
        private readonly object _gate = new();

        public RecentLines(int capacity)
        {
            _capacity = capacity;
        }

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_gate)
                {
                    return _lines.ToArray();
                }
            }
        }

        public void Write(LogLevel level, string text)
        {
            var line = TextWriterLogSink.Format(level, text);
            lock (_gate)
            {
                if (_lines.Count == _capacity)
                {
                    _lines.Dequeue();
                }

                _lines.Enqueue(line);
            }
        }
    }
}

/// <summary>The hidden debug switch's exception: a crash on purpose, to see the crash report work.</summary>
internal sealed class DebugCrashException : Exception
{
    public DebugCrashException(string message)
        : base(message)
    {
    }
}
