/*
 * Tracks load state per unit for two kinds of advert and allows a single advert on screen. A unit
 * goes from Load through a queued event to FinishLoad, which may leave one advert ready; Show uses
 * it up and hands it to the presenter, and Close takes it down. While it is up, the network's
 * Update polls CompleteCountdown. Refusals are queued as failure events, so callers hear of them
 * only when the network runs its queue.
 */
using System;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Services.Settings;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// The local network's interstitials and rewarded adverts: each unit's load, its one loaded advert, and the one
/// advert on screen with its countdown. Outcomes go into the network's event queue or back to the network, which
/// raises the events.
/// </summary>
internal sealed class FullWindowAdverts
{
    private readonly LocalAdNetwork _network;
    private readonly AdvertSettings _settings;
    private readonly GameRandom _random;
    private readonly AdEventQueue _queue;
    /// <summary>
    /// Kept apart per kind, so the same unit id can load as one kind without touching the other.
    /// </summary>
    private readonly Dictionary<string, UnitState> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitState> _rewarded = new(StringComparer.Ordinal);

    public FullWindowAdverts(LocalAdNetwork network, AdvertSettings settings, GameRandom random, AdEventQueue queue)
    {
        _network = network;
        _settings = settings;
        _random = random;
        _queue = queue;
    }

    /// <summary>The full-window advert on screen, or null.</summary>
    public LocalAdvert? Showing { get; private set; }

    public void Load(AdKind kind, string unitId)
    {
        var now = _network.Now;
        var loadFailed = kind == AdKind.Interstitial ? AdEventQueue.Kind.InterstitialLoadFailed : AdEventQueue.Kind.RewardedLoadFailed;
        if (string.IsNullOrEmpty(unitId))
        {
            _queue.Schedule(now + _settings.LoadDelaySeconds, loadFailed, "", AdErrorCode.InvalidUnitId);
            return;
        }

        if (!_network.IsInitialized)
        {
            _queue.Schedule(now + _settings.LoadDelaySeconds, loadFailed, unitId, AdErrorCode.NotInitialised);
            return;
        }

        var unit = UnitOf(Units(kind), unitId);
        // A repeated call during a load is dropped, and the one queued event answers both. A unit
        // that already holds an advert may load again.
        if (unit.Loading)
        {
            return;
        }

        unit.Loading = true;
        _queue.Schedule(now + _settings.LoadDelaySeconds, kind == AdKind.Interstitial ? AdEventQueue.Kind.InterstitialLoadDone : AdEventQueue.Kind.RewardedLoadDone, unitId, 0);
    }

    public bool IsReady(AdKind kind, string unitId)
        => _network.IsInitialized && !string.IsNullOrEmpty(unitId) && Units(kind).TryGetValue(unitId, out var unit) && unit.Loaded;

    public void Show(AdKind kind, string unitId)
    {
        var now = _network.Now;
        var failed = kind == AdKind.Interstitial ? AdEventQueue.Kind.InterstitialDisplayFailed : AdEventQueue.Kind.RewardedDisplayFailed;
        // Checked before anything is used up, so a refusal here leaves the unit's loaded advert
        // for a later show.
        if (Showing is not null)
        {
            _queue.Schedule(now, failed, unitId ?? "", AdErrorCode.AlreadyShowing);
            return;
        }

        if (!IsReady(kind, unitId))
        {
            _queue.Schedule(now, failed, unitId ?? "", _network.IsInitialized ? AdErrorCode.NotReady : AdErrorCode.NotInitialised);
            return;
        }

        // The loaded advert is used up by this show, whether it reaches the screen or not.
        var unit = Units(kind)[unitId];
        unit.Loaded = false;
        // Drawn before the presenter is looked at, so a missing presenter does not shift the
        // seeded sequence of later draws.
        var fails = _random.Value < _settings.DisplayFailureRate;
        if (fails || _network.Presenter is not { } presenter)
        {
            Log.Info($"The {Describe(kind)} advert {unitId} failed to display.");
            _queue.Schedule(now, failed, unitId, AdErrorCode.DisplayFailed);
            return;
        }

        var advert = new LocalAdvert(_network, kind, unitId, unit.Creative, now, _settings.CountdownSeconds);
        // Set before Present, since Close and Click act only on the advert held here and the
        // presenter may call back from within.
        Showing = advert;
        try
        {
            presenter.Present(advert);
        }
        catch (Exception e)
        {
            Log.Error($"The advert screen failed to show the advert: {e.Message}");
            // The showing state is undone, or later shows would be refused as AlreadyShowing. The
            // loaded advert stays used up.
            advert.IsOpen = false;
            Showing = null;
            _queue.Schedule(now, failed, unitId, AdErrorCode.DisplayFailed);
            return;
        }

        Log.Info($"Showing the {Describe(kind)} advert {unitId}.");
        if (kind == AdKind.Rewarded)
        {
            _queue.Schedule(now, AdEventQueue.Kind.RewardedDisplayed, unitId, 0);
        }
    }

    /// <summary>Ends a unit's load: true when it found an advert (the fill rate's draw), false for no fill.</summary>
    public bool FinishLoad(AdKind kind, string unitId)
    {
        var unit = UnitOf(Units(kind), unitId);
        unit.Loading = false;
        // A miss leaves Loaded and Creative as they were, so an advert held from an earlier load
        // stays ready, and no creative number is spent.
        if (_random.Value < _settings.FillRate)
        {
            unit.Loaded = true;
            unit.Creative = _network.NextCreative();
            return true;
        }

        return false;
    }

    /// <summary>The advert on screen whose countdown runs out by <paramref name="now"/>, marked complete; else null.</summary>
    public LocalAdvert? CompleteCountdown(double now)
    {
        // The flag makes this return a given advert only once, which keeps the reward to one per
        // showing. Shown at 10 s with a 5 s countdown, an advert completes on the first update at
        // 15 s or later.
        if (Showing is { CountdownComplete: false } advert && now >= advert.ShownAt + advert.CountdownSeconds)
        {
            advert.CountdownComplete = true;
            return advert;
        }

        return null;
    }

    public bool Close(LocalAdvert advert)
    {
        // A second close, or one for an advert no longer up, returns false and queues no second
        // hidden event.
        if (!ReferenceEquals(Showing, advert) || !advert.IsOpen)
        {
            return false;
        }

        advert.IsOpen = false;
        // Cleared before Dismiss, so a presenter that calls Close again from there gets false
        // instead of recursing. It also ends the countdown, as CompleteCountdown looks only at
        // Showing.
        Showing = null;
        if (advert.Kind == AdKind.Rewarded && !advert.CountdownComplete)
        {
            Log.Info($"The rewarded advert {advert.UnitId} was closed before its end; no reward.");
        }

        try
        {
            _network.Presenter?.Dismiss(advert);
        }
        catch (Exception e)
        {
            Log.Error($"The advert screen failed to take the advert down: {e.Message}");
        }

        // Reached even when Dismiss threw, so listeners waiting for the hide still hear of it.
        _queue.Schedule(_network.Now, advert.Kind == AdKind.Interstitial ? AdEventQueue.Kind.InterstitialHidden : AdEventQueue.Kind.RewardedHidden, advert.UnitId, 0);
        return true;
    }

    public void Click(LocalAdvert advert)
    {
        if (ReferenceEquals(Showing, advert) && advert.Kind == AdKind.Rewarded)
        {
            _queue.Schedule(_network.Now, AdEventQueue.Kind.RewardedClicked, advert.UnitId, 0);
        }
    }

    private Dictionary<string, UnitState> Units(AdKind kind) => kind == AdKind.Interstitial ? _interstitials : _rewarded;

    private static UnitState UnitOf(Dictionary<string, UnitState> units, string unitId)
    {
        if (!units.TryGetValue(unitId, out var unit))
        {
            unit = new UnitState();
            units.Add(unitId, unit);
        }

        return unit;
    }

    private static string Describe(AdKind kind) => kind == AdKind.Interstitial ? "interstitial" : "rewarded";

    /// <summary>
    /// A class and not a struct, so changes made through UnitOf's result reach the entry held in
    /// the dictionary.
    /// </summary>
    private sealed class UnitState
    {
        public bool Loading;
        public bool Loaded;
        public int Creative;
    }
}
