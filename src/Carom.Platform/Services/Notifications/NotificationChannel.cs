using System.Collections.Generic;

namespace Carom.Platform.Services.Notifications;

/// <summary>A notification channel: its id, what the player sees of it, and how its notifications behave.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanBypassDnd = false,
    bool CanShowBadge = false,
    bool EnableLights = false,
    bool EnableVibration = false,
    IReadOnlyList<long>? VibrationPattern = null,
    LockScreenVisibility LockScreenVisibility = LockScreenVisibility.Private);
