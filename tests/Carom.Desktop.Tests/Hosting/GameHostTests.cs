/*
 * Runs GameHost headless on temporary data folders and checks what a run leaves there: log,
 * preferences, settings, trace and lock. Tests construct a host, call Start, which takes the lock
 * and can refuse with a StartException, and then RunHeadless where frames matter. Disposing the
 * host ends its hold on the folder, so tests that open several hosts in turn depend on the using
 * blocks. Small behaviours defined at the end drive the runs by acting on a chosen frame.
 */
using System.IO;
using System.Linq;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;

namespace Carom.Desktop.Tests.Hosting;

public sealed class GameHostTests
{
    /// <summary>A two-scene game: the first scene saves a preference and moves on to the second after two frames.</summary>
    private static readonly GameEntry TinyGame = new(Register, "First");

    /// <summary>
    /// Only factories are registered here, and the objects are made when a scene loads. Second
    /// holds an object without behaviours, so frames go on passing there with nothing more
    /// happening.
    /// </summary>
    private static void Register(HeadlessSession session)
    {
        session.Engine.Scenes.Register("First", () => new GameObject("Mover").AddComponent<Mover>());
        session.Engine.Scenes.Register("Second", () => new GameObject("Empty"));
    }

    [Fact]
    public void A_headless_run_sets_up_the_data_folder_log_preferences_and_trace()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var options = new CommandLineOptions { Headless = true, Frames = 5, DataDir = data, TracePath = dir.File("t.jsonl") };

        // The block disposes the host before the test reads its files back.
        using (var host = new GameHost(options, TinyGame))
        {
            host.Start();
            host.RunHeadless();
            Assert.Equal(5, host.Engine.Clock.FrameCount);
            // Headless frames last a fixed 1/60 s, so five of them give 0.083333 s however long
            // the run really took.
            Assert.Equal(5 / 60d, host.Engine.Clock.Time, 6);
            Assert.Equal("Second", host.Engine.Scenes.ActiveSceneName);
        }

        Assert.Contains("\"moves\":2", File.ReadAllText(Path.Combine(data, GameHost.PreferencesFileName)), System.StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(data, GameHost.LogFileName));
        Assert.Contains($"[info] Data folder: {data}", log);
        Assert.Contains("[info] moving on", log);

        var trace = TraceFile.Read(dir.File("t.jsonl"));
        var scenes = trace.Where(r => r.Kind() == "scene").Select(r => (r.Str("name"), r.GetProperty("frame").GetInt32())).ToArray();
        // Mover asks for the next scene when the frame count is 2, and the trace gives the Second
        // scene that same frame number.
        Assert.Equal(new[] { ("First", 0), ("Second", 2) }, scenes);
        var moving = trace.Single(r => r.Kind() == "log" && r.Str("text") == "moving on");
        Assert.Equal(2, moving.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void The_last_runs_log_is_kept_beside_the_new_one()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Written before the host starts, this plays the part of an earlier run's log, which must
        // be moved aside with its text unchanged.
        File.WriteAllText(Path.Combine(data, GameHost.LogFileName), "[info] the last run\n");

        using (var host = new GameHost(new CommandLineOptions { Headless = true, Frames = 1, DataDir = data }, TinyGame))
        {
            host.Start();
            host.RunHeadless();
        }

        Assert.Equal("[info] the last run\n", File.ReadAllText(Path.Combine(data, GameHost.PreviousLogFileName)));
        Assert.DoesNotContain("the last run", File.ReadAllText(Path.Combine(data, GameHost.LogFileName)), System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_stop_request_ends_an_endless_headless_run_after_the_current_frame()
    {
        using var dir = new TempFolder();
        // No frame count is given, so only the stop request can end this run.
        using var host = new GameHost(new CommandLineOptions { Headless = true, DataDir = dir.File("data") }, TinyGame);
        host.Start();
        // AddComponent creates the behaviour itself and takes no arguments, so the host reaches it
        // through a static field that must be set before the first frame.
        Stopper.Host = host;
        host.Engine.Scenes.Register("Stopper", () => new GameObject("Stopper").AddComponent<Stopper>());
        // Stopper's scene has to replace First before frames run, or Mover would load Second on
        // frame 2.
        host.Session.LoadScene("Stopper");

        host.RunHeadless();

        // The count equals the frame that asked to stop: that frame is finished and no eighth one
        // begins.
        Assert.Equal(Stopper.StopAt, host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void One_game_at_a_time_holds_the_data_folder_and_a_lock_left_by_a_dead_one_blocks_nothing()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // What a killed game leaves behind: the file, with nobody holding it.
        File.WriteAllText(Path.Combine(data, FolderLock.FileName), string.Empty);
        var options = new CommandLineOptions { Headless = true, Frames = 1, DataDir = data };

        using (var first = new GameHost(options, TinyGame))
        {
            first.Start();
            // Constructing a second host on a held folder is allowed; it is Start that refuses.
            // Declared inside the block, this host is disposed before the first one.
            using var second = new GameHost(options, TinyGame);
            var refused = Assert.Throws<StartException>(second.Start);
            Assert.Equal(ExitCodes.InUse, refused.ExitCode);
            Assert.Contains("already running on the data folder", refused.Message, System.StringComparison.Ordinal);
        }

        // The lock file existed before the first host and the folder has been used since, yet this
        // start succeeds: what counts is a live holder, not the file's presence.
        using var third = new GameHost(options, TinyGame);
        third.Start();
        third.RunHeadless();
    }

    [Theory]
    [InlineData(GameHost.PreferencesFileName)]
    [InlineData(GameHost.LogFileName)]
    [InlineData(GameHost.AnalyticsFileName)]
    [InlineData(FolderLock.FileName)]
    public void A_folder_where_a_file_of_the_data_folder_belongs_stops_the_start_with_a_clear_message(string name)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        // One call makes both the data folder and, inside it, a folder bearing the name of the
        // file under test.
        Directory.CreateDirectory(Path.Combine(data, name));

        using var host = new GameHost(new CommandLineOptions { Headless = true, Frames = 1, DataDir = data }, TinyGame);
        var refused = Assert.Throws<StartException>(host.Start);

        Assert.Contains($"{Path.Combine(data, name)} is a folder", refused.Message, System.StringComparison.Ordinal);
        Assert.Equal(ExitCodes.Failure, refused.ExitCode);
    }

    [Fact]
    public void Reset_settings_writes_the_defaults_over_what_was_stored()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, DesktopSettingsFile.FileName);
        DesktopSettingsFile.Write(path, new DesktopSettings { Fullscreen = true, Volume = 0.1f });

        // This first host proves that the stored settings are really read; without it, a host that
        // ignored the file would pass the checks below. It must also be disposed before the next
        // host can take the folder.
        using (var kept = new GameHost(new CommandLineOptions { Headless = true, Frames = 1, DataDir = data }, TinyGame))
        {
            kept.Start();
            Assert.True(kept.Settings.Fullscreen);
        }

        using var reset = new GameHost(new CommandLineOptions { Headless = true, Frames = 1, DataDir = data, ResetSettings = true }, TinyGame);
        reset.Start();

        Assert.Equal(DesktopSettings.Defaults, reset.Settings);
        // The file is read while the host is still open, so the defaults must have been written
        // during Start and not on disposal.
        Assert.Equal(DesktopSettings.Defaults, DesktopSettingsFile.Read(path, new System.Collections.Generic.List<string>()));
    }

    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            // Testing for equality, not for "at least", makes the behaviour act on one frame only.
            if (Platform.Timing.Time.frameCount == 2)
            {
                PlayerPrefs.SetInt("moves", 2);
                Log.Info("moving on");
                SceneManager.LoadScene("Second");
            }
        }
    }

    private sealed class Stopper : Behaviour
    {
        public const int StopAt = 7;

        public static GameHost? Host;

        protected override void Update()
        {
            if (Platform.Timing.Time.frameCount == StopAt)
            {
                Host!.RequestStop();
            }
        }
    }
}
