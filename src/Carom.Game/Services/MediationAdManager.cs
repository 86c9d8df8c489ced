using System;
using Carom.Game.Core;

namespace Carom.Game.Services;

/// <summary>
/// The advert calls the game flow makes. The manager that drives the ad-mediation SDK derives from this; while
/// none is in the scene, <c>Instance</c> is empty and the flow goes on without adverts.
/// </summary>
public abstract class MediationAdManager : SingletonComponent<MediationAdManager>
{
    public abstract void ShowBanner();

    /// <summary>Shows an interstitial, or runs <paramref name="actionIfAdNotInited"/> at once when none can be shown.</summary>
    public abstract void ShowInterstitial(Action actionIfAdNotInited);

    /// <summary>The listener is called once for every interstitial that is dismissed.</summary>
    public abstract void AddOnInterstitialDismissedEventListener(Action listener);

    public abstract void ShowReward(Action actionIfAdNotInited, int index);

    public abstract void AddOnRewardedAdReceivedRewardEventListener(Action listener, int index);
}
