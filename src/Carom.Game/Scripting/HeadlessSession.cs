using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Platform;
using Carom.Platform.Services;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Game.Scripting;

/// <summary>
/// One run of the game as the executable starts it: the engine (seed, preferences), one analytics sink, the real
/// local services with a repeatable device clock, the game's scenes on the content given, and frames of the fixed
/// 1/60 s with an optional script stepped before each. What plays the game without a window (the executable's
/// --headless, the soak, the bench, the whole-game tests) starts it here; the window starts it here too and runs its
/// own frames.
/// </summary>
/// <remarks>
/// Use <see cref="Open(GameOptions, HeadlessOptions?)"/> for a catalogue or a single stage file read from disk,
/// the constructor with a <see cref="GameContent"/> for content already read (read a stage once, play it many
/// times), and the bare constructor when something of the caller's must be registered before the game's scenes
/// (the desktop's commands, settings and recorder); then <see cref="Register"/>. Nothing is loaded until
/// <see cref="LoadFirstScene"/> (the loading screen, as a player meets it) or <see cref="LoadGameScene"/>
/// (straight into play). Frames may run before any scene is loaded (to start play at a chosen phase of the physics
/// steps). Sessions with the default options share the process's one scratch folder and make nothing of their own
/// on disk, so a search may start one for every try of a stage.
/// </remarks>
public sealed class HeadlessSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The preferences file in the data folder of a session kept on disk.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The analytics events file in the data folder of a session kept on disk.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    private readonly LocalServices _services;
    private bool _registered;
    private bool _disposed;

    /// <summary>Starts the engine, the analytics sink and the local services; no scene is registered yet.</summary>
    public HeadlessSession(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        if (options.OnDisk && options.DataFolder is null)
        {
            throw new ArgumentException("a session kept on disk needs a data folder", nameof(options));
        }

        DataFolder = options.DataFolder ?? ScratchDataFolder.Path;
        var preferences = options.Preferences
            ?? (options.OnDisk ? new JsonFilePreferenceStore(Path.Combine(DataFolder, PreferencesFileName)) : new MemoryPreferenceStore());
        Engine = new Engine(new EngineOptions { Seed = options.Seed, Preferences = preferences });
        try
        {
            IAnalyticsService sink;
            if (options.OnDisk)
            {
                sink = new JsonLinesAnalyticsService(Path.Combine(DataFolder, AnalyticsFileName));
            }
            else
            {
                RecordedAnalytics = new MemoryAnalyticsService();
                sink = RecordedAnalytics;
            }

            Analytics = options.Analytics?.Invoke(Engine, sink) ?? sink;
            Engine.Services.Register(Analytics);
            Engine.Services.Register(new Content.Editor.StageFolder(Path.Combine(DataFolder, "stages")));
            var settings = options.Services;
            if (!options.DeliverReminders)
            {
                settings = settings with { Notifications = settings.Notifications with { Delivery = false } };
            }

            _services = LocalServices.Start(Engine, settings, DataFolder, options.Clock ?? new GameTimeClock(Engine));
        }
        catch
        {
            Engine.Dispose();
            throw;
        }
    }

    /// <summary>Starts a session and registers the game's scenes on <paramref name="content"/>.</summary>
    public HeadlessSession(GameContent content, HeadlessOptions? options = null)
        : this(options)
    {
        Register(content);
    }

    /// <summary>Reads the content as the executable does (the catalogue, or one --stage file, from a --level) and starts a session on it.</summary>
    public static HeadlessSession Open(GameOptions game, HeadlessOptions? options = null)
    {
        var session = new HeadlessSession(options);
        try
        {
            session.Register(GameContent.Load(game));
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>Runs just before every frame of the session (the desktop's recorder reads the frame's input here).</summary>
    public event Action? FrameStarting;

    /// <summary>Runs just after every frame of the session (the desktop acts on the commands the game left).</summary>
    public event Action? FrameEnded;

    public Engine Engine { get; }

    /// <summary>The folder of the local services' files.</summary>
    public string DataFolder { get; }

    /// <summary>The analytics service the game posts to (the session's sink, or what wrapped it).</summary>
    public IAnalyticsService Analytics { get; }

    /// <summary>The events of a session kept in memory, in order; null when they go to the analytics file.</summary>
    public MemoryAnalyticsService? RecordedAnalytics { get; }

    /// <summary>The advert network, remote configuration, attribution and reminders of this run.</summary>
    public LocalServices Services => _services;

    /// <summary>The script being played, if one was given to <see cref="Play"/>.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>Registers the game's scenes (the loading screen and the game scene) on the content.</summary>
    public void Register(GameContent content)
    {
        if (_registered)
        {
            throw new InvalidOperationException("the game's scenes are registered already");
        }

        _registered = true;
        GameBootstrap.Register(Engine, content);
    }

    /// <summary>Loads the loading screen, which hands over to the game scene about three seconds later.</summary>
    public void LoadFirstScene() => LoadScene(GameBootstrap.FirstScene);

    /// <summary>Loads the game scene at once, past the loading screen.</summary>
    public void LoadGameScene() => LoadScene(GameSceneBuilder.SceneName);

    /// <summary>Loads a registered scene at once, replacing the current one.</summary>
    public void LoadScene(string name) => Engine.Scenes.LoadSceneNow(name);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> (the window's own loop passes real time).</summary>
    public void Tick(float deltaTime)
    {
        FrameStarting?.Invoke();
        Engine.Tick(deltaTime);
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(FrameTime);
        }
    }

    /// <summary>Plays a script from the next step on, in place of any earlier one.</summary>
    /// <param name="screenshot">Writes a picture of the window to the path; null without a window.</param>
    public ScriptRunner Play(IReadOnlyList<ScriptAction> actions, Func<string, bool>? screenshot = null)
    {
        Script = new ScriptRunner(actions, screenshot);
        return Script;
    }

    /// <summary>Steps the script, then runs one frame, whether or not that step ended the script.</summary>
    public void StepScript()
    {
        Script?.Update();
        Step();
    }

    /// <summary>
    /// One turn of the executable's headless loop: steps the script and runs one frame, unless that step ended the
    /// script. False, with no frame run, once the script is over; always true without a script.
    /// </summary>
    public bool Advance()
    {
        Script?.Update();
        if (Script is { IsDone: true })
        {
            return false;
        }

        Step();
        return true;
    }

    /// <summary>
    /// Plays the script to its end, stepping it before every frame, for at most <paramref name="maxSeconds"/> of
    /// frame time. The runner says whether it finished or why it failed.
    /// </summary>
    public ScriptRunner RunScript(IReadOnlyList<ScriptAction> actions, float maxSeconds)
    {
        var runner = Play(actions);
        var frames = Frames(maxSeconds);
        for (var i = 0; i < frames && !runner.IsDone; i++)
        {
            StepScript();
        }

        return runner;
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxSeconds"/> of frame time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = Frames(maxSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds. Throws, naming <paramref name="what"/> it waited for, when it still
    /// does not after <paramref name="maxSeconds"/> of frame time.
    /// </summary>
    public void WaitUntil(string what, Func<bool> condition, float maxSeconds = 10f)
    {
        if (!RunUntil(condition, maxSeconds))
        {
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"Waited {maxSeconds} s of game time for {what}; it did not happen."));
        }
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
            _services.Dispose();
        }
        finally
        {
            Engine.Dispose();
        }
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / FrameTime);
}
