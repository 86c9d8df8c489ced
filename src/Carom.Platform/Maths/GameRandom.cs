using System;

namespace Carom.Platform.Maths;

/// <summary>The engine's seeded random numbers, so a run with the same seed repeats exactly.</summary>
public sealed class GameRandom
{
#pragma warning disable RS0030 // The one place a seeded generator is made.
    private Random _random;
#pragma warning restore RS0030

    public GameRandom(int seed)
    {
        Seed = seed;
#pragma warning disable RS0030
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
#pragma warning disable RS0030
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    /// <summary>An integer from minInclusive up to but not including maxExclusive.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public float Value => (float)_random.NextDouble();
}
