using System;
using System.Text;

namespace Carom.Solving.Daily;

/// <summary>
/// The daily generator's own random numbers (SplitMix64): the same sequence on every machine and runtime, and
/// apart from the engine's draws, so nothing the game does changes the day's stage.
/// </summary>
internal sealed class DailyRandom
{
    private ulong _state;

    public DailyRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>The seed of a text: FNV-1a over its UTF-8 bytes, so "2027-01-01" seeds the same everywhere.</summary>
    public static ulong Seed(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }

        return hash;
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 up to but not including <paramref name="count"/>.</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextULong() % (ulong)count);

    /// <summary>A number in [min, max] on a grid of tenths, so the stage file holds short exact numbers.</summary>
    public float Range(float min, float max)
    {
        var steps = (int)MathF.Round((max - min) * 10f);
        return MathF.Round((min * 10f) + Next(steps + 1)) / 10f;
    }

    public bool Chance(int percent) => Next(100) < percent;

    public T Pick<T>(T[] items) => items[Next(items.Length)];
}
