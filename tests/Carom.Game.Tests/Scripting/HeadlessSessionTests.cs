/*
 * Opens headless sessions with different options and checks the folder, preferences, analytics,
 * services and clock each one comes with. No scene is loaded, so stepping a session serves here
 * only to move its clock and its script. Where a test needs what a session leaves behind, that
 * session is disposed in an inner block first. Times turn into frame counts at 60 frames to the
 * second.
 */
using System;
using System.IO;
using Carom.Game.Scripting;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Services.Settings;
using Carom.Platform.Timing;
using Carom.TestSupport;

namespace Carom.Game.Tests.Scripting;

/// <summary>What the headless session gives every run before any scene: its folders, sink, services, clock and frames.</summary>
public sealed class HeadlessSessionTests
{
    private static ScriptAction[] Script(string json)
    {
        var script = ScriptParser.Parse(json, "test.json");
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        return [.. script.Value!];
    }

    [Fact]
    public void A_wait_that_does_not_come_true_fails_naming_what_it_waited_for_after_its_frames()
    {
        using var session = new HeadlessSession();

        var refused = Assert.Throws<TimeoutException>(() => session.WaitUntil("the moon to rise", () => false, 0.5f));

        Assert.Contains("the moon to rise", refused.Message, StringComparison.Ordinal);
        // Half a second is 30 frames, and the wait has to use them all before it gives up.
        Assert.Equal(30, session.Engine.Clock.FrameCount);
        // The count goes on from 30, so the condition holds three frames later, far inside the 60
        // frames allowed, and the run must stop right there.
        Assert.True(session.RunUntil(() => session.Engine.Clock.FrameCount == 33, 1f));
        Assert.Equal(33, session.Engine.Clock.FrameCount);
    }

    [Fact]
    public void The_executable_s_loop_runs_no_frame_once_the_script_is_over_where_a_script_step_always_runs_one()
    {
        using (var session = new HeadlessSession())
        {
            // Without a script every turn is a frame.
            Assert.True(session.Advance());
            Assert.Equal(1, session.Engine.Clock.FrameCount);
        }

        using var scripted = new HeadlessSession();
        // 0.05 s at 60 frames to the second is 3 frames.
        scripted.Play(Script("""[{"wait": 0.05}]"""));

        // Three frames of the wait, then the step that ends it runs none.
        var frames = 0;
        // The call that returns false is not counted, so frames holds only the turns that ran one.
        // The cap of 100 ends the loop if the script never finishes.
        while (scripted.Advance() && frames < 100)
        {
            frames++;
        }

        Assert.Equal(3, frames);
        Assert.Equal(3, scripted.Engine.Clock.FrameCount);
        Assert.True(scripted.Script!.IsFinished);

        // StepScript runs a frame even though the script is finished, taking the count from 3 to
        // 4.
        scripted.StepScript();
        Assert.Equal(4, scripted.Engine.Clock.FrameCount);
    }

    [Fact]
    public void On_disk_the_preferences_and_events_are_files_of_the_data_folder_and_in_memory_they_are_not()
    {
        using var folder = new ScratchFolder();
        // The session is closed before its files are read, so the test does not depend on whether
        // a value is written at once or on disposal.
        using (var disk = new HeadlessSession(new HeadlessOptions { DataFolder = folder.Path, OnDisk = true }))
        {
            disk.Engine.Preferences.SetInt("probe", 3);
            disk.Analytics.LogEvent("probe_event");
            // Events that go to a file are not recorded in memory as well, so there is no
            // recording to hand out.
            Assert.Null(disk.RecordedAnalytics);
        }

        Assert.Contains("\"probe\"", File.ReadAllText(folder.File(HeadlessSession.PreferencesFileName)), StringComparison.Ordinal);
        Assert.Contains("probe_event", File.ReadAllText(folder.File(HeadlessSession.AnalyticsFileName)), StringComparison.Ordinal);

        using var memoryFolder = new ScratchFolder();
        using (var memory = new HeadlessSession(new HeadlessOptions { DataFolder = memoryFolder.Path }))
        {
            memory.Engine.Preferences.SetInt("probe", 3);
            memory.Analytics.LogEvent("probe_event");
            Assert.Equal("probe_event", Assert.Single(memory.RecordedAnalytics!.Events).Name);
        }

        Assert.False(File.Exists(memoryFolder.File(HeadlessSession.PreferencesFileName)));
        Assert.False(File.Exists(memoryFolder.File(HeadlessSession.AnalyticsFileName)));
        // OnDisk needs a named folder: without DataFolder the constructor refuses, rather than
        // writing lasting files to the shared scratch folder.
        Assert.Throws<ArgumentException>(() => new HeadlessSession(new HeadlessOptions { OnDisk = true }));
    }

    [Fact]
    public void Sessions_without_a_folder_share_one_scratch_folder_and_start_the_local_services_on_it()
    {
        string firstFolder;
        using (var first = new HeadlessSession())
        {
            // The path is kept past the first session's disposal, so the comparison below shows
            // that the folder stays the same from one session to the next.
            firstFolder = first.DataFolder;
        }

        using var second = new HeadlessSession();

        Assert.Equal(firstFolder, second.DataFolder);
        Assert.True(Directory.Exists(second.DataFolder));
        var scheduler = Assert.IsType<LocalNotificationScheduler>(second.Engine.Services.Get<INotificationScheduler>());
        // The comparison is of plain strings, so the folder is first brought to its full form;
        // another spelling of the same path would fail.
        Assert.Equal(Path.GetFullPath(second.DataFolder), Path.GetDirectoryName(scheduler.FilePath));
        // The session and the engine must hand out one and the same object, or a test would be
        // watching adverts the game does not use.
        Assert.Same(second.Services.Adverts, second.Engine.Services.Get<Carom.Platform.Services.Adverts.IAdSdk>());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Reminders_reach_the_desktop_only_when_the_window_asks_for_it(bool deliver, bool delivered)
    {
        // Delivery is switched on in the settings for both rows, so DeliverReminders alone decides
        // the outcome: left false, it overrides the setting.
        var settings = ServiceSettings.Default with { Notifications = new NotificationSettings { Delivery = true } };

        using var session = new HeadlessSession(new HeadlessOptions { Services = settings, DeliverReminders = deliver });

        Assert.Equal(delivered, session.Services.Settings.Notifications.Delivery);
    }

    [Fact]
    public void The_device_clock_follows_game_time_from_a_fixed_date()
    {
        using var session = new HeadlessSession();
        var clock = session.Engine.Services.Get<IClock>()!;
        var start = clock.Now;

        session.Step(60);

        Assert.Equal(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero), start);
        // 60 frames make one second; comparing to three decimals absorbs the rounding of the frame
        // time.
        Assert.Equal(1.0, (clock.Now - start).TotalSeconds, 3);
    }

    [Fact]
    public void A_given_device_clock_is_the_one_the_services_and_the_game_read()
    {
        var fixedClock = new ManualClock(new DateTimeOffset(2030, 5, 5, 0, 0, 0, TimeSpan.Zero));

        using var session = new HeadlessSession(new HeadlessOptions { Clock = fixedClock });
        // A second of game time passes, yet the given clock must still show its own date: the
        // session does not move a clock it was handed.
        session.Step(60);

        Assert.Same(fixedClock, session.Engine.Services.Get<IClock>());
        Assert.Equal(new DateTimeOffset(2030, 5, 5, 0, 0, 0, TimeSpan.Zero), session.Engine.Services.Get<IClock>()!.Now);
    }
}
