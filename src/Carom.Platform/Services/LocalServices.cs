using System;
using System.IO;
using Carom.Platform.Maths;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Attribution;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;
using Carom.Platform.Timing;

namespace Carom.Platform.Services;

/// <summary>
/// The desktop's local services for one engine run, made from the settings and registered by interface in the
/// engine's service registry (with the settings, the clock, and the advert network itself for the game's advert
/// screen), their timed work pumped from the engine's frames.
/// </summary>
public sealed class LocalServices : IDisposable
{
    private LocalServices(ServiceSettings settings, LocalAdNetwork adverts, LocalRemoteConfigService remoteConfig, LocalAttributionSdk attribution, LocalNotificationScheduler notifications, ServicePump pump)
    {
        Settings = settings;
        Adverts = adverts;
        RemoteConfig = remoteConfig;
        Attribution = attribution;
        Notifications = notifications;
        Pump = pump;
    }

    public ServiceSettings Settings { get; }

    public LocalAdNetwork Adverts { get; }

    public LocalRemoteConfigService RemoteConfig { get; }

    public LocalAttributionSdk Attribution { get; }

    public LocalNotificationScheduler Notifications { get; }

    public ServicePump Pump { get; }

    /// <summary>
    /// Makes and registers the services. Their files go in <paramref name="dataFolder"/>. Without a
    /// <paramref name="delivery"/>, reminders go to notify-send when the settings allow it and the desktop has it.
    /// The advert network draws from its own generator seeded from the engine's seed, so adverts never shift the game's draws.
    /// </summary>
    public static LocalServices Start(Engine engine, ServiceSettings settings, string dataFolder, IClock? clock = null, INotificationDelivery? delivery = null)
    {
        clock ??= SystemClock.Instance;
        delivery ??= settings.Notifications.Delivery ? NotifySendDelivery.Find() : null;
        var adverts = new LocalAdNetwork(settings.Adverts, new GameRandom(unchecked((engine.Random.Seed * 31) + 11)));
        var remoteConfig = new LocalRemoteConfigService(settings.RemoteConfig, Path.Combine(dataFolder, LocalRemoteConfigService.CacheFileName), clock);
        var attribution = new LocalAttributionSdk();
        var notifications = new LocalNotificationScheduler(Path.Combine(dataFolder, LocalNotificationScheduler.FileName), clock, settings.Notifications.Delivery ? delivery : null);

        var pump = ServicePump.Attach(engine);
        pump.Add(adverts);
        pump.Add(notifications);

        var registry = engine.Services;
        registry.Register(settings);
        registry.Register<IAdSdk>(adverts);
        registry.Register(adverts);
        registry.Register<IRemoteConfigService>(remoteConfig);
        registry.Register<IAttributionSdk>(attribution);
        registry.Register<INotificationScheduler>(notifications);
        registry.Register(clock);
        return new LocalServices(settings, adverts, remoteConfig, attribution, notifications, pump);
    }

    public void Dispose()
    {
        Pump.Stop();
        RemoteConfig.Dispose();
    }
}
