using System;

namespace Carom.Platform.Services.Notifications;

/// <summary>One reminder to send: its texts, icons, fire time (the device's local date and time) and badge number.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime, int Number = 1);
