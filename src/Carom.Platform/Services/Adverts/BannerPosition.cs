namespace Carom.Platform.Services.Adverts;

/// <summary>Where on the screen a banner stands.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
