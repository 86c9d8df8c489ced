using System;
using System.Collections.Generic;
using Carom.Platform.Rendering;
using Carom.Platform.Services.Adverts;

namespace Carom.Game.Tests.Support;

/// <summary>
/// An advert SDK that records every call in order and raises its events only when the test says, except that it
/// can initialise at once. Interstitials and rewarded units are ready when the test marks them so.
/// </summary>
internal sealed class FakeAdSdk : IAdSdk
{
    public readonly List<string> Calls = new();

    /// <summary>Unit ids whose rewarded advert is ready.</summary>
    public readonly HashSet<string> RewardedReady = new(StringComparer.Ordinal);

    /// <summary>Every interstitial unit answers ready.</summary>
    public bool Ready { get; set; }

    /// <summary>Raise the initialised event inside <see cref="Initialize"/>, for tests that only need adverts to work.</summary>
    public bool AutoInitialize { get; set; }

    public bool IsInitialized { get; private set; }

    public string? Key { get; private set; }

    public int BannersShown { get; private set; }

    public int InterstitialsShown { get; private set; }

    /// <summary>An interstitial is on screen (shown, not yet hidden or failed).</summary>
    public bool Showing { get; private set; }

    public string? ShowingId { get; private set; }

    public event Action<AdSdkConfiguration>? Initialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, int>? InterstitialLoadFailed;

    public event Action<string, int>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, int>? RewardedAdLoadFailed;

    public event Action<string, int>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdDisplayed;

    public event Action<string>? RewardedAdClicked;

    public event Action<string>? RewardedAdHidden;

    public event Action<string, AdReward>? RewardedAdReceivedReward;

    public event Action<string>? BannerLoaded;

    public event Action<string, int>? BannerLoadFailed;

    /// <summary>The calls whose text starts with <paramref name="prefix"/>.</summary>
    public List<string> CallsOf(string prefix) => Calls.FindAll(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public void SetSdkKey(string key)
    {
        Key = key;
        Calls.Add("SetSdkKey");
    }

    public void Initialize()
    {
        Calls.Add("Initialize");
        if (AutoInitialize)
        {
            RaiseInitialized();
        }
    }

    public void LoadInterstitial(string unitId) => Calls.Add("LoadInterstitial " + unitId);

    public bool IsInterstitialReady(string unitId)
    {
        Calls.Add("IsInterstitialReady " + unitId);
        return Ready;
    }

    public void ShowInterstitial(string unitId)
    {
        Calls.Add("ShowInterstitial " + unitId);
        InterstitialsShown++;
        Showing = true;
        ShowingId = unitId;
    }

    public void LoadRewardedAd(string unitId) => Calls.Add("LoadRewardedAd " + unitId);

    public bool IsRewardedAdReady(string unitId)
    {
        Calls.Add("IsRewardedAdReady " + unitId);
        return RewardedReady.Contains(unitId);
    }

    public void ShowRewardedAd(string unitId) => Calls.Add("ShowRewardedAd " + unitId);

    public void CreateBanner(string unitId, BannerPosition position) => Calls.Add($"CreateBanner {unitId} {position}");

    public void SetBannerBackgroundColor(string unitId, Color color) => Calls.Add($"SetBannerBackgroundColor {unitId} {color.a}");

    public void ShowBanner(string unitId)
    {
        Calls.Add("ShowBanner " + unitId);
        BannersShown++;
    }

    public void HideBanner(string unitId) => Calls.Add("HideBanner " + unitId);

    public void DestroyBanner(string unitId) => Calls.Add("DestroyBanner " + unitId);

    public void RaiseInitialized()
    {
        IsInitialized = true;
        Initialized?.Invoke(new AdSdkConfiguration("fake"));
    }

    /// <summary>The interstitial on screen is closed.</summary>
    public void Dismiss()
    {
        Showing = false;
        InterstitialHidden?.Invoke(ShowingId ?? string.Empty);
    }

    /// <summary>The interstitial asked for does not reach the screen.</summary>
    public void FailToDisplay()
    {
        Showing = false;
        InterstitialDisplayFailed?.Invoke(ShowingId ?? string.Empty, AdErrorCode.DisplayFailed);
    }

    public void RaiseInterstitialLoaded(string id) => InterstitialLoaded?.Invoke(id);

    public void RaiseInterstitialLoadFailed(string id) => InterstitialLoadFailed?.Invoke(id, AdErrorCode.NoFill);

    public void RaiseRewardedLoaded(string id) => RewardedAdLoaded?.Invoke(id);

    public void RaiseRewardedLoadFailed(string id) => RewardedAdLoadFailed?.Invoke(id, AdErrorCode.NoFill);

    public void RaiseRewardedDisplayFailed(string id) => RewardedAdDisplayFailed?.Invoke(id, AdErrorCode.DisplayFailed);

    public void RaiseRewardedDisplayed(string id) => RewardedAdDisplayed?.Invoke(id);

    public void RaiseRewardedClicked(string id) => RewardedAdClicked?.Invoke(id);

    public void RaiseRewardedHidden(string id) => RewardedAdHidden?.Invoke(id);

    public void RaiseReward(string id) => RewardedAdReceivedReward?.Invoke(id, new AdReward("coins", 1));

    public void RaiseBannerLoaded(string id) => BannerLoaded?.Invoke(id);

    public void RaiseBannerLoadFailed(string id) => BannerLoadFailed?.Invoke(id, AdErrorCode.NoFill);
}
