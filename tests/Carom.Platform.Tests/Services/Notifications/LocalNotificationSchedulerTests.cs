/*
 * Tests LocalNotificationScheduler, which keeps channels, pending and shown reminders in one file
 * and hands over those that fall due when Update is called. Time comes from a ManualClock that the
 * tests move by hand, and a restart of the game is played by making another scheduler on the same
 * file and clock. RecordingDelivery notes what was handed over, and a log sink catches the
 * warnings. The cases cover restarts, delivery order, cancelling, id limits and files that do not
 * read.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Services.Notifications;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Notifications;

public sealed class LocalNotificationSchedulerTests : IDisposable
{
    private static readonly DateTimeOffset Day1At10 = new(2026, 3, 1, 10, 0, 0, TimeSpan.FromHours(9));

    private static readonly NotificationChannel Channel = new(
        "regularly", "regularly push", "Notification is pushed regularly", NotificationImportance.High, LockScreenVisibility: LockScreenVisibility.Private);

    private readonly ScratchFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;
    private readonly ManualClock _clock = new(Day1At10);
    private readonly RecordingDelivery _delivery = new();

    public LocalNotificationSchedulerTests()
    {
        // Attached before the test body makes a scheduler, so warnings given while the schedule
        // file is being read are caught as well.
        _sink = Log.AddSink(_log);
    }

    private string FilePath => _folder.File(LocalNotificationScheduler.FileName);

    /// <summary>
    /// Each call reads the file afresh, so a second call within a test shows what was really stored
    /// and not what the first instance holds in memory.
    /// </summary>
    private LocalNotificationScheduler Scheduler(bool delivery = true) => new(FilePath, _clock, delivery ? _delivery : null);

    private static LocalNotification Reminder(DateTimeOffset fire, string title = "title") => new(title, "body", "icon_s", "icon_l", fire);

    [Fact]
    public void Channels_and_pending_reminders_are_kept_in_the_file_and_read_back_at_the_next_start()
    {
        var scheduler = Scheduler();
        scheduler.RegisterChannel(Channel);
        var ids = new[] { 12, 24, 48 }.Select(h => scheduler.SendNotification(Reminder(Day1At10.AddHours(h)), "regularly")).ToArray();
        Assert.Equal([1, 2, 3], ids);

        var restarted = Scheduler();
        Assert.Equal([Channel], restarted.Channels);
        Assert.Equal(
            [Day1At10.AddHours(12), Day1At10.AddHours(24), Day1At10.AddHours(48)],
            restarted.Pending.Select(n => n.Notification.FireTime));
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 22, 0, 0, TimeSpan.FromHours(9)), restarted.Pending[0].Notification.FireTime);
        Assert.Equal(Reminder(Day1At10.AddHours(12)), restarted.Pending[0].Notification);
        // The id counter is stored too: after 1, 2 and 3 the restarted scheduler goes on with 4
        // and does not hand out an id still in use.
        Assert.Equal(4, restarted.SendNotification(Reminder(Day1At10.AddHours(1)), "regularly"));
        // Saving goes through a temporary file, and none may be left behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*" + AtomicFile.TempSuffix));
    }

    [Fact]
    public void Due_reminders_are_delivered_in_fire_order_when_the_local_clock_reaches_them_and_become_shown()
    {
        var scheduler = Scheduler();
        scheduler.RegisterChannel(Channel);
        // Sent in the opposite order to their fire times, so delivery in order of sending would be
        // noticed.
        scheduler.SendNotification(Reminder(Day1At10.AddHours(24), "later"), "regularly");
        scheduler.SendNotification(Reminder(Day1At10.AddHours(12), "sooner"), "regularly");

        _clock.Advance(TimeSpan.FromHours(11.9));
        scheduler.Update(1);
        Assert.Empty(_delivery.Delivered);

        // 11.9 + 13 = 24.9 hours, so both reminders are due in the same Update. The Update after
        // it must not deliver them again.
        _clock.Advance(TimeSpan.FromHours(13));
        scheduler.Update(2);
        scheduler.Update(3);
        Assert.Equal(["sooner", "later"], _delivery.Delivered.Select(n => n.Notification.Title));
        Assert.Equal(Channel, _delivery.Channels[0]);
        Assert.Empty(scheduler.Pending);
        // ShownAt is the clock's time at delivery, not the planned fire time, so both reminders
        // carry the same value.
        Assert.Equal([_clock.Now, _clock.Now], scheduler.Shown.Select(n => n.ShownAt));
        Assert.Equal(2, Scheduler().Shown.Count);
    }

    [Fact]
    public void Without_a_delivery_a_due_reminder_is_logged()
    {
        var scheduler = Scheduler(delivery: false);
        scheduler.RegisterChannel(Channel);
        scheduler.SendNotification(Reminder(Day1At10.AddSeconds(12), "【Help❗️😫】"), "regularly");
        // Exactly the fire time: a reminder counts as due at that moment, not only after it.
        _clock.Advance(TimeSpan.FromSeconds(12));
        scheduler.Update(0);

        Assert.Contains((LogLevel.Info, "Reminder: 【Help❗️😫】 body"), _log.Lines);
        Assert.Single(scheduler.Shown);
    }

    [Fact]
    public void Cancelling_removes_shown_and_pending_reminders_each_on_its_own()
    {
        var scheduler = Scheduler();
        scheduler.RegisterChannel(Channel);
        scheduler.SendNotification(Reminder(Day1At10.AddHours(1)), "regularly");
        scheduler.SendNotification(Reminder(Day1At10.AddHours(5)), "regularly");
        _clock.Advance(TimeSpan.FromHours(2));
        scheduler.Update(0);
        Assert.Equal((1, 1), (scheduler.Pending.Count, scheduler.Shown.Count));
        _clock.Advance(TimeSpan.FromHours(5));
        // The clock stands at 7 hours, past the second reminder's 5, but only half a second of
        // update time has gone by since the last look at the schedule, so it is not examined again
        // and the reminder stays pending.
        scheduler.Update(0.5);
        Assert.Equal((1, 1), (scheduler.Pending.Count, scheduler.Shown.Count));
        // Back to 2 hours, so the second reminder lies in the future again when it is cancelled.
        _clock.Advance(TimeSpan.FromHours(-5));

        scheduler.CancelAllDisplayedNotifications();
        Assert.Equal((1, 0), (scheduler.Pending.Count, scheduler.Shown.Count));
        scheduler.CancelAllScheduledNotifications();
        Assert.Equal((0, 0), (scheduler.Pending.Count, scheduler.Shown.Count));

        _clock.Advance(TimeSpan.FromHours(5));
        // Far enough on for the schedule to be examined, with the clock at 7 hours once more. The
        // single delivery is the earlier one, so the cancelled reminder did not fire.
        scheduler.Update(10);
        Assert.Single(_delivery.Delivered);
        var restarted = Scheduler();
        Assert.Equal((0, 0), (restarted.Pending.Count, restarted.Shown.Count));
        Assert.Single(restarted.Channels);
    }

    [Fact]
    public void A_reminder_on_an_unregistered_channel_is_refused()
    {
        var scheduler = Scheduler();
        // Refusal is reported as -1, which cannot be mistaken for an id because ids are positive.
        Assert.Equal(-1, scheduler.SendNotification(Reminder(Day1At10.AddHours(1)), "regularly"));
        Assert.Empty(scheduler.Pending);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"regularly\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Reminders_that_fell_due_while_the_game_was_closed_are_dropped_at_the_next_start()
    {
        var scheduler = Scheduler();
        scheduler.RegisterChannel(Channel);
        scheduler.SendNotification(Reminder(Day1At10.AddHours(12)), "regularly");
        scheduler.SendNotification(Reminder(Day1At10.AddHours(48)), "regularly");

        // At 30 hours the 12-hour reminder is past and the 48-hour one still ahead. The first is
        // dropped without going to the delivery, unlike one that falls due while the scheduler is
        // running.
        _clock.Advance(TimeSpan.FromHours(30));
        var restarted = Scheduler();
        restarted.Update(0);

        Assert.Equal([Day1At10.AddHours(48)], restarted.Pending.Select(n => n.Notification.FireTime));
        Assert.Empty(_delivery.Delivered);
        Assert.Single(Scheduler().Pending);
    }

    [Theory]
    [InlineData("2147483646", 2147483646, 2147483647)]
    [InlineData("2147483647", 2147483647, 1)]
    [InlineData("-2147483648", 1, 2)]
    [InlineData("0", 1, 2)]
    [InlineData("4294967296", 1, 2)]
    public void Reminder_ids_stay_positive_past_the_largest_and_a_stored_next_id_out_of_range_starts_again_at_1(string stored, int first, int second)
    {
        Scheduler().RegisterChannel(Channel);
        // With only a channel registered the stored next id is 1, which the pattern relies on; the
        // rest of the file stays valid.
        File.WriteAllText(FilePath, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(FilePath), "\"nextId\":\\s*1", $"\"nextId\":{stored}"));

        var scheduler = Scheduler();
        Assert.Equal([first, second], new[] { 12, 24 }.Select(h => scheduler.SendNotification(Reminder(Day1At10.AddHours(h)), "regularly")));
        Assert.Equal([first, second], Scheduler().Pending.Select(n => n.Id));
        // A bad next id alone does not condemn the file: it is corrected in place and not moved
        // aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, LocalNotificationScheduler.FileName + ".corrupt-*"));
    }

    [Theory]
    [InlineData("{\"nextId\": 3, \"channels\": [")]
    [InlineData("[]")]
    [InlineData("{\"nextId\": 1, \"channels\": [], \"pending\": [{\"id\": 1}], \"shown\": []}")]
    public void A_schedule_file_that_does_not_read_is_moved_aside_and_the_schedule_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var scheduler = Scheduler();

        Assert.Empty(scheduler.Pending);
        Assert.Empty(scheduler.Channels);
        Assert.Single(Directory.GetFiles(_folder.Path, LocalNotificationScheduler.FileName + ".corrupt-*"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("notification schedule", StringComparison.Ordinal));
        // The scheduler stays usable after setting the bad file aside: it writes a new one, which
        // the next start reads.
        scheduler.RegisterChannel(Channel);
        Assert.Single(Scheduler().Channels);
    }

    [Fact]
    public void Two_bad_schedule_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(FilePath, "first {");
        _ = Scheduler();
        // The clock does not move between the two starts, so the kept files need names that differ
        // by more than the time.
        File.WriteAllText(FilePath, "second {");
        _ = Scheduler();

        // Sorted because Directory.GetFiles promises no order.
        var kept = Directory.GetFiles(_folder.Path, LocalNotificationScheduler.FileName + ".corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first {", "second {"], kept);
    }

    [Fact]
    public void The_launch_intent_is_the_one_the_host_gave()
    {
        Assert.Null(Scheduler().GetLastNotificationIntent());
        var intent = new NotificationIntent(4, "regularly");
        Assert.Equal(intent, new LocalNotificationScheduler(FilePath, _clock, null, intent).GetLastNotificationIntent());
    }

    public void Dispose()
    {
        _sink.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Stores the arguments at matching positions, so Channels[0] belongs to Delivered[0], and
    /// returns true for each reminder.
    /// </summary>
    private sealed class RecordingDelivery : INotificationDelivery
    {
        public List<ScheduledNotification> Delivered { get; } = new();

        public List<NotificationChannel?> Channels { get; } = new();

        public bool Deliver(NotificationChannel? channel, ScheduledNotification notification)
        {
            Channels.Add(channel);
            Delivered.Add(notification);
            return true;
        }
    }
}
