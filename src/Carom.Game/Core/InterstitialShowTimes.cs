using Carom.Platform.Storage;

namespace Carom.Game.Core;

/// <summary>How many interstitial adverts the player has dismissed.</summary>
public static class InterstitialShowTimes
{
    private const string KEY = "InterstitialShowTimes";
    private const int defaultValue = 0;

    public static int Value
    {
        get => PlayerPrefs.GetInt(KEY, defaultValue);
        set => PlayerPrefs.SetInt(KEY, value);
    }
}
