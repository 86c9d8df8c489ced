using Carom.Game.Services;
using Carom.Platform;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Settings;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The services' scene objects, made before every other manager so they start first: remote configuration (its
/// values are applied before the first level is chosen), analytics, the ad manager with the units of the settings,
/// attribution and reminders. They outlive scenes, so when the game scene is built again (a daily stage, the way
/// back to the levels) the ones standing are kept.
/// </summary>
public static class GameServicesBuilder
{
    public static MediationAdManager Build()
    {
        Service<RemoteConfigDataStore>("RemoteConfig");
        Service<AnalyticsEventSender>("Analytics");

        var adverts = (Engine.Current.Services.Get<ServiceSettings>() ?? ServiceSettings.Default).Adverts;
        var kept = Object.FindFirstObjectByType<MediationAdManager>();
        var ads = Service<MediationAdManager>("MediationAdManager");
        if (kept == null)
        {
            ads.androidAdUnits = new AdUnits(adverts.InterstitialUnitId, adverts.RewardedUnitIds, adverts.BannerUnitId);
        }

        Service<AttributionManager>("Attribution");
        Service<NotificationManager>("Notifications");
        return ads;
    }

    /// <summary>
    /// The service's object; these outlive their scene, so a game scene built again (a kept stage played in place of
    /// the levels) keeps the one already running.
    /// </summary>
    public static T Service<T>(string name) where T : Behaviour, new()
        => Object.FindFirstObjectByType<T>() ?? new GameObject(name).AddComponent<T>();
}
