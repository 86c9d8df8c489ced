/*
 * Checks how a Gradient turns colour and alpha keys into a colour at a given point, in blend and
 * fixed mode, and how it guards its keys. RedToBlueFading supplies the shared example, whose
 * colour and alpha keys lie at different times, so the two tracks must be evaluated separately.
 */
using Carom.Platform.Rendering;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Rendering;

public sealed class GradientTests
{
    /// <summary>
    /// Colour runs from red at 0 to blue at 1, while alpha holds at 1 until 0.5 and then falls to
    /// 0. At 0.75 that gives red 0.25, blue 0.75 and alpha 0.5.
    /// </summary>
    private static Gradient RedToBlueFading()
    {
        var g = new Gradient();
        // Given out of order on purpose: keys are sorted by time.
        g.SetKeys(
            new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f) },
            new[] { new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        return g;
    }

    /// <summary>
    /// The rows for -3 and 7 lie outside the keys and must give the same colours as 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.75f, 0.25f, 0f, 0.75f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    public void Blend_mixes_neighbouring_keys_and_holds_the_end_values(float t, float r, float g, float b, float a)
    {
        var c = RedToBlueFading().Evaluate(t);

        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    /// <summary>
    /// At 0.2 the next key is the half red at 0.5. Exactly 0.5 still takes that key, and 0.51 moves
    /// on to black at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.51f, 0f)]
    [InlineData(1f, 0f)]
    public void Fixed_takes_the_first_key_at_or_after_the_point(float t, float red)
    {
        var g = new Gradient { mode = GradientMode.Fixed };
        g.SetKeys(
            new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(new Color(0.5f, 0f, 0f), 0.5f), new GradientColorKey(Color.Black, 1f) },
            new[] { new GradientAlphaKey(1f, 0f) });

        Assert.Equal(red, g.Evaluate(t).r, 4);
        Assert.Equal(1f, g.Evaluate(t).a, 4);
    }

    [Fact]
    public void The_default_gradient_is_opaque_white_and_between_makes_a_two_key_blend()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

        var fade = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), fade.Evaluate(0.5f));
    }

    [Fact]
    public void Empty_keys_are_refused_with_a_warning_and_the_old_keys_stay()
    {
        using var t = new TestEngine();
        var g = RedToBlueFading();

        // One empty array is enough to refuse the whole call, even though the alpha keys are
        // valid.
        g.SetKeys(System.Array.Empty<GradientColorKey>(), new[] { new GradientAlphaKey(1f, 0f) });

        Assert.Equal(Color.Red, g.Evaluate(0f));
        Assert.Single(t.Log.Lines, l => l.Level == Platform.Logging.LogLevel.Warning && l.Text.Contains("gradient", System.StringComparison.Ordinal));
    }

    [Fact]
    public void Key_arrays_handed_out_are_copies()
    {
        var g = RedToBlueFading();
        var keys = g.colorKeys;
        keys[0] = new GradientColorKey(Color.Green, 0f);

        Assert.Equal(Color.Red, g.colorKeys[0].color);
        // Blue was given first, so times 0 and 1 in this order also confirm the sorting.
        Assert.Equal(0f, g.colorKeys[0].time);
        Assert.Equal(1f, g.colorKeys[1].time);
    }
}
