using System;
using System.Collections.Generic;
using System.IO;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Platform.Services.Notifications;

/// <summary>
/// The desktop's notification scheduler: keeps the channels, the pending and the shown notifications in a file in
/// the data folder (replaced whole on every change), and while the game runs shows each one when the device's local
/// time reaches its fire time, through the delivery when there is one, else as a log line. A desktop cannot show
/// anything while the game is closed: what fell due meanwhile is dropped at the next start.
/// </summary>
public sealed class LocalNotificationScheduler : INotificationScheduler, IPumpedService
{
    public const string FileName = "notifications.json";
    public const double CheckIntervalSeconds = 1;

    private readonly string _path;
    private readonly IClock _clock;
    private readonly INotificationDelivery? _delivery;
    private readonly NotificationIntent? _launchIntent;
    private readonly NotificationScheduleFile _file;
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;
    private double _nextCheck = double.NegativeInfinity;

    /// <param name="delivery">The desktop's notification service, or null to log due notifications instead.</param>
    /// <param name="launchIntent">The notification the host knows the game was opened from, if any.</param>
    public LocalNotificationScheduler(string path, IClock clock, INotificationDelivery? delivery = null, NotificationIntent? launchIntent = null)
    {
        _path = Path.GetFullPath(path);
        _clock = clock;
        _delivery = delivery;
        _launchIntent = launchIntent;
        var now = clock.Now;
        _file = NotificationScheduleFile.Load(_path, now);
        var missed = _file.Pending.RemoveAll(n => n.Notification.FireTime <= now);
        if (missed > 0)
        {
            Log.Info($"{missed} reminder(s) fell due while the game was not running; they are dropped.");
            Save();
        }

        FindNextDue();
    }

    public string FilePath => _path;

    public IReadOnlyList<NotificationChannel> Channels => _file.Channels;

    public IReadOnlyList<ScheduledNotification> Pending => _file.Pending;

    public IReadOnlyList<ScheduledNotification> Shown => _file.Shown;

    public void RegisterChannel(NotificationChannel channel)
    {
        var i = _file.Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0 && _file.Channels[i] == channel)
        {
            return;
        }

        if (i >= 0)
        {
            _file.Channels[i] = channel;
        }
        else
        {
            _file.Channels.Add(channel);
        }

        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (Channel(channelId) is null)
        {
            Log.Warning($"A notification was sent on the channel \"{LogText.Value(channelId)}\", which is not registered; it is dropped.");
            return -1;
        }

        var id = _file.NextId;
        _file.NextId = NotificationScheduleFile.Following(id);
        _file.Pending.Add(new ScheduledNotification(id, channelId, notification));
        if (notification.FireTime < _nextDue)
        {
            _nextDue = notification.FireTime;
        }

        Save();
        return id;
    }

    public void CancelAllDisplayedNotifications()
    {
        if (_file.Shown.Count > 0)
        {
            _file.Shown.Clear();
            Save();
        }
    }

    public void CancelAllScheduledNotifications()
    {
        if (_file.Pending.Count > 0)
        {
            _file.Pending.Clear();
            _nextDue = DateTimeOffset.MaxValue;
            Save();
        }
    }

    public NotificationIntent? GetLastNotificationIntent() => _launchIntent;

    /// <summary>
    /// Shows what has fallen due by the device's clock, looking at it at most once a second of engine time (reading
    /// the local time costs an allocation, and a reminder a second late is on time).
    /// </summary>
    public void Update(double now)
    {
        if (_file.Pending.Count == 0 || now < _nextCheck)
        {
            return;
        }

        _nextCheck = now + CheckIntervalSeconds;
        var clockNow = _clock.Now;
        if (clockNow >= _nextDue)
        {
            ShowDue(clockNow);
        }
    }

    // Apart from Update, so the closures below are only made when something is due.
    private void ShowDue(DateTimeOffset clockNow)
    {
        var due = _file.Pending.FindAll(n => n.Notification.FireTime <= clockNow);
        due.Sort((a, b) => a.Notification.FireTime.CompareTo(b.Notification.FireTime));
        _file.Pending.RemoveAll(n => n.Notification.FireTime <= clockNow);
        foreach (var n in due)
        {
            var shown = n with { ShownAt = clockNow };
            _file.Shown.Add(shown);
            Show(shown);
        }

        FindNextDue();
        Save();
    }

    private void Show(ScheduledNotification n)
    {
        if (_delivery is null)
        {
            Log.Info($"Reminder: {LogText.Value(n.Notification.Title)} {LogText.Value(n.Notification.Text)}");
            return;
        }

        try
        {
            _delivery.Deliver(Channel(n.ChannelId), n);
        }
        catch (Exception e)
        {
            Log.Warning($"The reminder could not be shown: {e.Message}");
        }
    }

    private NotificationChannel? Channel(string id) => _file.Channels.Find(c => c.Id == id);

    private void FindNextDue()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (var n in _file.Pending)
        {
            if (n.Notification.FireTime < _nextDue)
            {
                _nextDue = n.Notification.FireTime;
            }
        }
    }

    private void Save() => _file.Save(_path);
}
