using System;
using Carom.Game.Core;

namespace Carom.Desktop.Audio;

/// <summary>
/// The game's short effects, made from numbers at start-up: mono samples in -1..1, each loud at once, at most its
/// own peak, and ending in silence with a few milliseconds' fade so it never clicks. The same samples every time.
/// </summary>
internal static class EffectSounds
{
    public static float[] Samples(SoundEffect effect, int sampleRate) => effect switch
    {
        SoundEffect.Shot => Shot(sampleRate),
        SoundEffect.Ricochet => Ricochet(sampleRate),
        SoundEffect.Glass => GlassSound.Samples(sampleRate),
        SoundEffect.Coin => Coin(sampleRate),
        SoundEffect.Kill => Kill(sampleRate),
        SoundEffect.Blast => Blast(sampleRate),
        SoundEffect.Click => Click(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    /// <summary>The loudest sample each effect reaches: the blast loudest, a button's click quietest.</summary>
    public static float PeakOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Shot => 0.85f,
        SoundEffect.Ricochet => 0.55f,
        SoundEffect.Glass => 0.8f,
        SoundEffect.Coin => 0.5f,
        SoundEffect.Kill => 0.75f,
        SoundEffect.Blast => 0.9f,
        SoundEffect.Click => 0.4f,
        _ => 0f,
    };

    /// <summary>A sharp crack of noise over a low thump whose pitch falls.</summary>
    private static float[] Shot(int rate)
    {
        var samples = new float[(int)(rate * 0.3f)];
        var noise = new Noise(0x1234567u);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            low += 0.35f * (noise.Next() - low);
            phase += 2f * MathF.PI * (55f + (110f * MathF.Exp(-t / 0.04f))) / rate;
            samples[i] = (low * MathF.Exp(-t / 0.035f)) + (0.8f * MathF.Sin(phase) * MathF.Exp(-t / 0.07f));
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Shot));
    }

    /// <summary>A tick of contact, then a ringing whine that slides down.</summary>
    private static float[] Ricochet(int rate)
    {
        var samples = new float[(int)(rate * 0.4f)];
        var noise = new Noise(0x9E3779B9u);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            phase += 2f * MathF.PI * (900f + (1900f * MathF.Exp(-t / 0.12f))) / rate;
            var whine = MathF.Sin(phase) + (0.3f * MathF.Sin(2.01f * phase));
            samples[i] = (0.9f * noise.Next() * MathF.Exp(-t / 0.004f)) + (0.5f * whine * MathF.Exp(-t / 0.11f) * MathF.Min(1f, t / 0.003f));
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Ricochet));
    }

    /// <summary>Two bright bell notes, the second a fourth above the first.</summary>
    private static float[] Coin(int rate)
    {
        var samples = new float[(int)(rate * 0.35f)];
        const float second = 0.07f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var hz = t < second ? 987.77f : 1318.51f;
            var u = t < second ? t : t - second;
            var tone = MathF.Sin(2f * MathF.PI * hz * u) + (0.35f * MathF.Sin(2f * MathF.PI * 2f * hz * u));
            var envelope = t < second ? 1f : MathF.Exp(-u / 0.08f);
            samples[i] = tone * envelope * MathF.Min(1f, u / 0.002f);
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Coin));
    }

    /// <summary>A dull body hit: a short slap of noise over a low thud.</summary>
    private static float[] Kill(int rate)
    {
        var samples = new float[(int)(rate * 0.3f)];
        var noise = new Noise(0xC0FFEE1u);
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            low += 0.2f * (noise.Next() - low);
            phase += 2f * MathF.PI * (60f + (90f * MathF.Exp(-t / 0.05f))) / rate;
            samples[i] = (1.2f * low * MathF.Exp(-t / 0.02f)) + (MathF.Sin(phase) * MathF.Exp(-t / 0.09f));
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Kill));
    }

    /// <summary>A deep boom: dark rumbling noise and a falling low tone that die away over most of a second.</summary>
    private static float[] Blast(int rate)
    {
        var samples = new float[(int)(rate * 0.9f)];
        var noise = new Noise(0xB1A57u);
        float low = 0f, lower = 0f, phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            low += 0.08f * (noise.Next() - low);
            lower += 0.02f * (low - lower);
            phase += 2f * MathF.PI * (38f + (60f * MathF.Exp(-t / 0.15f))) / rate;
            var crack = 0.5f * noise.Next() * MathF.Exp(-t / 0.01f);
            samples[i] = crack + (((3f * low) + (6f * lower)) * MathF.Exp(-t / 0.25f)) + (0.7f * MathF.Sin(phase) * MathF.Exp(-t / 0.3f));
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Blast));
    }

    /// <summary>A short soft blip.</summary>
    private static float[] Click(int rate)
    {
        var samples = new float[(int)(rate * 0.05f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            samples[i] = MathF.Sin(2f * MathF.PI * 1500f * t) * MathF.Exp(-t / 0.01f) * MathF.Min(1f, t / 0.001f);
        }

        return Finish(samples, rate, PeakOf(SoundEffect.Click));
    }

    /// <summary>Scales the samples so the loudest is <paramref name="peak"/> and fades the last few milliseconds to zero.</summary>
    public static float[] Finish(float[] samples, int rate, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        var gain = loudest > 0f ? peak / loudest : 0f;
        var fade = Math.Min(samples.Length, rate / 200);
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - 1 - i;
            samples[i] *= gain * (tail < fade ? tail / (float)fade : 1f);
        }

        return samples;
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift), so every run makes the same sound.</summary>
    private struct Noise
    {
        private uint _state;

        public Noise(uint seed)
        {
            _state = seed;
        }

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return ((_state & 0xFFFF) / 32768f) - 1f;
        }
    }
}
