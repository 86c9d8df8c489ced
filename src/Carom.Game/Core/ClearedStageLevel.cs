using Carom.Platform.Storage;

namespace Carom.Game.Core;

/// <summary>The number of levels the player has finished; the level being played is this plus one.</summary>
public static class ClearedStageLevel
{
    private const string KEY = "ClearedLevel";
    private const int defaultValue = 0;

    public static int Value
    {
        get => PlayerPrefs.GetInt(KEY, defaultValue);
        set => PlayerPrefs.SetInt(KEY, value);
    }
}
