using System;
using System.Collections.Generic;

namespace Carom.Game.Services;

/// <summary>
/// The advert unit ids of one platform: the interstitial, the rewarded adverts by slot, the banner. Filled from
/// the scene data (the settings), never written in code; a null or empty id switches that advert off.
/// </summary>
[Serializable]
public sealed class AdUnits
{
    private string? _interstitial;

    private List<string?> _rewards;

    private string? _banner;

    public AdUnits()
        : this(null, null, null)
    {
    }

    public AdUnits(string? interstitial = null, IEnumerable<string?>? rewards = null, string? banner = null)
    {
        _interstitial = interstitial;
        _rewards = rewards is null ? new List<string?>() : new List<string?>(rewards);
        _banner = banner;
    }

    public string? Interstitial => _interstitial;

    public IReadOnlyList<string?> Rewards => _rewards;

    public string? Banner => _banner;

    public bool HasInterstitial => !string.IsNullOrEmpty(_interstitial);

    public bool HasBanner => !string.IsNullOrEmpty(_banner);

    /// <summary>True when slot <paramref name="index"/> exists and holds an id.</summary>
    public bool HasRewared(int index) => index >= 0 && _rewards.Count > index && !string.IsNullOrEmpty(_rewards[index]);

    /// <summary>The id of slot <paramref name="index"/>, or null when that slot is not set up.</summary>
    public string? Rewarded(int index) => HasRewared(index) ? _rewards[index] : null;
}
