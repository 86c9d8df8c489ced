namespace Carom.Game.Flow;

/// <summary>
/// The stars of a clear against the stage's par (the shots its recorded solution fires): three at or under par,
/// two one shot over, one for any other clear. A stage without a par (0 or less) earns no stars at all.
/// </summary>
public static class StarRating
{
    public static int For(int shotsFired, int par)
    {
        if (par <= 0)
        {
            return 0;
        }

        return shotsFired <= par ? 3 : shotsFired == par + 1 ? 2 : 1;
    }
}
