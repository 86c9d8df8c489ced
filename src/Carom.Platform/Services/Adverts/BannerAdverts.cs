/*
 * Keeps one record per banner unit and runs its load cycle. StartLoad queues an end-of-load event,
 * the network fires it back into FinishLoad, and that sets the time at which ReloadDue, called
 * from the network's Update, starts the next load. Banners created before initialisation wait for
 * LoadCreated. Calls to the presenter pass through Changed.
 */
using System;
using System.Collections.Generic;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Services.Settings;

namespace Carom.Platform.Services.Adverts;

/// <summary>
/// The local network's banners: one per unit, created, coloured, shown and hidden at once, loaded once the network
/// is initialised and reloaded every <see cref="LocalAdNetwork.BannerReloadSeconds"/> while shown. Every change
/// goes to the presenter; loads end through the network's event queue.
/// </summary>
internal sealed class BannerAdverts
{
    private readonly LocalAdNetwork _network;
    private readonly AdvertSettings _settings;
    private readonly GameRandom _random;
    private readonly AdEventQueue _queue;
    private readonly List<LocalBanner> _banners = new();

    public BannerAdverts(LocalAdNetwork network, AdvertSettings settings, GameRandom random, AdEventQueue queue)
    {
        _network = network;
        _settings = settings;
        _random = random;
        _queue = queue;
    }

    public IReadOnlyList<LocalBanner> All => _banners;

    public void Create(string unitId, BannerPosition position)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            Log.Warning("A banner was asked for without a unit id; none is created.");
            return;
        }

        // The record may already exist, because colouring or showing a unit also makes one; the
        // Created flag tells whether the banner itself was asked for.
        var banner = BannerOf(unitId);
        banner.Position = position;
        if (banner.Created)
        {
            return;
        }

        banner.Created = true;
        if (_network.IsInitialized)
        {
            StartLoad(banner);
        }

        Changed(banner);
    }

    public void SetBackgroundColor(string unitId, Color color)
    {
        if (!string.IsNullOrEmpty(unitId))
        {
            var banner = BannerOf(unitId);
            banner.BackgroundColor = color;
            Changed(banner);
        }
    }

    public void Show(string unitId)
    {
        if (!string.IsNullOrEmpty(unitId))
        {
            var banner = BannerOf(unitId);
            banner.Visible = true;
            Changed(banner);
        }
    }

    public void Hide(string unitId)
    {
        if (Find(unitId) is { } banner)
        {
            banner.Visible = false;
            Changed(banner);
        }
    }

    public void Destroy(string unitId)
    {
        if (Find(unitId) is { } banner)
        {
            // A load still queued is not cancelled. If the unit is still gone when it falls due,
            // FinishLoad returns null and the network raises nothing.
            _banners.Remove(banner);
            banner.Created = false;
            banner.Visible = false;
            Changed(banner);
        }
    }

    /// <summary>Starts the reload of every shown banner whose time has come.</summary>
    public void ReloadDue(double now)
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            var banner = _banners[i];
            // A hidden banner's reload time may pass without a load; the reload then starts on the
            // first update after it is shown again.
            if (banner.Visible && !banner.Loading && now >= banner.NextReload)
            {
                StartLoad(banner);
            }
        }
    }

    /// <summary>Once the network is initialised: the banners created before then start loading.</summary>
    public void LoadCreated()
    {
        for (var i = 0; i < _banners.Count; i++)
        {
            // Handlers of the Initialized event run before this and may create banners, which
            // start loading at once; the Loading test keeps those from being queued twice.
            if (_banners[i].Created && !_banners[i].Loading)
            {
                StartLoad(_banners[i]);
            }
        }
    }

    /// <summary>Ends a banner's load: true when it found an advert, false for no fill, null when the banner is gone.</summary>
    public bool? FinishLoad(string unitId)
    {
        if (Find(unitId) is not { Created: true } banner)
        {
            return null;
        }

        banner.Loading = false;
        // Set on success and on no fill alike, so a miss also waits the full interval: a load
        // ending at 12 s makes the next one due at 42 s.
        banner.NextReload = _network.Now + LocalAdNetwork.BannerReloadSeconds;
        // With a fill rate of 0.8, a draw of 0.79 finds an advert and a draw of 0.8 does not; the
        // old creative then stays.
        if (_random.Value < _settings.FillRate)
        {
            banner.Creative = _network.NextCreative();
            Changed(banner);
            return true;
        }

        return false;
    }

    private void StartLoad(LocalBanner banner)
    {
        banner.Loading = true;
        // No reload can fall due until FinishLoad sets a time, counted from the end of the load
        // and not its start.
        banner.NextReload = double.PositiveInfinity;
        _queue.Schedule(_network.Now + _settings.LoadDelaySeconds, AdEventQueue.Kind.BannerLoadDone, banner.UnitId, 0);
    }

    private LocalBanner? Find(string unitId)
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
        if (Find(unitId) is { } found)
        {
            return found;
        }

        var banner = new LocalBanner(unitId);
        _banners.Add(banner);
        return banner;
    }

    private void Changed(LocalBanner banner)
    {
        // A presenter's exception is logged and goes no further, so FinishLoad still returns true
        // and BannerLoaded is still raised.
        try
        {
            _network.Presenter?.BannerChanged(banner);
        }
        catch (Exception e)
        {
            Log.Error($"The banner strip failed to update: {e.Message}");
        }
    }
}
