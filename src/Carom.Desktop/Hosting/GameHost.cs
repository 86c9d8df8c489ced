using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Tracing;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.Services.Settings;
using Carom.Platform.Storage;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Sets up a run: the data folder, the log (console and file), the trace, the preference store and the engine
/// with the game's scenes; runs headless frames; and on disposal shuts the engine down and closes every file.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const float FixedFrameTime = 1f / 60f;
    public const string LogFileName = "carom.log";
    public const string PreviousLogFileName = "carom.prev.log";
    public const string PreferencesFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.jsonl";

    private readonly CommandLineOptions _options;
    private readonly GameEntry _entry;
    private readonly List<IDisposable> _sinks = new();
    private StreamWriter? _logFile;
    private Engine? _engine;
    private LocalServices? _services;
    private volatile bool _stopRequested;
    private bool _disposed;

    public GameHost(CommandLineOptions options, GameEntry entry)
    {
        _options = options;
        _entry = entry;
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
    }

    public string DataDir { get; }

    public TraceWriter? Trace { get; private set; }

    /// <summary>The outside services' settings, read before the host starts; the built-in ones unless set.</summary>
    public ServiceSettings ServiceSettings { get; set; } = ServiceSettings.Default;

    /// <summary>The script being played, if the run has one.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>True when a script stopped early: an action timed out or named what does not exist.</summary>
    public bool ScriptFailed => Script?.Failure is not null;

    public Engine Engine => _engine ?? throw new InvalidOperationException("the host has not started");

    /// <summary>Set from another thread (Ctrl+C) to end the run after the current frame.</summary>
    public bool StopRequested => _stopRequested;

    public void RequestStop() => _stopRequested = true;

    /// <summary>Opens the data folder, the log and the trace, then creates the engine and loads the first scene.</summary>
    public void Start()
    {
        Directory.CreateDirectory(DataDir);
        OpenLog();
        if (_options.TracePath is { } tracePath)
        {
            Trace = new TraceWriter(tracePath);
            _sinks.Add(Log.AddSink(new TraceLogSink(Trace)));
        }

        Log.Info($"Data folder: {DataDir}");
        var store = new JsonFilePreferenceStore(Path.Combine(DataDir, PreferencesFileName));
        _engine = new Engine(new EngineOptions { Preferences = store, Seed = ChooseSeed() });
        IAnalyticsService analytics = new JsonLinesAnalyticsService(Path.Combine(DataDir, AnalyticsFileName));
        if (Trace is { } trace)
        {
            trace.Attach(_engine);
            _engine.Scenes.SceneLoaded += trace.WriteScene;
            analytics = new TracingAnalyticsService(analytics, trace);
        }

        _engine.Services.Register(analytics);
        _services = HostServices.Start(_engine, ServiceSettings, DataDir, _options.Headless);

        _entry.Register(_engine);
        _engine.Scenes.LoadSceneNow(_entry.FirstScene);
    }

    /// <summary>Plays a script from the next frame on; each action is written to the trace as it starts.</summary>
    public void PlayScript(IReadOnlyList<ScriptAction> actions, Func<string, bool>? screenshot)
    {
        Script = new ScriptRunner(actions, screenshot);
        if (Trace is { } trace)
        {
            Script.ActionStarted += action => trace.WriteScript(action.Json);
        }
    }

    /// <summary>
    /// Runs frames of the fixed frame time until the script is over, --frames is reached or a stop is requested.
    /// The game's pause notifications reach it, but headless game time goes on while paused.
    /// </summary>
    public void RunHeadless()
    {
        var engine = Engine;
        while (!_stopRequested && (_options.Frames is not { } frames || engine.Clock.FrameCount < frames))
        {
            Script?.Update();
            if (Script is { IsDone: true })
            {
                break;
            }

            engine.Tick(FixedFrameTime);
            Trace?.Flush();
        }
    }

    /// <summary>Ends the trace with the state the run finished in.</summary>
    public void WriteFinalState()
    {
        if (Trace is { } trace && _engine is not null)
        {
            trace.WriteState(GameStateSnapshot.Capture());
            trace.Flush();
        }
    }

    /// <summary>The seed asked for; else a fixed one for headless and scripted runs, so they repeat, and a fresh one for play.</summary>
    private int ChooseSeed()
        => _options.Seed ?? (_options.Headless || _options.ScriptPath is not null ? 1 : Environment.TickCount);

    private void OpenLog()
    {
        var path = Path.Combine(DataDir, LogFileName);
        if (File.Exists(path))
        {
            // Keep the last run's log for a bug report made after a restart.
            File.Move(path, Path.Combine(DataDir, PreviousLogFileName), overwrite: true);
        }

        _logFile = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        _sinks.Add(Log.AddSink(new TextWriterLogSink(Console.Out)));
        _sinks.Add(Log.AddSink(new TextWriterLogSink(_logFile)));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _services?.Dispose();
            _engine?.Dispose();
        }
        finally
        {
            foreach (var sink in _sinks)
            {
                sink.Dispose();
            }

            _sinks.Clear();
            Trace?.Dispose();
            _logFile?.Dispose();
        }
    }
}
