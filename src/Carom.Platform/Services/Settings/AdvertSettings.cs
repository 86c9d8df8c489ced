using System.Collections.Generic;
using System.Text;

namespace Carom.Platform.Services.Settings;

/// <summary>The local advert network's settings: unit ids per kind, the SDK key, load timing and the failure rates.</summary>
public sealed record AdvertSettings
{
    /// <summary>The SDK key handed over before initialisation. Never logged: <see cref="ToString"/> leaves it out.</summary>
    public string SdkKey { get; init; } = "LocalAdNetwork_c3j27xdcg2lMLzgeonyLGcTJFiz4soCm_Z9cpvnpKnA1hEDCM4PmBxdUcl1MhOoSfAqFdpR";

    /// <summary>Unit id of the interstitial; empty means the game has none.</summary>
    public string InterstitialUnitId { get; init; } = "local-interstitial";

    /// <summary>Unit ids of the rewarded adverts by slot; an empty entry is a slot that is not configured.</summary>
    public IReadOnlyList<string> RewardedUnitIds { get; init; } = ["local-rewarded"];

    /// <summary>Unit id of the banner; empty means no banner.</summary>
    public string BannerUnitId { get; init; } = "local-banner";

    /// <summary>Seconds from a load request to its loaded or load-failed event.</summary>
    public double LoadDelaySeconds { get; init; } = 1.0;

    /// <summary>Share of loads, 0 to 1, that find an advert; the others fail with "no fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Share of shows, 0 to 1, that fail to display.</summary>
    public double DisplayFailureRate { get; init; }

    /// <summary>Seconds a full-window advert counts down before it may be closed (and a rewarded one pays).</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"InterstitialUnitId = {InterstitialUnitId}, RewardedUnitIds = [{string.Join(", ", RewardedUnitIds)}], ");
        builder.Append($"BannerUnitId = {BannerUnitId}, LoadDelaySeconds = {LoadDelaySeconds}, FillRate = {FillRate}, ");
        builder.Append($"DisplayFailureRate = {DisplayFailureRate}, CountdownSeconds = {CountdownSeconds}");
        return true;
    }
}
