namespace Carom.Platform.Services.Notifications;

/// <summary>The notification that opened the application: its id and channel.</summary>
public sealed record NotificationIntent(int Id, string ChannelId);
