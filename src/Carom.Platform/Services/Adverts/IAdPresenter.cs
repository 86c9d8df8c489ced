namespace Carom.Platform.Services.Adverts;

/// <summary>
/// What puts the local network's adverts in front of the player: the game's full-window advert screen and its
/// banner strip. The network decides what is shown and when; the presenter draws it and reports the player's close.
/// </summary>
public interface IAdPresenter
{
    /// <summary>Puts a full-window advert up over the game. Call <see cref="LocalAdvert.Close"/> when the player closes it.</summary>
    void Present(LocalAdvert advert);

    /// <summary>Takes a full-window advert down (it has been closed).</summary>
    void Dismiss(LocalAdvert advert);

    /// <summary>The banner changed: shown, hidden, reloaded, recoloured or destroyed. Draw it while <see cref="LocalBanner.IsOnScreen"/>.</summary>
    void BannerChanged(LocalBanner banner);
}
