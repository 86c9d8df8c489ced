namespace Carom.Platform.Services.Adverts;

/// <summary>The error codes the local advert network reports with its load-failed and failed-to-display events.</summary>
public static class AdErrorCode
{
    /// <summary>The load found no advert to serve.</summary>
    public const int NoFill = 204;

    /// <summary>A load or show before the SDK has been initialised.</summary>
    public const int NotInitialised = -1;

    /// <summary>A load or show for an empty unit id.</summary>
    public const int InvalidUnitId = -2;

    /// <summary>Another full-window advert is on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>A show for a unit with no loaded advert.</summary>
    public const int NotReady = -24;

    /// <summary>The advert could not be put on screen.</summary>
    public const int DisplayFailed = -4205;
}
