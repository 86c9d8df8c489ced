using System;
using System.Collections;
using System.Collections.Generic;
using Carom.Game.Core;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Game.Services;

/// <summary>
/// The advert flow common to any advert network: which units exist, when each kind is initialised and loaded, how
/// failed loads are retried (every 3 seconds, for ever), what a close does, and the entry points the game calls.
/// The concrete manager binds each abstract step to its SDK. Starts once and survives scene loads.
/// </summary>
public abstract class IAdManager<T> : SingletonComponent<T> where T : IAdManager<T>
{
    /// <summary>Seconds of game time before a failed load is asked for again.</summary>
    public const float RetryDelaySeconds = 3f;

    private bool _IsShowingVideoAd;

    private Action? _interstitialNoAdvertStep;

    public string? InterstitialAdUnitId => AndroidAdUnits.Interstitial;

    public IReadOnlyList<string?> RewardedAdUnitIds => AndroidAdUnits.Rewards;

    public string? BannerAdUnitId => AndroidAdUnits.Banner;

    public bool HasInterstitial => AndroidAdUnits.HasInterstitial;

    public bool HasBanner => AndroidAdUnits.HasBanner;

    /// <summary>True from a show request until the advert closes, fails to display or pays. The game does not consult it.</summary>
    public bool IsShowingVideoAd => _IsShowingVideoAd;

    public abstract AdUnits AndroidAdUnits { get; }

    public abstract AdUnits IOSAdUnits { get; }

    public bool HasRewared(int index) => AndroidAdUnits.HasRewared(index);

    /// <summary>
    /// Shows the interstitial when one is ready; otherwise runs <paramref name="actionIfAdNotInited"/> at once. When
    /// the ready advert then fails to display, the same step runs then, so the caller always goes on.
    /// </summary>
    public void ShowInterstitial(Action actionIfAdNotInited)
    {
        if (HasInterstitial && IsInterstitialReady())
        {
            _IsShowingVideoAd = true;
            _interstitialNoAdvertStep = actionIfAdNotInited;
            _ShowInterstitial();
            return;
        }

        actionIfAdNotInited();
    }

    /// <summary>Shows the rewarded advert of slot <paramref name="index"/> when it is ready; otherwise runs <paramref name="actionIfAdNotInited"/> at once.</summary>
    public void ShowReward(Action actionIfAdNotInited, int index = 0)
    {
        if (IsRewardedAdReady(index))
        {
            _IsShowingVideoAd = true;
            ShowRewardedAd(index);
            return;
        }

        actionIfAdNotInited();
    }

    /// <summary>Shows the banner now and anew at each of its loads; before initialisation it shows with its first load.</summary>
    public void ShowBanner()
    {
        Log.Info("ShowBanner");
        if (!HasBanner)
        {
            return;
        }

        ShowBannerAd();
        AddOnBannerAdLoadedEventListener((_, _) => ShowBannerAd());
    }

    /// <summary>A dismissed-interstitial listener that takes no arguments.</summary>
    public void AddOnInterstitialDismissedEventListener(Action listener) => AddOnInterstitialDismissedEventListener((_, _) => listener());

    /// <summary>A reward listener for slot <paramref name="index"/> that takes no arguments.</summary>
    public void AddOnRewardedAdReceivedRewardEventListener(Action listener, int index = 0)
        => AddOnRewardedAdReceivedRewardEventListener((_, _) => listener(), index);

    public abstract void Initialize();

    public abstract bool IsInterstitialReady();

    public abstract void AddOnInterstitialLoadedEventListener(AdEventListener listener);

    public abstract void AddOnInterstitialFailedEventListener(AdEventListener listener);

    public abstract void AddOnInterstitialFailedToDisplayEventListener(AdEventListener listener);

    public abstract void AddOnInterstitialDismissedEventListener(AdEventListener listener);

    public abstract bool IsRewardedAdReady(int index = 0);

    public abstract void ShowRewardedAd(int index);

    public abstract void AddOnRewardedAdLoadedEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdFailedEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdFailedToDisplayEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdDisplayedEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdClickedEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdDismissedEventListener(AdEventListener listener, int index = 0);

    public abstract void AddOnRewardedAdReceivedRewardEventListener(AdEventListener listener, int index = 0);

    public abstract void ShowBannerAd();

    public abstract void AddOnBannerAdLoadedEventListener(AdEventListener listener);

    public abstract void AddOnBannerAdFailedToLoadEventListener(AdEventListener listener);

    public abstract void AddOnBannerAdOpenedEventListener(AdEventListener listener);

    public abstract void AddOnBannerAdClosedEventListener(AdEventListener listener);

    protected override void Start()
    {
        Initialize();
        DontDestroyOnLoad(gameObject);
        Log.Info("Start IAdManager");
    }

    /// <summary>The SDK is initialised: interstitials, then rewarded adverts, then the banner.</summary>
    protected void OnSdkInitialized()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    protected abstract void _ShowInterstitial();

    protected abstract void _InitializeInterstitialAds();

    protected abstract void _LoadInterstitial();

    protected virtual void OnInterstitialLoadedEvent(object? sender, object? args)
    {
    }

    protected virtual void OnInterstitialFailedEvent(object? sender, object? args) => Invoke(nameof(LoadInterstitial), RetryDelaySeconds);

    /// <summary>
    /// A ready interstitial that did not reach the screen: the caller's no-advert step runs now (it is not counted
    /// and the interval does not restart, since nothing was seen), and the unit loads again.
    /// </summary>
    protected virtual void OnInterstitialFailedToDisplayEvent(object? sender, object? args)
    {
        _IsShowingVideoAd = false;
        LoadInterstitial();
        var step = _interstitialNoAdvertStep;
        _interstitialNoAdvertStep = null;
        step?.Invoke();
    }

    protected virtual void OnInterstitialDismissedEvent(object? sender, object? args)
    {
        _IsShowingVideoAd = false;
        _interstitialNoAdvertStep = null;
        LoadInterstitial();
    }

    protected abstract void _InitializeRewardedAds();

    protected abstract void _LoadRewardedAd(int index);

    protected abstract void _LoadRewardedAd(string adUnitId);

    protected virtual void OnRewardedAdLoadedEvent(object? adUnitId, object? args)
    {
    }

    protected virtual void OnRewardedAdFailedEvent(object? adUnitId, object? args)
        => StartCoroutine(LoadRewardedAdEnum(adUnitId as string ?? string.Empty, RetryDelaySeconds));

    protected virtual void OnRewardedAdFailedToDisplayEvent(object? adUnitId, object? args)
    {
        _IsShowingVideoAd = false;
        StartCoroutine(LoadRewardedAdEnum(adUnitId as string ?? string.Empty, 0f));
    }

    protected virtual void OnRewardedAdDisplayedEvent(object? adUnitId, object? args)
    {
    }

    protected virtual void OnRewardedAdClickedEvent(object? adUnitId, object? args)
    {
    }

    protected virtual void OnRewardedAdDismissedEvent(object? adUnitId, object? args)
    {
        _IsShowingVideoAd = false;
        StartCoroutine(LoadRewardedAdEnum(adUnitId as string ?? string.Empty, 0f));
    }

    protected virtual void OnRewardedAdReceivedRewardEvent(object? adUnitId, object? args) => _IsShowingVideoAd = false;

    protected abstract void _InitializeBannerAds();

    protected virtual void OnBannerAdLoadedEvent(object? sender, object? args)
    {
    }

    protected virtual void OnBannerAdFailedToLoadEvent(object? sender, object? args)
    {
    }

    protected virtual void OnBannerAdOpenedEvent(object? sender, object? args)
    {
    }

    protected virtual void OnBannerAdClosedEvent(object? sender, object? args)
    {
    }

    protected void InitializeInterstitialAds()
    {
        if (HasInterstitial)
        {
            _InitializeInterstitialAds();
            LoadInterstitial();
        }
    }

    protected void LoadInterstitial()
    {
        if (HasInterstitial)
        {
            _LoadInterstitial();
        }
    }

    protected void InitializeRewardedAds()
    {
        if (RewardedAdUnitIds.Count == 0)
        {
            return;
        }

        _InitializeRewardedAds();
        LoadRewardedAd();
    }

    /// <summary>Loads every rewarded slot that holds an id; empty slots are skipped.</summary>
    protected void LoadRewardedAd()
    {
        for (var index = 0; index < RewardedAdUnitIds.Count; index++)
        {
            if (HasRewared(index))
            {
                _LoadRewardedAd(index);
            }
        }
    }

    protected void InitializeBannerAds()
    {
        if (HasBanner)
        {
            _InitializeBannerAds();
            Log.Info("InitializeBannerAds");
        }
    }

    /// <summary>Loads one rewarded unit after <paramref name="delay"/> seconds of game time (zero: on the next frame).</summary>
    protected IEnumerator LoadRewardedAdEnum(string adUnitId, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        else
        {
            yield return null;
        }

        _LoadRewardedAd(adUnitId);
    }
}
