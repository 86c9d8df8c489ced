namespace Carom.Platform.Maths;

/// <summary>
/// A tiny deterministic generator for looks (particles, shards): allocation free, and separate from the engine's
/// seeded draws so an effect never changes what the game itself draws.
/// </summary>
public struct XorShift32
{
    private uint _state;

    public XorShift32(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A float from 0 up to but not including 1.</summary>
    public float Next()
    {
        var x = _state == 0 ? 0x9E3779B9u : _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x & 0xFFFFFF) / 16777216f;
    }
}
