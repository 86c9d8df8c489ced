namespace Carom.Platform.Services.Notifications;

/// <summary>How insistently a channel's notifications announce themselves.</summary>
public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}
