using System.Collections.Generic;

namespace Carom.Platform.Services.Notifications;

/// <summary>The device's local notification scheduler: channels, scheduling, cancelling, and what opened the app. Main thread only.</summary>
public interface INotificationScheduler
{
    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel; its id, or -1 when the channel is unknown.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Removes every notification already shown.</summary>
    void CancelAllDisplayedNotifications();

    /// <summary>Removes every notification not yet shown.</summary>
    void CancelAllScheduledNotifications();

    /// <summary>The notification the application was opened from, or null when it was opened otherwise.</summary>
    NotificationIntent? GetLastNotificationIntent();

    IReadOnlyList<NotificationChannel> Channels { get; }

    IReadOnlyList<ScheduledNotification> Pending { get; }

    IReadOnlyList<ScheduledNotification> Shown { get; }
}
