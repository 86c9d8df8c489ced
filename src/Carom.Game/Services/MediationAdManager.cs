/*
 * Binds the abstract advert flow of IAdManager to an ad SDK taken from the engine's services.
 * Initialize subscribes to the SDK's initialised event and starts it; that event makes the base
 * class set up interstitials, rewarded adverts and the banner through the overrides here. SDK
 * events then travel back through Subscribe to the base class handlers, which reload units, and to
 * listeners the game adds. Subscribe also records how to undo each subscription, and OnDestroy
 * runs those records. Without an SDK the calls do nothing and the ready checks answer false.
 */
using System;
using System.Collections.Generic;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Settings;

namespace Carom.Game.Services;

/// <summary>
/// The one ad manager: every step of the advert flow bound to the ad-mediation SDK of the engine's services.
/// Its unit ids are scene data; the SDK key comes from the settings. Without an SDK nothing is ever ready, so every
/// caller's no-advert step runs at once.
/// </summary>
public sealed class MediationAdManager : IAdManager<MediationAdManager>
{
    [SceneData]
    internal AdUnits androidAdUnits = new();

    [SceneData]
    internal AdUnits iOSAdUnits = new();

    private readonly List<Action> _unsubscribe = new();
    private IAdSdk? _sdk;
    /// <summary>
    /// Kept apart from _sdk because null is also a possible lookup result: a missing SDK is
    /// remembered, so it is looked up and warned about once, and one registered later is not picked
    /// up.
    /// </summary>
    private bool _sdkLookedUp;

    public override AdUnits AndroidAdUnits => androidAdUnits;

    public override AdUnits IOSAdUnits => iOSAdUnits;

    /// <summary>The SDK key handed over before initialisation: a build setting, never logged.</summary>
    private static string MediationSdkKey
        => (Engine.Current.Services.Get<ServiceSettings>() ?? ServiceSettings.Default).Adverts.SdkKey;

    private IAdSdk? Sdk
    {
        get
        {
            if (!_sdkLookedUp)
            {
                _sdkLookedUp = true;
                _sdk = Engine.Current.Services.Get<IAdSdk>();
                if (_sdk is null)
                {
                    Log.Warning("No advert SDK is set up; no advert is shown.");
                }
            }

            return _sdk;
        }
    }

    public override void Initialize()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        // The handler goes on before Initialize, so an initialised event raised during that call
        // is not missed. The base class sets up and loads its adverts only when this event
        // arrives.
        Subscribe(h => sdk.Initialized += h, h => sdk.Initialized -= h, (AdSdkConfiguration _) => OnSdkInitialized());
        sdk.SetSdkKey(MediationSdkKey);
        sdk.Initialize();
    }

    public override bool IsInterstitialReady() => Sdk is { } sdk && sdk.IsInterstitialReady(InterstitialAdUnitId ?? string.Empty);

    /// <summary>
    /// The range check comes before the list is indexed, so a slot outside the list is simply not
    /// ready and ShowReward runs the caller's no-advert step.
    /// </summary>
    public override bool IsRewardedAdReady(int index = 0)
        => Sdk is { } sdk && InList(index) && sdk.IsRewardedAdReady(RewardedAdUnitIds[index] ?? string.Empty);

    public override void ShowRewardedAd(int index)
    {
        if (Sdk is { } sdk && InList(index))
        {
            sdk.ShowRewardedAd(RewardedAdUnitIds[index] ?? string.Empty);
        }
    }

    public override void ShowBannerAd()
    {
        if (HasBanner)
        {
            Sdk?.ShowBanner(BannerAdUnitId!);
        }
    }

    /// <summary>
    /// Interstitial listeners get the unit id as sender and null as args, or the SDK's code for the
    /// two failure events; the id is not compared with the configured unit.
    /// </summary>
    public override void AddOnInterstitialLoadedEventListener(AdEventListener listener)
        => OnSdk(sdk => Subscribe(h => sdk.InterstitialLoaded += h, h => sdk.InterstitialLoaded -= h, (string id) => listener(id, null)));

    public override void AddOnInterstitialFailedEventListener(AdEventListener listener)
        => OnSdk(sdk => Subscribe(h => sdk.InterstitialLoadFailed += h, h => sdk.InterstitialLoadFailed -= h, (string id, int code) => listener(id, code)));

    public override void AddOnInterstitialFailedToDisplayEventListener(AdEventListener listener)
        => OnSdk(sdk => Subscribe(h => sdk.InterstitialDisplayFailed += h, h => sdk.InterstitialDisplayFailed -= h, (string id, int code) => listener(id, code)));

    public override void AddOnInterstitialDismissedEventListener(AdEventListener listener)
        => OnSdk(sdk => Subscribe(h => sdk.InterstitialHidden += h, h => sdk.InterstitialHidden -= h, (string id) => listener(id, null)));

    /// <summary>
    /// Rewarded listeners hear only of their own slot: ForSlot filters by unit id, and the args
    /// they receive are the slot index. The two failure events pass the index too, not the SDK's
    /// code.
    /// </summary>
    public override void AddOnRewardedAdLoadedEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdLoaded += h, h => sdk.RewardedAdLoaded -= h, (string id) => ForSlot(id, index, listener, index)));

    public override void AddOnRewardedAdFailedEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdLoadFailed += h, h => sdk.RewardedAdLoadFailed -= h, (string id, int _) => ForSlot(id, index, listener, index)));

    public override void AddOnRewardedAdFailedToDisplayEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdDisplayFailed += h, h => sdk.RewardedAdDisplayFailed -= h, (string id, int _) => ForSlot(id, index, listener, index)));

    public override void AddOnRewardedAdDisplayedEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdDisplayed += h, h => sdk.RewardedAdDisplayed -= h, (string id) => ForSlot(id, index, listener, index)));

    public override void AddOnRewardedAdClickedEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdClicked += h, h => sdk.RewardedAdClicked -= h, (string id) => ForSlot(id, index, listener, index)));

    public override void AddOnRewardedAdDismissedEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdHidden += h, h => sdk.RewardedAdHidden -= h, (string id) => ForSlot(id, index, listener, index)));

    /// <summary>
    /// Here the args are the SDK's AdReward rather than the slot index.
    /// </summary>
    public override void AddOnRewardedAdReceivedRewardEventListener(AdEventListener listener, int index = 0)
        => OnSdk(sdk => Subscribe(h => sdk.RewardedAdReceivedReward += h, h => sdk.RewardedAdReceivedReward -= h, (string id, AdReward reward) => ForSlot(id, index, listener, reward)));

    public override void AddOnBannerAdLoadedEventListener(AdEventListener listener)
        => OnSdk(sdk => Subscribe(h => sdk.BannerLoaded += h, h => sdk.BannerLoaded -= h, (string id) => listener(id, null)));

    // The SDK has no opened or closed banner events and the game takes no notice of failed banner loads.
    public override void AddOnBannerAdFailedToLoadEventListener(AdEventListener listener)
    {
    }

    public override void AddOnBannerAdOpenedEventListener(AdEventListener listener)
    {
    }

    public override void AddOnBannerAdClosedEventListener(AdEventListener listener)
    {
    }

    protected override void _ShowInterstitial() => Sdk?.ShowInterstitial(InterstitialAdUnitId ?? string.Empty);

    /// <summary>
    /// The base class calls this just before its first LoadInterstitial, so the handlers that retry
    /// and reload are in place when that load reports back.
    /// </summary>
    protected override void _InitializeInterstitialAds()
    {
        AddOnInterstitialLoadedEventListener(OnInterstitialLoadedEvent);
        AddOnInterstitialFailedEventListener(OnInterstitialFailedEvent);
        AddOnInterstitialFailedToDisplayEventListener(OnInterstitialFailedToDisplayEvent);
        AddOnInterstitialDismissedEventListener(OnInterstitialDismissedEvent);
    }

    protected override void _LoadInterstitial() => Sdk?.LoadInterstitial(InterstitialAdUnitId ?? string.Empty);

    /// <summary>
    /// These subscribe without ForSlot, so one set of handlers serves all slots. The id passed as
    /// first argument is what the base class uses to reload that very unit; without it the reload
    /// would ask for an empty id.
    /// </summary>
    protected override void _InitializeRewardedAds()
        => OnSdk(sdk =>
        {
            Subscribe(h => sdk.RewardedAdLoaded += h, h => sdk.RewardedAdLoaded -= h, (string id) => OnRewardedAdLoadedEvent(id, null));
            Subscribe(h => sdk.RewardedAdLoadFailed += h, h => sdk.RewardedAdLoadFailed -= h, (string id, int code) => OnRewardedAdFailedEvent(id, code));
            Subscribe(h => sdk.RewardedAdDisplayFailed += h, h => sdk.RewardedAdDisplayFailed -= h, (string id, int code) => OnRewardedAdFailedToDisplayEvent(id, code));
            Subscribe(h => sdk.RewardedAdDisplayed += h, h => sdk.RewardedAdDisplayed -= h, (string id) => OnRewardedAdDisplayedEvent(id, null));
            Subscribe(h => sdk.RewardedAdClicked += h, h => sdk.RewardedAdClicked -= h, (string id) => OnRewardedAdClickedEvent(id, null));
            Subscribe(h => sdk.RewardedAdHidden += h, h => sdk.RewardedAdHidden -= h, (string id) => OnRewardedAdDismissedEvent(id, null));
            Subscribe(h => sdk.RewardedAdReceivedReward += h, h => sdk.RewardedAdReceivedReward -= h, (string id, AdReward reward) => OnRewardedAdReceivedRewardEvent(id, reward));
        });

    protected override void _LoadRewardedAd(int index)
    {
        if (InList(index))
        {
            _LoadRewardedAd(RewardedAdUnitIds[index] ?? string.Empty);
        }
    }

    /// <summary>
    /// Reloads after a failure or a close arrive here with the id from the event, without passing
    /// the slot check.
    /// </summary>
    protected override void _LoadRewardedAd(string adUnitId) => Sdk?.LoadRewardedAd(adUnitId);

    protected override void _InitializeBannerAds()
    {
        if (HasBanner && Sdk is { } sdk)
        {
            // This only creates the banner; showing it is left to ShowBannerAd, which the base
            // class calls from ShowBanner and at later banner loads.
            sdk.CreateBanner(BannerAdUnitId!, BannerPosition.BottomCenter);
            sdk.SetBannerBackgroundColor(BannerAdUnitId!, Color.Black);
        }
    }

    protected override void OnDestroy()
    {
        // A manager that is gone must not be called by the SDK it leaves behind.
        foreach (var unsubscribe in _unsubscribe)
        {
            unsubscribe();
        }

        _unsubscribe.Clear();
    }

    /// <summary>The first position of the id in the rewarded list, −1 when it is not there.</summary>
    private int PositionOf(string id)
    {
        var ids = RewardedAdUnitIds;
        for (var i = 0; i < ids.Count; i++)
        {
            // Ids match by exact characters, and the first match wins: with the list a, b, a the
            // id a gives 0, so a listener on slot 2 is not called for it. A null entry matches no
            // id.
            if (string.Equals(ids[i], id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// An id outside the list gives −1 and so reaches no listener of a real slot.
    /// </summary>
    private void ForSlot(string id, int index, AdEventListener listener, object? args)
    {
        if (PositionOf(id) == index)
        {
            listener(id, args);
        }
    }

    // An index outside the rewarded list names no unit: not ready, nothing to load or show.
    private bool InList(int index) => index >= 0 && index < RewardedAdUnitIds.Count;

    /// <summary>
    /// Without an SDK the listener is dropped, not kept for later.
    /// </summary>
    private void OnSdk(Action<IAdSdk> subscribe)
    {
        if (Sdk is { } sdk)
        {
            subscribe(sdk);
        }
    }

    /// <summary>
    /// Add and remove must name the same event. The explicit parameter types in the callers'
    /// handler lambdas fix THandler, since the add and remove lambdas carry no type of their own.
    /// </summary>
    private void Subscribe<THandler>(Action<THandler> add, Action<THandler> remove, THandler handler)
    {
        add(handler);
        // The closure keeps the same delegate that was added, because removing a newly written
        // lambda would take nothing off the event.
        _unsubscribe.Add(() => remove(handler));
    }
}
