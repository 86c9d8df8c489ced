/*
 * Renders the glass sound once at 44100 samples a second and checks the loudness of chosen
 * stretches, then renders it again to show that it repeats exactly.
 */
using System;
using System.Linq;
using Carom.Desktop.Audio;

namespace Carom.Desktop.Tests.Audio;

public sealed class GlassSoundTests
{
    [Fact]
    public void The_breaking_pane_cracks_loud_at_once_rings_out_and_ends_in_silence_the_same_every_time()
    {
        var samples = GlassSound.Samples(44100);

        Assert.InRange(samples.Length, 44100 / 2, 44100);
        Assert.All(samples, s => Assert.InRange(s, -0.8001f, 0.8001f));
        // Largest absolute sample from index from up to, but not including, to; 1000 samples are
        // about 23 ms.
        float Loudest(int from, int to) => samples.Skip(from).Take(to - from).Max(MathF.Abs);
        Assert.True(Loudest(0, 1000) > 0.5f);
        Assert.True(Loudest(samples.Length - 2000, samples.Length) < 0.02f);
        Assert.Equal(0f, samples[^1]);

        // Falling shards: a fresh tinkle 0.19 s in is louder than the ringing just before it.
        Assert.True(Loudest(8400, 8800) > Loudest(8000, 8350));
        Assert.Equal(samples, GlassSound.Samples(44100));
    }
}
