namespace Carom.Game.Core;

/// <summary>The player's coin balance, never below 0 nor past the 32-bit limit.</summary>
public static class TotalCoin
{
    private const string KEY = "TotalCoin";
    private const int defaultValue = 0;

    public const int MaxValue = int.MaxValue;

    public static int Value
    {
        get => StoredCount.Read(KEY, defaultValue, MaxValue);
        set => StoredCount.Write(KEY, value, MaxValue);
    }

    /// <summary>Adds (or, negative, takes away) coins, saturating at 0 and <see cref="MaxValue"/>; returns the new balance.</summary>
    public static int Add(long coins) => StoredCount.Add(KEY, defaultValue, MaxValue, coins);
}
