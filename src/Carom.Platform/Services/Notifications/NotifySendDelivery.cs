using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using Carom.Platform.Logging;

namespace Carom.Platform.Services.Notifications;

/// <summary>
/// Delivers notifications through the freedesktop notify-send tool, started with a fixed argument list (never a
/// shell), so no title or text can become an option or a command. It does not wait for the tool to finish.
/// </summary>
public sealed class NotifySendDelivery : INotificationDelivery
{
    public const string ToolName = "notify-send";
    public const string AppName = "Carom";

    private readonly string _executable;

    public NotifySendDelivery(string executable)
    {
        _executable = executable;
    }

    /// <summary>The delivery through notify-send on the PATH, or null when the desktop has none.</summary>
    public static NotifySendDelivery? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, ToolName);
            if (File.Exists(candidate))
            {
                return new NotifySendDelivery(candidate);
            }
        }

        return null;
    }

    public bool Deliver(NotificationChannel? channel, ScheduledNotification notification)
    {
        using var process = Start(channel, notification);
        return process is not null;
    }

    /// <summary>Starts the tool for one notification; the started process, or null when it could not start.</summary>
    internal Process? Start(NotificationChannel? channel, ScheduledNotification notification)
    {
        var info = new ProcessStartInfo(_executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add("--app-name=" + AppName);
        info.ArgumentList.Add("--urgency=" + Urgency(channel?.Importance ?? NotificationImportance.Default));
        if (notification.Notification.LargeIcon.Length > 0)
        {
            info.ArgumentList.Add("--icon=" + notification.Notification.LargeIcon);
        }

        // Everything after "--" is text, even a title that starts with a dash.
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(notification.Notification.Title);
        info.ArgumentList.Add(notification.Notification.Text);
        try
        {
            return Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"The notification could not be shown through {ToolName}: {e.Message}");
            return null;
        }
    }

    private static string Urgency(NotificationImportance importance)
        => importance is NotificationImportance.None or NotificationImportance.Low ? "low" : "normal";
}
