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
    /// <summary>When set, the schedule counts in seconds instead of hours.</summary>
    [SceneData]
    internal bool forDebug;

    // The reminders' hours ahead; their texts are read in the language in force when they are scheduled.
    private static readonly int[] Hours = [12, 24, 48, 72, 96, 120, 144, 168];

    private readonly string _channelId = "regularly";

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

    // The channel is registered as the scene is built: on a first run that writes the schedule file to disk,
    // which is the loading screen's to wait for, not the first frame of play.
    protected override void Awoken()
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
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("pause");
        CancelAllNotification();
        if (!pause)
        {
            return;
        }

        var title = GameTexts.Get("reminder.title");
        var body = GameTexts.Get("reminder.body");
        foreach (var hours in Hours)
        {
            DoNotification(hours, title, body);
        }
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
