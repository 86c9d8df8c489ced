using Carom.Platform.Storage;

namespace Carom.Game.Core;

/// <summary>The player's coin balance.</summary>
public static class TotalCoin
{
    private const string KEY = "TotalCoin";
    private const int defaultValue = 0;

    public static int Value
    {
        get => PlayerPrefs.GetInt(KEY, defaultValue);
        set => PlayerPrefs.SetInt(KEY, value);
    }
}
