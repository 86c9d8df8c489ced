using System;

namespace Carom.Desktop.Audio;

/// <summary>
/// A breaking pane, made from numbers: a short crack of noise, a few high ringing partials that die away fast,
/// and little tinkles of falling shards after it. The same samples every time.
/// </summary>
internal static class GlassSound
{
    public const string Name = "glass";

    private static readonly (float Hz, float Decay, float Level)[] Partials =
    {
        (2350f, 0.16f, 0.40f), (3180f, 0.12f, 0.32f), (4230f, 0.09f, 0.28f), (5370f, 0.07f, 0.22f), (6890f, 0.05f, 0.18f),
    };

    private static readonly (float At, float Hz, float Level)[] Tinkles =
    {
        (0.07f, 4820f, 0.20f), (0.13f, 3610f, 0.16f), (0.19f, 5940f, 0.14f), (0.26f, 4310f, 0.11f), (0.34f, 5210f, 0.08f),
    };

    /// <summary>Mono samples in -1..1 at the given rate, about 0.6 s long, ending in silence.</summary>
    public static float[] Samples(int sampleRate)
    {
        var count = (int)(sampleRate * 0.6f);
        var samples = new float[count];
        var noise = 0x2545F491u;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = ((noise & 0xFFFF) / 32768f) - 1f;

            var s = white * 0.6f * MathF.Exp(-t / 0.018f);
            foreach (var (hz, decay, level) in Partials)
            {
                s += level * MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t / decay);
            }

            foreach (var (at, hz, level) in Tinkles)
            {
                if (t >= at)
                {
                    var u = t - at;
                    s += level * MathF.Sin(2f * MathF.PI * hz * u) * MathF.Exp(-u / 0.03f);
                }
            }

            samples[i] = s;
        }

        // Loudest at 0.8, and a few milliseconds' fade so the end never clicks.
        return EffectSounds.Finish(samples, sampleRate, 0.8f);
    }
}
