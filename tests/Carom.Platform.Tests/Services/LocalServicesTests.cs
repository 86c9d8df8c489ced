/*
 * Starts the whole set of local services on a test engine and checks that each is found in the
 * registry by its interface and works there. The advert network is then driven only by engine
 * frames, and the notification scheduler is shown to keep its file in the folder passed to
 * LocalServices.Start.
 */
using System.IO;
using Carom.Platform.Services;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Attribution;
using Carom.Platform.Services.Notifications;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services;

public sealed class LocalServicesTests
{
    [Fact]
    public void The_services_are_registered_by_interface_and_run_on_the_engine_frames()
    {
        using var folder = new ScratchFolder();
        using var t = new TestEngine();
        var settings = ServiceSettings.Default with { Notifications = new NotificationSettings { Delivery = false } };
        // Declared last, so disposed first: the services stop before the engine they run on and
        // the folder they write to go away.
        using var services = LocalServices.Start(t.Engine, settings, folder.Path, new ManualClock(default));

        var registry = t.Engine.Services;
        Assert.Same(settings, registry.Get<ServiceSettings>());
        Assert.Same(services.RemoteConfig, registry.Get<IRemoteConfigService>());
        Assert.Same(services.Attribution, registry.Get<IAttributionSdk>());
        Assert.Same(services.Notifications, registry.Get<INotificationScheduler>());
        var sdk = registry.Get<IAdSdk>()!;
        sdk.SetSdkKey(settings.Adverts.SdkKey);
        // Subscribed before Initialize, so the load request goes out as soon as initialisation
        // completes.
        sdk.Initialized += _ => sdk.LoadInterstitial(settings.Adverts.InterstitialUnitId);
        sdk.Initialize();

        t.WaitUntil("the registered advert network to initialise and load its interstitial", () => sdk.IsInterstitialReady(settings.Adverts.InterstitialUnitId), 3);
        services.Notifications.RegisterChannel(new NotificationChannel("regularly", "n", "d", NotificationImportance.High));
        // Registering a channel writes the schedule file at once; no further frame is run before
        // this check.
        Assert.True(File.Exists(Path.Combine(folder.Path, LocalNotificationScheduler.FileName)));
    }
}
