namespace Carom.Platform.Services.Notifications;

/// <summary>Where due notifications go: the desktop's notification service.</summary>
public interface INotificationDelivery
{
    /// <summary>Shows the notification; false (and logged) when it could not be shown.</summary>
    bool Deliver(NotificationChannel? channel, ScheduledNotification notification);
}
