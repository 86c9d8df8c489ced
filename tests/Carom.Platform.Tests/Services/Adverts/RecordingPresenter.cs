/*
 * Stands in for the advert screen in tests: the network calls it, and it keeps the advert now up
 * together with an ordered text record of the calls.
 */
using System.Collections.Generic;
using Carom.Platform.Services.Adverts;

namespace Carom.Platform.Tests.Services.Adverts;

/// <summary>An advert screen that only remembers what it was asked to put up.</summary>
internal sealed class RecordingPresenter : IAdPresenter
{
    /// <summary>
    /// Tests reach the advert through this to click or close it; it is null before the first show
    /// and after a dismissal.
    /// </summary>
    public LocalAdvert? Up { get; private set; }

    public List<string> Calls { get; } = new();

    public void Present(LocalAdvert advert)
    {
        Up = advert;
        Calls.Add($"present {advert.Kind} {advert.UnitId}");
    }

    public void Dismiss(LocalAdvert advert)
    {
        Up = null;
        Calls.Add($"dismiss {advert.Kind} {advert.UnitId}");
    }

    public void BannerChanged(LocalBanner banner) => Calls.Add($"banner {banner.UnitId} onScreen={banner.IsOnScreen} creative={banner.Creative}");
}
