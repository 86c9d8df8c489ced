namespace Carom.Platform.Services.Settings;

/// <summary>The local notification scheduler's settings.</summary>
public sealed record NotificationSettings
{
    /// <summary>When on, due reminders go to the desktop's notification service (when there is one); else they are only logged.</summary>
    public bool Delivery { get; init; } = true;
}
