using System;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Services.Settings;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// The advert network of the desktop: loads finish after the configured delay and find an advert by the fill rate,
/// a share of shows fails to display, full-window adverts go up through the presenter with a countdown, and a shown
/// banner reloads every 30 seconds. Time is the engine's, pumped through <see cref="Update"/>, and every draw comes
/// from a seeded generator, so a run repeats exactly. Main thread only: events are raised from <see cref="Update"/>.
/// This type is the SDK's face and its events; the full-window adverts, the banners and the queue of waiting
/// events each sit in a class of their own beside it.
/// </summary>
public sealed class LocalAdNetwork : IAdSdk, IPumpedService
{
    public const double InitializeDelaySeconds = 0.5;
    public const double BannerReloadSeconds = 30;
    public const string NetworkName = "local advert network";

    private readonly AdEventQueue _queue = new();
    private readonly FullWindowAdverts _adverts;
    private readonly BannerAdverts _banners;
    private readonly Action<AdEventQueue.Pending> _fire;
    private string _sdkKey = "";
    private bool _initializing;
    private int _creatives;

    public LocalAdNetwork(AdvertSettings settings, GameRandom random, IAdPresenter? presenter = null)
    {
        _adverts = new FullWindowAdverts(this, settings, random, _queue);
        _banners = new BannerAdverts(this, settings, random, _queue);
        _fire = Fire;
        Presenter = presenter;
    }

    /// <summary>The game's advert screen; without one every show fails to display.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>
    /// What a rewarded advert reports when its countdown completes. The game that shows the adverts names its own
    /// reward; until it does, the network reports one of a plain "reward".
    /// </summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>Game time of the last <see cref="Update"/>.</summary>
    public double Now { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>True once a key has been set (the key itself is kept private and never logged).</summary>
    public bool HasSdkKey => _sdkKey.Length > 0;

    /// <summary>The full-window advert on screen, or null.</summary>
    public LocalAdvert? Showing => _adverts.Showing;

    public IReadOnlyList<LocalBanner> Banners => _banners.All;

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

    /// <summary>
    /// Null is stored as an empty string, which HasSdkKey relies on when it reads the length.
    /// </summary>
    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void Initialize()
    {
        if (IsInitialized || _initializing)
        {
            return;
        }

        if (!HasSdkKey)
        {
            Log.Warning("The advert network was initialised without an SDK key.");
        }

        _initializing = true;
        _queue.Schedule(Now + InitializeDelaySeconds, AdEventQueue.Kind.Initialized, "", 0);
    }

    public void LoadInterstitial(string unitId) => _adverts.Load(AdKind.Interstitial, unitId);

    public bool IsInterstitialReady(string unitId) => _adverts.IsReady(AdKind.Interstitial, unitId);

    public void ShowInterstitial(string unitId) => _adverts.Show(AdKind.Interstitial, unitId);

    public void LoadRewardedAd(string unitId) => _adverts.Load(AdKind.Rewarded, unitId);

    public bool IsRewardedAdReady(string unitId) => _adverts.IsReady(AdKind.Rewarded, unitId);

    public void ShowRewardedAd(string unitId) => _adverts.Show(AdKind.Rewarded, unitId);

    public void CreateBanner(string unitId, BannerPosition position) => _banners.Create(unitId, position);

    public void SetBannerBackgroundColor(string unitId, Color color) => _banners.SetBackgroundColor(unitId, color);

    public void ShowBanner(string unitId) => _banners.Show(unitId);

    public void HideBanner(string unitId) => _banners.Hide(unitId);

    public void DestroyBanner(string unitId) => _banners.Destroy(unitId);

    /// <summary>Advances to <paramref name="now"/>: countdowns, due loads and events, banner reloads. Allocates nothing when idle.</summary>
    public void Update(double now)
    {
        Now = now;
        if (_adverts.CompleteCountdown(now) is { Kind: AdKind.Rewarded } advert)
        {
            AdEventQueue.Raise(RewardedAdReceivedReward, advert.UnitId, Reward);
        }

        _banners.ReloadDue(now);
        _queue.RunDue(now, _fire);
    }

    internal bool Close(LocalAdvert advert) => _adverts.Close(advert);

    internal void Click(LocalAdvert advert) => _adverts.Click(advert);

    /// <summary>The number of the next advert found, counted over every unit, full-window and banner alike.</summary>
    internal int NextCreative() => ++_creatives;

    private void Fire(AdEventQueue.Pending p)
    {
        switch (p.Kind)
        {
            case AdEventQueue.Kind.Initialized:
                _initializing = false;
                IsInitialized = true;
                Log.Info("The advert network is initialised.");
                AdEventQueue.Raise(Initialized, new AdSdkConfiguration(NetworkName));
                _banners.LoadCreated();
                break;
            case AdEventQueue.Kind.InterstitialLoadDone:
                FinishLoad(AdKind.Interstitial, p.UnitId, InterstitialLoaded, InterstitialLoadFailed);
                break;
            case AdEventQueue.Kind.RewardedLoadDone:
                FinishLoad(AdKind.Rewarded, p.UnitId, RewardedAdLoaded, RewardedAdLoadFailed);
                break;
            case AdEventQueue.Kind.BannerLoadDone:
                switch (_banners.FinishLoad(p.UnitId))
                {
                    case true:
                        AdEventQueue.Raise(BannerLoaded, p.UnitId);
                        break;
                    case false:
                        AdEventQueue.Raise(BannerLoadFailed, p.UnitId, AdErrorCode.NoFill);
                        break;
                }

                break;
            case AdEventQueue.Kind.InterstitialLoadFailed:
                AdEventQueue.Raise(InterstitialLoadFailed, p.UnitId, p.Code);
                break;
            case AdEventQueue.Kind.RewardedLoadFailed:
                AdEventQueue.Raise(RewardedAdLoadFailed, p.UnitId, p.Code);
                break;
            case AdEventQueue.Kind.InterstitialDisplayFailed:
                AdEventQueue.Raise(InterstitialDisplayFailed, p.UnitId, p.Code);
                break;
            case AdEventQueue.Kind.RewardedDisplayFailed:
                AdEventQueue.Raise(RewardedAdDisplayFailed, p.UnitId, p.Code);
                break;
            case AdEventQueue.Kind.InterstitialHidden:
                AdEventQueue.Raise(InterstitialHidden, p.UnitId);
                break;
            case AdEventQueue.Kind.RewardedHidden:
                AdEventQueue.Raise(RewardedAdHidden, p.UnitId);
                break;
            case AdEventQueue.Kind.RewardedDisplayed:
                AdEventQueue.Raise(RewardedAdDisplayed, p.UnitId);
                break;
            case AdEventQueue.Kind.RewardedClicked:
                AdEventQueue.Raise(RewardedAdClicked, p.UnitId);
                break;
        }
    }

    private void FinishLoad(AdKind kind, string unitId, Action<string>? loaded, Action<string, int>? failed)
    {
        if (_adverts.FinishLoad(kind, unitId))
        {
            AdEventQueue.Raise(loaded, unitId);
        }
        else
        {
            AdEventQueue.Raise(failed, unitId, AdErrorCode.NoFill);
        }
    }
}
