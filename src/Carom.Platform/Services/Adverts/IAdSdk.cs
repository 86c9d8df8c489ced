using System;
using Carom.Platform.Rendering;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// The ad-mediation SDK: set-up, then per unit id loading, readiness and showing of interstitial and rewarded
/// adverts, and a banner. Every event is raised on the main thread, never inside the call that caused it.
/// </summary>
public interface IAdSdk
{
    /// <summary>Must come before <see cref="Initialize"/>. The key is never logged.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows once, a moment later. Nothing loads before it.</summary>
    void Initialize();

    bool IsInitialized { get; }

    event Action<AdSdkConfiguration>? Initialized;

    /// <summary>Ends in <see cref="InterstitialLoaded"/> or <see cref="InterstitialLoadFailed"/> for that unit.</summary>
    void LoadInterstitial(string unitId);

    /// <summary>True means a show will display an advert.</summary>
    bool IsInterstitialReady(string unitId);

    /// <summary>Ends in <see cref="InterstitialHidden"/>, or in <see cref="InterstitialDisplayFailed"/>.</summary>
    void ShowInterstitial(string unitId);

    event Action<string>? InterstitialLoaded;

    /// <summary>(unit id, error code).</summary>
    event Action<string, int>? InterstitialLoadFailed;

    /// <summary>(unit id, error code).</summary>
    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    event Action<string>? RewardedAdLoaded;

    event Action<string, int>? RewardedAdLoadFailed;

    event Action<string, int>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    event Action<string>? RewardedAdHidden;

    /// <summary>A completed rewarded advert; it may come before or after <see cref="RewardedAdHidden"/>.</summary>
    event Action<string, AdReward>? RewardedAdReceivedReward;

    /// <summary>Creates the banner of a unit; it loads (once initialised) and reloads on its own.</summary>
    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerBackgroundColor(string unitId, Color color);

    /// <summary>Keeps the banner on screen from its next load on (at once when it has one).</summary>
    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    void DestroyBanner(string unitId);

    /// <summary>Raised for each banner load, reloads included.</summary>
    event Action<string>? BannerLoaded;

    /// <summary>(unit id, error code); the banner keeps its last advert.</summary>
    event Action<string, int>? BannerLoadFailed;
}
