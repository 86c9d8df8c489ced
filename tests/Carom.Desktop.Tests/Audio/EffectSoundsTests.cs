/*
 * Checks the sample arrays that EffectSounds makes for the sound effects, and the names Feedback
 * gives those effects. The theory makes one effect at 44100 samples per second and measures the
 * array against a length range of its own and against the peak EffectSounds reports. The fact runs
 * over the enum itself, so a new effect enters the name check by itself but needs its own row in
 * the theory.
 */
using System;
using System.Linq;
using Carom.Desktop.Audio;
using Carom.Game.Core;

namespace Carom.Desktop.Tests.Audio;

public sealed class EffectSoundsTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(SoundEffect.Shot, 0.2, 0.4)]
    [InlineData(SoundEffect.Ricochet, 0.2, 0.5)]
    [InlineData(SoundEffect.Glass, 0.4, 0.8)]
    [InlineData(SoundEffect.Coin, 0.2, 0.5)]
    [InlineData(SoundEffect.Kill, 0.2, 0.4)]
    [InlineData(SoundEffect.Blast, 0.6, 1.2)]
    [InlineData(SoundEffect.Click, 0.02, 0.1)]
    public void Each_effect_is_short_loud_at_once_never_clips_and_ends_in_silence_the_same_every_time(SoundEffect effect, double minSeconds, double maxSeconds)
    {
        var samples = EffectSounds.Samples(effect, Rate);
        var peak = EffectSounds.PeakOf(effect);

        Assert.InRange(samples.Length, (int)(minSeconds * Rate), (int)(maxSeconds * Rate));
        Assert.All(samples, s => Assert.False(float.IsNaN(s)));
        Assert.Equal(peak, samples.Max(MathF.Abs), 3);
        Assert.True(peak <= 0.9f, "headroom for several sounds at once");
        // Both windows are fractions of Rate: the first 882 samples are 20 ms, the last 44 about 1
        // ms. Limits scale with the peak, so a peak of 0.8 needs an early sample above 0.24.
        Assert.True(samples.Take(Rate / 50).Max(MathF.Abs) > peak * 0.3f, "it is heard within 20 ms");
        Assert.True(samples.Skip(samples.Length - (Rate / 1000)).Max(MathF.Abs) < peak * 0.2f, "it has faded by its end");
        Assert.Equal(0f, samples[^1]);
        Assert.Equal(samples, EffectSounds.Samples(effect, Rate));
    }

    [Fact]
    public void Every_effect_has_its_own_name_for_the_audio_service()
    {
        var names = Enum.GetValues<SoundEffect>().Select(Feedback.NameOf).ToArray();

        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal("glass", Feedback.NameOf(SoundEffect.Glass));
    }
}
