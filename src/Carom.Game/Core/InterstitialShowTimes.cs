namespace Carom.Game.Core;

/// <summary>How many interstitial adverts the player has dismissed.</summary>
public static class InterstitialShowTimes
{
    private const string KEY = "InterstitialShowTimes";
    private const int defaultValue = 0;

    public const int MaxValue = int.MaxValue;

    public static int Value
    {
        get => StoredCount.Read(KEY, defaultValue, MaxValue);
        set => StoredCount.Write(KEY, value, MaxValue);
    }

    /// <summary>One more advert dismissed; at <see cref="MaxValue"/> it stays there.</summary>
    public static int Increment() => StoredCount.Add(KEY, defaultValue, MaxValue, 1);
}
