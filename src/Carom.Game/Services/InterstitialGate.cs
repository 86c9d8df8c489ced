using System;
using Carom.Game.Core;

namespace Carom.Game.Services;

/// <summary>
/// The one rule for "may an interstitial show now?": not before the configured number of cleared levels, not
/// before the interval has passed, and only with an ad manager to ask. Whenever no advert is asked for, the
/// caller's no-advert step runs at once; when one is asked for, the ad manager runs that step itself if none is ready.
/// </summary>
public static class InterstitialGate
{
    public static void TryShow(Action noAdvertStep)
    {
        var store = RemoteConfigDataStore.Instance;
        var firstShow = store == null ? RemoteConfigDataStore.DefaultInterstitialFirstShow : store.InterstitialFirstShow.Value;
        var timer = InterstitialTimer.Instance;
        if (ClearedStageLevel.Value < firstShow || timer == null || !timer.CanShow)
        {
            noAdvertStep();
            return;
        }

        var ads = MediationAdManager.Instance;
        if (ads == null)
        {
            // Nobody to ask for an advert: go on as if none were ready.
            noAdvertStep();
            return;
        }

        ads.ShowInterstitial(noAdvertStep);
    }
}
