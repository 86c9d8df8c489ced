using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Tracing;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform;
using Carom.Platform.Input;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Services;
using Carom.Platform.Services.Settings;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Desktop.Hosting;

/// <summary>
/// Sets up a run: the data folder and its lock, the log (console and file), the trace and the window's settings,
/// then the game's session on the data folder (preferences and analytics on disk, the local services, the scenes)
/// with the desktop's commands, player settings and recorder handed in; runs headless frames; and on disposal shuts
/// the session down and closes every file.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const float FixedFrameTime = HeadlessSession.FrameTime;
    public const string LogFileName = "carom.log";
    public const string PreviousLogFileName = "carom.prev.log";
    public const string PreferencesFileName = HeadlessSession.PreferencesFileName;
    public const string AnalyticsFileName = HeadlessSession.AnalyticsFileName;

    private readonly CommandLineOptions _options;
    private readonly GameEntry _entry;
    private readonly List<IDisposable> _sinks = new();
    private readonly GameFolders _folders;
    private FolderLock? _lock;
    private TextWriterLogSink? _logFile;
    private HeadlessSession? _session;
    private volatile bool _stopRequested;
    private bool _disposed;

    public GameHost(CommandLineOptions options, GameEntry entry)
    {
        _options = options;
        _entry = entry;
        _folders = GameFolders.Resolve(options.DataDir);
    }

    /// <summary>Saves and service files.</summary>
    public string DataDir => _folders.Data;

    /// <summary>Settings.</summary>
    public string ConfigDir => _folders.Config;

    /// <summary>Logs.</summary>
    public string StateDir => _folders.State;

    public string DesktopSettingsPath => Path.Combine(ConfigDir, DesktopSettingsFile.FileName);

    /// <summary>The window's settings as read at the start (or their defaults after --reset-settings).</summary>
    public DesktopSettings Settings { get; private set; } = DesktopSettings.Defaults;

    /// <summary>The settings screen's choices, kept in desktop.json with the window's settings; a service for the game.</summary>
    public PlayerSettingsService PlayerSettings { get; private set; } = new(Game.Flow.PlayerSettings.Defaults);

    /// <summary>The keyboard's commands of each frame; also registered as a service for the game.</summary>
    public CommandInput<GameCommand> Commands { get; } = new();

    /// <summary>Told when Esc was pressed and nothing in the game opened its own pause menu for it.</summary>
    public event Action? PauseMenuRequested;

    public TraceWriter? Trace { get; private set; }

    /// <summary>The outside services' settings, read before the host starts; the built-in ones unless set.</summary>
    public ServiceSettings ServiceSettings { get; set; } = ServiceSettings.Default;
    /// <summary>What the player did in this run, for --record and the pause menu's saved replays.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>The script being played, if the run has one.</summary>
    public ScriptRunner? Script => _session?.Script;

    /// <summary>True when a script stopped early: an action timed out or named what does not exist.</summary>
    public bool ScriptFailed => Script?.Failure is not null;

    /// <summary>The game's run: its engine, analytics, local services and scenes.</summary>
    public HeadlessSession Session => _session ?? throw new InvalidOperationException("the host has not started");

    public Engine Engine => Session.Engine;

    /// <summary>Why the save could not be written, or null; once set, the run stops (see the game's notice).</summary>
    public string? SaveFailure => _session?.Engine.Preferences.SaveFailure;

    /// <summary>Set from another thread (a stop signal) to end the run after the current frame.</summary>
    public bool StopRequested => _stopRequested;

    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// Opens the folders and locks the data folder, opens the log and the trace, reads the window's settings, then
    /// creates the engine and loads the first scene. Throws <see cref="StartException"/> with a message for the
    /// player when the folders cannot be used.
    /// </summary>
    public void Start()
    {
        OutputFiles.Check(_options, _folders);
        foreach (var folder in new[] { DataDir, ConfigDir, StateDir })
        {
            if (File.Exists(folder))
            {
                throw new StartException($"{folder} is a file, where the game wants a folder");
            }

            Directory.CreateDirectory(folder);
        }

        _lock = FolderLock.TryTake(DataDir, out var lockProblem, out var heldByAnother);
        if (_lock is null)
        {
            throw new StartException(lockProblem!, heldByAnother ? ExitCodes.InUse : ExitCodes.Failure);
        }

        foreach (var name in new[] { PreferencesFileName, AnalyticsFileName })
        {
            if (Directory.Exists(Path.Combine(DataDir, name)))
            {
                throw new StartException($"{Path.Combine(DataDir, name)} is a folder, where the game keeps a file; move it away and start again");
            }
        }

        OpenLog();
        Log.Info(BuildInfo.LogLine);
        foreach (var warning in _folders.Warnings)
        {
            Log.Warning(warning);
        }

        ReadSettings();
        if (_options.TracePath is { } tracePath)
        {
            Trace = new TraceWriter(tracePath);
            _sinks.Add(Log.AddSink(new TraceLogSink(Trace)));
        }

        Log.Info($"Data folder: {DataDir}");
        if (ConfigDir != DataDir || StateDir != DataDir)
        {
            Log.Info($"Settings folder: {ConfigDir}; log folder: {StateDir}");
        }

        _session = new HeadlessSession(new HeadlessOptions
        {
            Seed = ChooseSeed(),
            DataFolder = DataDir,
            OnDisk = true,
            Preferences = new JsonFilePreferenceStore(Path.Combine(DataDir, PreferencesFileName), writtenBy: GameVersion.Full),
            Services = ServiceSettings,
            Clock = SystemClock.Instance,
            DeliverReminders = !_options.Headless,
            Analytics = Trace is { } trace ? (engine, analytics) => TraceEngine(trace, engine, analytics) : null,
        });
        _session.FrameStarting += () => Recorder?.BeforeFrame();
        _session.FrameStarting += () => CrashReport.ThrowIfAsked(_session.Engine.Clock.FrameCount);
        _session.FrameEnded += () => Commands.EndFrame(OnUnconsumed);
        var engine = _session.Engine;
        engine.Services.Register<ILoadingWarmup>(CodeWarmup.Start());
        engine.Services.Register(Commands);
        PlayerSettings = new PlayerSettingsService(Settings.ToPlayer(SystemLanguage.Detect()));
        Log.Info(Describe(PlayerSettings.Current));
        // Each choice is stored as it is made, so a crash or a killed game keeps it.
        PlayerSettings.Changed += player => SaveSettings(Settings.WithPlayer(player));
        engine.Services.Register(PlayerSettings);
        // The loading screen comes before the game scene that follows every change: give it the stored look.
        engine.Screen.UiScale = PlayerSettings.Current.UiScale;
        MotionSettings.Reduced = PlayerSettings.Current.ReducedMotion;
        GameTexts.Of(engine).Set(PlayerSettings.Current.Language);
        // Always listening, so the pause menu can save the level's replay; --record also writes the whole run.
        Recorder = new InputRecorder(engine, Path.Combine(DataDir, InputRecorder.ReplaysFolderName), ButtonShortcuts.PointerId, keepRun: _options.RecordPath is not null);
        engine.Services.Register<IReplayStore>(Recorder);

        _entry.Register(_session);
        _session.LoadScene(_entry.FirstScene);
    }

    /// <summary>The trace follows the engine's frames and scene loads, and writes every analytics event as well.</summary>
    private static IAnalyticsService TraceEngine(TraceWriter trace, Engine engine, IAnalyticsService analytics)
    {
        trace.Attach(engine);
        engine.Scenes.SceneLoaded += trace.WriteScene;
        return new TracingAnalyticsService(analytics, trace);
    }

    /// <summary>Plays a script from the next frame on; each action is written to the trace as it starts.</summary>
    public void PlayScript(IReadOnlyList<ScriptAction> actions, Func<string, bool>? screenshot)
    {
        var script = Session.Play(actions, screenshot);
        if (Trace is { } trace)
        {
            script.ActionStarted += trace.WriteScript;
        }
    }

    /// <summary>
    /// Runs frames of the fixed frame time until the script is over, --frames is reached or a stop is requested.
    /// The game's pause notifications reach it, but headless game time goes on while paused.
    /// </summary>
    public void RunHeadless()
    {
        var engine = Engine;
        while (!_stopRequested && !engine.QuitRequested && SaveFailure is null && (_options.Frames is not { } frames || engine.Clock.FrameCount < frames))
        {
            if (!Session.Advance())
            {
                break;
            }

            Trace?.Flush();
        }
    }

    /// <summary>
    /// Runs one engine frame with the commands raised for it, then acts on each one the game left: a shortcut taps
    /// its button, Esc asks for the pause menu.
    /// </summary>
    public void Tick(float deltaTime) => Session.Tick(deltaTime);

    /// <summary>Writes the window's settings back when the player changed them (F11, a new size).</summary>
    public void SaveSettings(DesktopSettings settings)
    {
        if (settings == Settings || Directory.Exists(DesktopSettingsPath))
        {
            return;
        }

        try
        {
            DesktopSettingsFile.Write(DesktopSettingsPath, settings);
            Settings = settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window settings could not be saved to {DesktopSettingsPath}: {e.Message}");
        }
    }

    private static string Describe(PlayerSettings p)
    {
        static string OnOff(bool on) => on ? "on" : "off";
        return string.Create(CultureInfo.InvariantCulture, $"Settings: volume {p.Volume:0.##}, haptics {OnOff(p.Haptics)}, colour-blind palette {OnOff(p.ColorBlindPalette)}, reduced motion {OnOff(p.ReducedMotion)}, UI scale {p.UiScale:0.###}, fullscreen {OnOff(p.Fullscreen)}, vsync {OnOff(p.VSync)}.");
    }

    private void OnUnconsumed(GameCommand command)
    {
        if (command == GameCommand.Pause)
        {
            PauseMenuRequested?.Invoke();
        }
        else if (ButtonShortcuts.ButtonOf(command) is { } button)
        {
            ButtonShortcuts.Tap(Engine, button);
        }
    }

    private void ReadSettings()
    {
        if (_options.ResetSettings)
        {
            Settings = DesktopSettings.Defaults;
            if (!Directory.Exists(DesktopSettingsPath))
            {
                DesktopSettingsFile.Write(DesktopSettingsPath, Settings);
            }

            Log.Info($"The window settings are back to their defaults: {DesktopSettingsPath}");
            return;
        }

        var warnings = new List<string>();
        Settings = DesktopSettingsFile.Read(DesktopSettingsPath, warnings);
        foreach (var warning in warnings)
        {
            Log.Warning(warning);
        }
    }

    /// <summary>Ends the trace with the state the run finished in, and writes the run's replay when asked to.</summary>
    public void WriteFinalState()
    {
        if (_options.RecordPath is { } record && Recorder is not null)
        {
            Recorder.WriteRun(record);
        }

        if (Trace is { } trace && _session is not null)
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
        var path = Path.Combine(StateDir, LogFileName);
        if (Directory.Exists(path))
        {
            throw new StartException($"{path} is a folder, where the game writes its log; move it away and start again");
        }

        if (File.Exists(path))
        {
            // Keep the last run's log for a bug report made after a restart.
            var previous = Path.Combine(StateDir, PreviousLogFileName);
            if (!Directory.Exists(previous))
            {
                File.Move(path, previous, overwrite: true);
            }
        }

        _logFile = TextWriterLogSink.OpenFile(path);
        _sinks.Add(Log.AddSink(new TextWriterLogSink(Console.Out)));
        _sinks.Add(Log.AddSink(_logFile));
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
            Recorder?.Dispose();
            _session?.Dispose();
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
            _lock?.Dispose();
        }
    }
}
