namespace Carom.Platform.Services.Adverts;

/// <summary>The full-window kinds of advert.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
}
