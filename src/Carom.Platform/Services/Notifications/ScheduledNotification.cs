using System;

namespace Carom.Platform.Services.Notifications;

/// <summary>A notification the scheduler holds: pending until its fire time, then shown (with the time it was shown).</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification, DateTimeOffset? ShownAt = null);
