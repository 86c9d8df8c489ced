namespace Carom.Game.Core;

/// <summary>The number of levels the player has finished; the level being played is this plus one.</summary>
public static class ClearedStageLevel
{
    private const string KEY = "ClearedLevel";
    private const int defaultValue = 0;

    /// <summary>One below the 32-bit limit, so the level being played is still a 32-bit number.</summary>
    public const int MaxValue = int.MaxValue - 1;

    public static int Value
    {
        get => StoredCount.Read(KEY, defaultValue, MaxValue);
        set => StoredCount.Write(KEY, value, MaxValue);
    }

    /// <summary>One more level finished; at <see cref="MaxValue"/> it stays there.</summary>
    public static int Increment() => StoredCount.Add(KEY, defaultValue, MaxValue, 1);
}
