using Carom.Platform.Rendering;

namespace Carom.Platform.Services.Adverts;

/// <summary>The banner of one unit: where it stands, its background, whether it is wanted on screen and its current advert.</summary>
public sealed class LocalBanner
{
    internal LocalBanner(string unitId)
    {
        UnitId = unitId;
    }

    public string UnitId { get; }

    public BannerPosition Position { get; internal set; } = BannerPosition.BottomCenter;

    public Color BackgroundColor { get; internal set; } = Color.Black;

    /// <summary>Created with <see cref="IAdSdk.CreateBanner"/>; only a created banner loads.</summary>
    public bool Created { get; internal set; }

    /// <summary>Asked to show (it may not have an advert yet).</summary>
    public bool Visible { get; internal set; }

    /// <summary>The advert it shows, counting up with every load; 0 before the first.</summary>
    public int Creative { get; internal set; }

    /// <summary>True when the strip should be drawn: wanted on screen and holding an advert.</summary>
    public bool IsOnScreen => Created && Visible && Creative > 0;

    internal bool Loading { get; set; }

    internal double NextReload { get; set; } = double.PositiveInfinity;
}
