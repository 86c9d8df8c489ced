using System;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Timing;

namespace Carom.Game.Services;

/// <summary>
/// Local reminders for lapsed players: on every trip to the background it schedules eight, from 12 hours to 7 days
/// ahead, on its one channel; on every return it removes all of them, shown or pending. Survives scene loads.
/// </summary>
public sealed class NotificationManager : SingletonComponent<NotificationManager>
{
    private const string Title = "\u3010Help\u2757\uFE0F\U0001F62B\u3011";
    private const string Body = "Can you shoot all people\u2753\U0001F494";

    /// <summary>When set, the schedule counts in seconds instead of hours.</summary>
    [SceneData]
    internal bool forDebug;

    private readonly string _channelId = "regularly";
    private readonly NotificationContent _push12 = new(Title, Body);
    private readonly NotificationContent _push24 = new(Title, Body);
    private readonly NotificationContent _push48 = new(Title, Body);
    private readonly NotificationContent _push72 = new(Title, Body);
    private readonly NotificationContent _push96 = new(Title, Body);
    private readonly NotificationContent _push120 = new(Title, Body);
    private readonly NotificationContent _push144 = new(Title, Body);
    private readonly NotificationContent _push168 = new(Title, Body);

    /// <summary>Removes every notification of the game, shown and pending.</summary>
    public static void CancelAllNotification()
    {
        if (Scheduler() is { } scheduler)
        {
            scheduler.CancelAllDisplayedNotifications();
            scheduler.CancelAllScheduledNotifications();
        }
    }

    /// <summary>Schedules one reminder <paramref name="afterHour"/> hours ahead (seconds when <see cref="forDebug"/>).</summary>
    public void DoNotification(int afterHour, string title, string body)
    {
        Log.Info("DoNotification");
        Log.Info("DoNotification on Android");
        if (Scheduler() is { } scheduler)
        {
            var clock = Engine.Current.Services.Get<IClock>() ?? SystemClock.Instance;
            var delay = forDebug ? TimeSpan.FromSeconds(afterHour) : TimeSpan.FromHours(afterHour);
            var notification = new LocalNotification(title, body, "icon_s", "icon_l", clock.Now + delay, Number: 1);
            scheduler.SendNotification(notification, _channelId);
        }

        Log.Info("DoNotification End");
    }

    /// <summary>True (and logged) when the game was opened by tapping one of its reminders.</summary>
    public bool SendEventOnOpenFromNotificationIfNeed()
    {
        var intent = Scheduler()?.GetLastNotificationIntent();
        if (intent is not null && intent.ChannelId == _channelId)
        {
            Log.Info("Open From Notification");
            return true;
        }

        Log.Info("Not Open From Notification");
        return false;
    }

    protected override void Start()
    {
        Scheduler()?.RegisterChannel(new NotificationChannel(
            _channelId,
            "regularly push",
            "Notification is pushed regularly",
            NotificationImportance.High,
            CanBypassDnd: false,
            CanShowBadge: false,
            EnableLights: false,
            EnableVibration: false,
            VibrationPattern: null,
            LockScreenVisibility: LockScreenVisibility.Private));
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("pause");
        CancelAllNotification();
        if (!pause)
        {
            return;
        }

        DoNotification(12, _push12.Title, _push12.Body);
        DoNotification(24, _push24.Title, _push24.Body);
        DoNotification(48, _push48.Title, _push48.Body);
        DoNotification(72, _push72.Title, _push72.Body);
        DoNotification(96, _push96.Title, _push96.Body);
        DoNotification(120, _push120.Title, _push120.Body);
        DoNotification(144, _push144.Title, _push144.Body);
        DoNotification(168, _push168.Title, _push168.Body);
    }

    private static INotificationScheduler? Scheduler()
    {
        var scheduler = Engine.Current.Services.Get<INotificationScheduler>();
        if (scheduler is null)
        {
            Log.Warning("No notification scheduler is set up; reminders are not scheduled.");
        }

        return scheduler;
    }

    /// <summary>The title and body of one reminder.</summary>
    public sealed record NotificationContent(string Title, string Body);
}
