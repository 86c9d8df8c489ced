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
/// </summary>
public sealed class LocalAdNetwork : IAdSdk, IPumpedService
{
    public const double InitializeDelaySeconds = 0.5;
    public const double BannerReloadSeconds = 30;
    public const string NetworkName = "local advert network";

    private readonly AdvertSettings _settings;
    private readonly GameRandom _random;
    private readonly Dictionary<string, UnitState> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitState> _rewarded = new(StringComparer.Ordinal);
    private readonly List<LocalBanner> _banners = new();
    private readonly List<Pending> _pending = new();
    private string _sdkKey = "";
    private bool _initializing;
    private int _creatives;

    public LocalAdNetwork(AdvertSettings settings, GameRandom random, IAdPresenter? presenter = null)
    {
        _settings = settings;
        _random = random;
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
    public LocalAdvert? Showing { get; private set; }

    public IReadOnlyList<LocalBanner> Banners => _banners;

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
        Schedule(Now + InitializeDelaySeconds, EventKind.Initialized, "", 0);
    }

    public void LoadInterstitial(string unitId) => Load(AdKind.Interstitial, unitId);

    public bool IsInterstitialReady(string unitId) => IsReady(_interstitials, unitId);

    public void ShowInterstitial(string unitId) => Show(AdKind.Interstitial, unitId);

    public void LoadRewardedAd(string unitId) => Load(AdKind.Rewarded, unitId);

    public bool IsRewardedAdReady(string unitId) => IsReady(_rewarded, unitId);

    public void ShowRewardedAd(string unitId) => Show(AdKind.Rewarded, unitId);

    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            Log.Warning("A banner was asked for without a unit id; none is created.");
            return;
        }

        var banner = BannerOf(unitId);
        banner.Position = position;
        if (banner.Created)
        {
            return;
        }

        banner.Created = true;
        if (IsInitialized)
        {
            StartBannerLoad(banner);
        }

        Changed(banner);
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        if (!string.IsNullOrEmpty(unitId))
        {
            var banner = BannerOf(unitId);
            banner.BackgroundColor = color;
            Changed(banner);
        }
    }

    public void ShowBanner(string unitId)
    {
        if (!string.IsNullOrEmpty(unitId))
        {
            var banner = BannerOf(unitId);
            banner.Visible = true;
            Changed(banner);
        }
    }

    public void HideBanner(string unitId)
    {
        if (FindBanner(unitId) is { } banner)
        {
            banner.Visible = false;
            Changed(banner);
        }
    }

    public void DestroyBanner(string unitId)
    {
        if (FindBanner(unitId) is { } banner)
        {
            _banners.Remove(banner);
            banner.Created = false;
            banner.Visible = false;
            Changed(banner);
        }
    }

    /// <summary>Advances to <paramref name="now"/>: countdowns, due loads and events, banner reloads. Allocates nothing when idle.</summary>
    public void Update(double now)
    {
        Now = now;
        if (Showing is { CountdownComplete: false } advert && now >= advert.ShownAt + advert.CountdownSeconds)
        {
            advert.CountdownComplete = true;
            if (advert.Kind == AdKind.Rewarded)
            {
                Raise(RewardedAdReceivedReward, advert.UnitId, Reward);
            }
        }

        for (var i = 0; i < _banners.Count; i++)
        {
            var banner = _banners[i];
            if (banner.Visible && !banner.Loading && now >= banner.NextReload)
            {
                StartBannerLoad(banner);
            }
        }

        RunDue(now);
    }

    internal bool Close(LocalAdvert advert)
    {
        if (!ReferenceEquals(Showing, advert) || !advert.IsOpen)
        {
            return false;
        }

        advert.IsOpen = false;
        Showing = null;
        if (advert.Kind == AdKind.Rewarded && !advert.CountdownComplete)
        {
            Log.Info($"The rewarded advert {advert.UnitId} was closed before its end; no reward.");
        }

        try
        {
            Presenter?.Dismiss(advert);
        }
        catch (Exception e)
        {
            Log.Error($"The advert screen failed to take the advert down: {e.Message}");
        }

        Schedule(Now, advert.Kind == AdKind.Interstitial ? EventKind.InterstitialHidden : EventKind.RewardedHidden, advert.UnitId, 0);
        return true;
    }

    internal void Click(LocalAdvert advert)
    {
        if (ReferenceEquals(Showing, advert) && advert.Kind == AdKind.Rewarded)
        {
            Schedule(Now, EventKind.RewardedClicked, advert.UnitId, 0);
        }
    }

    private void Load(AdKind kind, string unitId)
    {
        var loadFailed = kind == AdKind.Interstitial ? EventKind.InterstitialLoadFailed : EventKind.RewardedLoadFailed;
        if (string.IsNullOrEmpty(unitId))
        {
            Schedule(Now + _settings.LoadDelaySeconds, loadFailed, "", AdErrorCode.InvalidUnitId);
            return;
        }

        if (!IsInitialized)
        {
            Schedule(Now + _settings.LoadDelaySeconds, loadFailed, unitId, AdErrorCode.NotInitialised);
            return;
        }

        var unit = UnitOf(kind == AdKind.Interstitial ? _interstitials : _rewarded, unitId);
        if (unit.Loading)
        {
            return;
        }

        unit.Loading = true;
        Schedule(Now + _settings.LoadDelaySeconds, kind == AdKind.Interstitial ? EventKind.InterstitialLoadDone : EventKind.RewardedLoadDone, unitId, 0);
    }

    private bool IsReady(Dictionary<string, UnitState> units, string unitId)
        => IsInitialized && !string.IsNullOrEmpty(unitId) && units.TryGetValue(unitId, out var unit) && unit.Loaded;

    private void Show(AdKind kind, string unitId)
    {
        var failed = kind == AdKind.Interstitial ? EventKind.InterstitialDisplayFailed : EventKind.RewardedDisplayFailed;
        var units = kind == AdKind.Interstitial ? _interstitials : _rewarded;
        if (Showing is not null)
        {
            Schedule(Now, failed, unitId ?? "", AdErrorCode.AlreadyShowing);
            return;
        }

        if (!IsReady(units, unitId))
        {
            Schedule(Now, failed, unitId ?? "", IsInitialized ? AdErrorCode.NotReady : AdErrorCode.NotInitialised);
            return;
        }

        // The loaded advert is used up by this show, whether it reaches the screen or not.
        var unit = units[unitId];
        unit.Loaded = false;
        var fails = _random.Value < _settings.DisplayFailureRate;
        if (fails || Presenter is not { } presenter)
        {
            Log.Info($"The {Describe(kind)} advert {unitId} failed to display.");
            Schedule(Now, failed, unitId, AdErrorCode.DisplayFailed);
            return;
        }

        var advert = new LocalAdvert(this, kind, unitId, unit.Creative, Now, _settings.CountdownSeconds);
        Showing = advert;
        try
        {
            presenter.Present(advert);
        }
        catch (Exception e)
        {
            Log.Error($"The advert screen failed to show the advert: {e.Message}");
            advert.IsOpen = false;
            Showing = null;
            Schedule(Now, failed, unitId, AdErrorCode.DisplayFailed);
            return;
        }

        Log.Info($"Showing the {Describe(kind)} advert {unitId}.");
        if (kind == AdKind.Rewarded)
        {
            Schedule(Now, EventKind.RewardedDisplayed, unitId, 0);
        }
    }

    private void StartBannerLoad(LocalBanner banner)
    {
        banner.Loading = true;
        banner.NextReload = double.PositiveInfinity;
        Schedule(Now + _settings.LoadDelaySeconds, EventKind.BannerLoadDone, banner.UnitId, 0);
    }

    private void RunDue(double now)
    {
        // Events scheduled by handlers during this pass wait for the next update, so a handler that asks again at
        // once can never spin this loop.
        var count = _pending.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Due > now)
            {
                _pending[kept++] = p;
                continue;
            }

            Fire(p);
        }

        // Keep what was not due and whatever the handlers added meanwhile, in order.
        for (var i = count; i < _pending.Count; i++)
        {
            _pending[kept++] = _pending[i];
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Fire(Pending p)
    {
        switch (p.Kind)
        {
            case EventKind.Initialized:
                _initializing = false;
                IsInitialized = true;
                Log.Info("The advert network is initialised.");
                Raise(Initialized, new AdSdkConfiguration(NetworkName));
                for (var i = 0; i < _banners.Count; i++)
                {
                    if (_banners[i].Created && !_banners[i].Loading)
                    {
                        StartBannerLoad(_banners[i]);
                    }
                }

                break;
            case EventKind.InterstitialLoadDone:
                FinishLoad(_interstitials, p.UnitId, InterstitialLoaded, InterstitialLoadFailed);
                break;
            case EventKind.RewardedLoadDone:
                FinishLoad(_rewarded, p.UnitId, RewardedAdLoaded, RewardedAdLoadFailed);
                break;
            case EventKind.BannerLoadDone:
                FinishBannerLoad(p.UnitId);
                break;
            case EventKind.InterstitialLoadFailed:
                Raise(InterstitialLoadFailed, p.UnitId, p.Code);
                break;
            case EventKind.RewardedLoadFailed:
                Raise(RewardedAdLoadFailed, p.UnitId, p.Code);
                break;
            case EventKind.InterstitialDisplayFailed:
                Raise(InterstitialDisplayFailed, p.UnitId, p.Code);
                break;
            case EventKind.RewardedDisplayFailed:
                Raise(RewardedAdDisplayFailed, p.UnitId, p.Code);
                break;
            case EventKind.InterstitialHidden:
                Raise(InterstitialHidden, p.UnitId);
                break;
            case EventKind.RewardedHidden:
                Raise(RewardedAdHidden, p.UnitId);
                break;
            case EventKind.RewardedDisplayed:
                Raise(RewardedAdDisplayed, p.UnitId);
                break;
            case EventKind.RewardedClicked:
                Raise(RewardedAdClicked, p.UnitId);
                break;
        }
    }

    private void FinishLoad(Dictionary<string, UnitState> units, string unitId, Action<string>? loaded, Action<string, int>? failed)
    {
        var unit = UnitOf(units, unitId);
        unit.Loading = false;
        if (_random.Value < _settings.FillRate)
        {
            unit.Loaded = true;
            unit.Creative = ++_creatives;
            Raise(loaded, unitId);
        }
        else
        {
            Raise(failed, unitId, AdErrorCode.NoFill);
        }
    }

    private void FinishBannerLoad(string unitId)
    {
        if (FindBanner(unitId) is not { Created: true } banner)
        {
            return;
        }

        banner.Loading = false;
        banner.NextReload = Now + BannerReloadSeconds;
        if (_random.Value < _settings.FillRate)
        {
            banner.Creative = ++_creatives;
            Changed(banner);
            Raise(BannerLoaded, unitId);
        }
        else
        {
            Raise(BannerLoadFailed, unitId, AdErrorCode.NoFill);
        }
    }

    private void Schedule(double due, EventKind kind, string unitId, int code) => _pending.Add(new Pending(due, kind, unitId, code));

    private static UnitState UnitOf(Dictionary<string, UnitState> units, string unitId)
    {
        if (!units.TryGetValue(unitId, out var unit))
        {
            unit = new UnitState();
            units.Add(unitId, unit);
        }

        return unit;
    }

    private LocalBanner? FindBanner(string unitId)
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            if (string.Equals(_banners[i].UnitId, unitId, StringComparison.Ordinal))
            {
                return _banners[i];
            }
        }

        return null;
    }

    private LocalBanner BannerOf(string unitId)
    {
        if (FindBanner(unitId) is { } found)
        {
            return found;
        }

        var banner = new LocalBanner(unitId);
        _banners.Add(banner);
        return banner;
    }

    private void Changed(LocalBanner banner)
    {
        try
        {
            Presenter?.BannerChanged(banner);
        }
        catch (Exception e)
        {
            Log.Error($"The banner strip failed to update: {e.Message}");
        }
    }

    private static string Describe(AdKind kind) => kind == AdKind.Interstitial ? "interstitial" : "rewarded";

    // Every subscriber is called, even when an earlier one fails.
    private static void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(arg);
            }
            catch (Exception e)
            {
                Log.Error($"An advert event handler failed: {e.Message}");
            }
        }
    }

    private static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)d)(arg1, arg2);
            }
            catch (Exception e)
            {
                Log.Error($"An advert event handler failed: {e.Message}");
            }
        }
    }

    private enum EventKind
    {
        Initialized,
        InterstitialLoadDone,
        RewardedLoadDone,
        BannerLoadDone,
        InterstitialLoadFailed,
        RewardedLoadFailed,
        InterstitialDisplayFailed,
        RewardedDisplayFailed,
        InterstitialHidden,
        RewardedHidden,
        RewardedDisplayed,
        RewardedClicked,
    }

    private readonly record struct Pending(double Due, EventKind Kind, string UnitId, int Code);

    private sealed class UnitState
    {
        public bool Loading;
        public bool Loaded;
        public int Creative;
    }
}
