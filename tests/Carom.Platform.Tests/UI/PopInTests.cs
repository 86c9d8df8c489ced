/*
 * Checks the pop-in scale effect both as a plain function of time, through ScaleAt, and as a
 * component on a live object. The component tests create a TestEngine first, and stepping its
 * frames carries the pop to its end. MotionSettings.Reduced is static, so the test that sets it
 * restores it in a finally block, or later tests would run without the pop.
 */
using System.Numerics;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Platform.Tests.UI;

public sealed class PopInTests
{
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(0.1f, 0.6f)]
    [InlineData(10f, 1f)]
    public void A_pop_starts_at_its_share_of_the_size_after_its_delay_and_ends_at_full_size(float seconds, float expected)
        => Assert.Equal(expected, PopIn.ScaleAt(seconds, delay: 0.1f, duration: 0.3f, from: 0.6f), 4);

    [Fact]
    public void A_pop_grows_a_little_past_full_size_on_the_way()
    {
        var peak = 0f;
        // Runs to 0.4 s, past the 0.3 s duration, so the settled end is sampled along with the
        // overshoot.
        for (var s = 0f; s <= 0.4f; s += 0.005f)
        {
            peak = System.MathF.Max(peak, PopIn.ScaleAt(s, 0f, 0.3f, 0.6f));
        }

        Assert.InRange(peak, 1.03f, 1.15f);
    }

    [Fact]
    public void An_element_pops_each_time_it_is_shown_and_rests_at_its_own_scale()
    {
        using var t = new TestEngine();
        var go = new GameObject("Claim");
        go.AddComponent<RectTransform>();
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        var pop = go.AddComponent<PopIn>();
        // The small starting scale is in place as soon as the component is added, before a frame
        // runs.
        Assert.Equal(2f * pop.from, go.transform.localScale.X, 4);

        t.StepFrames(60);
        Assert.Equal(new Vector3(2f, 2f, 1f), go.transform.localScale);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2f * pop.from, go.transform.localScale.X, 4);
    }

    [Fact]
    public void Under_reduced_motion_an_element_appears_at_its_size()
    {
        using var t = new TestEngine();
        try
        {
            MotionSettings.Reduced = true;
            var go = new GameObject("Claim");
            go.AddComponent<RectTransform>();
            go.AddComponent<PopIn>();

            Assert.Equal(Vector3.One, go.transform.localScale);
        }
        finally
        {
            MotionSettings.Reduced = false;
        }
    }
}
