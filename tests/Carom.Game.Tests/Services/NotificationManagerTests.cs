/*
 * Checks how NotificationManager schedules reminders when the application pauses and clears them
 * when it resumes. The constructor registers a real LocalNotificationScheduler and a manual clock,
 * then adds the manager to an inactive object, so that nothing runs until Begin wakes it. Tests
 * pause and resume through the engine and compare the scheduler's pending and shown lists, and the
 * log, with fixed times counted from Day1At10.
 */
using System;
using System.Linq;
using Carom.Game.Services;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Timing;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    private static readonly DateTimeOffset Day1At10 = new(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(9));

    private readonly ScratchFolder _folder = new();
    private readonly ManualClock _clock = new(Day1At10);
    private readonly TestEngine _t = new();
    private readonly LocalNotificationScheduler _scheduler;
    private readonly NotificationManager _manager;

    public NotificationManagerTests()
    {
        _scheduler = new LocalNotificationScheduler(_folder.File(LocalNotificationScheduler.FileName), _clock);
        _t.Engine.Services.Register<INotificationScheduler>(_scheduler);
        _t.Engine.Services.Register<IClock>(_clock);
        var go = new GameObject("Notifications");
        // Switched off before the component is added, so the manager does not wake yet. A test can
        // still set forDebug or register another scheduler.
        go.SetActive(false);
        _manager = go.AddComponent<NotificationManager>();
    }

    public void Dispose()
    {
        _t.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Sets the flag before waking the object, then steps one frame so the manager has started
    /// before the application is paused.
    /// </summary>
    private void Begin(bool forDebug = false)
    {
        _manager.forDebug = forDebug;
        _manager.gameObject.SetActive(true);
        _t.StepFrames(1);
    }

    [Fact]
    public void Waking_up_registers_the_one_channel_with_its_settings()
    {
        // Registered as the object wakes, before any frame: the file is written while the scene is built.
        _manager.gameObject.SetActive(true);
        Assert.Single(_scheduler.Channels);
        _t.StepFrames(1);

        var channel = Assert.Single(_scheduler.Channels);
        Assert.Equal(new NotificationChannel("regularly", "regularly push", "Notification is pushed regularly", NotificationImportance.High, LockScreenVisibility: LockScreenVisibility.Private), channel);
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
    }

    [Fact]
    public void Pausing_at_ten_on_day_one_schedules_ten_at_night_and_ten_in_the_morning_of_days_two_to_eight()
    {
        Begin();

        _t.Engine.SetApplicationPaused(true);

        var fires = _scheduler.Pending.Select(n => n.Notification.FireTime).ToArray();
        // The first reminder is 12 hours on, at 22:00 the same day, and the other seven follow at
        // 10:00 on days 2 to 8, which makes eight.
        Assert.Equal([Day1At10.AddHours(12), .. Enumerable.Range(1, 7).Select(d => Day1At10.AddDays(d))], fires);
        Assert.All(_scheduler.Pending, n =>
        {
            Assert.Equal("regularly", n.ChannelId);
            Assert.Equal(("icon_s", "icon_l", 1), (n.Notification.SmallIcon, n.Notification.LargeIcon, n.Notification.Number));
            // Compared by code point, so a symbol stored as two chars counts once and a difference
            // that is hard to see in print still fails.
            Assert.Equal([0x3010, 'H', 'e', 'l', 'p', 0x2757, 0xFE0F, 0x1F62B, 0x3011], CodePoints(n.Notification.Title));
            Assert.Equal([.. "Can you shoot all people".Select(c => (int)c), 0x2753, 0x1F494], CodePoints(n.Notification.Text));
        });
        // The whole log is compared, so the manager may write nothing before "pause", and then
        // three lines for each of the eight reminders.
        Assert.Equal(["pause", .. Enumerable.Repeat(new[] { "DoNotification", "DoNotification on Android", "DoNotification End" }, 8).SelectMany(x => x)], _t.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Two_pauses_leave_eight_pending_and_a_resume_removes_the_shown_and_the_pending()
    {
        Begin();
        _t.Engine.SetApplicationPaused(true);
        _t.Engine.SetApplicationPaused(false);
        _t.Engine.SetApplicationPaused(true);
        // A second pause with no resume between them must replace the earlier eight and not add to
        // them.
        _t.Engine.SetApplicationPaused(true);
        Assert.Equal(8, _scheduler.Pending.Count);

        // The clock now reads 23:00, past the reminder of 22:00 but before the one of the next
        // morning, so exactly one is shown.
        _clock.Advance(TimeSpan.FromHours(13));
        _scheduler.Update(100);
        Assert.Single(_scheduler.Shown);

        _t.Engine.SetApplicationPaused(false);

        Assert.Empty(_scheduler.Pending);
        Assert.Empty(_scheduler.Shown);
        // Resuming writes nothing to the log, so the last line is still from the pause.
        Assert.Equal("pause", _t.Log.Lines[^1].Text);
    }

    [Fact]
    public void For_debugging_the_schedule_counts_in_seconds()
    {
        Begin(forDebug: true);

        _t.Engine.SetApplicationPaused(true);

        // The same schedule with hours read as seconds: 12 for the first, then 24 for each day, up
        // to 7 × 24 = 168.
        Assert.Equal(new[] { 12, 24, 48, 72, 96, 120, 144, 168 }.Select(s => Day1At10.AddSeconds(s)), _scheduler.Pending.Select(n => n.Notification.FireTime));
    }

    [Fact]
    public void A_game_opened_from_the_launcher_is_not_opened_from_a_reminder()
    {
        Begin();

        Assert.False(_manager.SendEventOnOpenFromNotificationIfNeed());
        Assert.Equal("Not Open From Notification", _t.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_game_opened_from_one_of_its_reminders_says_so()
    {
        // Takes the place of the constructor's scheduler and must be registered before Begin. It
        // stands for a launch from reminder 3 on the manager's own channel, and keeps its data in
        // a separate file.
        var opened = new LocalNotificationScheduler(_folder.File("other.json"), _clock, launchIntent: new NotificationIntent(3, "regularly"));
        _t.Engine.Services.Register<INotificationScheduler>(opened);
        Begin();

        Assert.True(_manager.SendEventOnOpenFromNotificationIfNeed());
        Assert.Equal("Open From Notification", _t.Log.Lines[^1].Text);
    }

    private static int[] CodePoints(string text)
    {
        var points = new System.Collections.Generic.List<int>();
        // Moves two chars past a surrogate pair and one otherwise, so a letter followed by an
        // emoji is three chars but gives two points. A lone surrogate would make ConvertToUtf32
        // throw.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            points.Add(char.ConvertToUtf32(text, i));
        }

        return [.. points];
    }
}
