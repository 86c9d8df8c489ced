/*
 * Checks how a progress bar stores its fill, how it is drawn, and what happens when it is copied.
 * The bar passes its fillAmount on to a separate fill image, so the tests read both the bar and
 * that image. The drawing test goes through UiDrawList, where the background comes first and the
 * fill lies over it.
 */
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Platform.Tests.UI;

public sealed class ProgressBarTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void The_fill_fraction_is_clamped_to_0_to_1(float given, float stored)
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var bar = ProgressBar.Create("Bar", canvas.transform, Color.Gray, Color.Green);

        bar.fillAmount = given;

        Assert.Equal(stored, bar.fillAmount);
        Assert.Equal(stored, bar.fill!.fillAmount);
        // NaN alone logs the warning; the infinities are clamped without one, to 1 and 0.
        Assert.Equal(float.IsNaN(given) ? 1 : 0, t.Log.Count(LogLevel.Warning, "ProgressBar 'Bar' was given a fill of NaN; showing it empty"));
    }

    [Fact]
    public void The_bar_draws_as_its_background_and_the_filled_part_of_its_width()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var bar = ProgressBar.Create("HpBar", canvas.transform, Color.Gray, Color.Red, cornerRadius: 8f);
        bar.GetComponent<RectTransform>()!.Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new(100f, 200f), new(400f, 40f));
        bar.fillAmount = 2f / 3f;
        var list = new UiDrawList(t.Engine);

        var items = list.Build();

        Assert.Equal(2, items.Length);
        // The canvas scale is 0.5 here, so 400 by 40 at (100, 200) becomes 200 by 20 at (50, 100),
        // and the radius of 8 becomes 4.
        Assert.Equal(new Rect(50f, 100f, 200f, 20f), items[0].rect);
        Assert.Equal(Color.Gray, items[0].color);
        Assert.Equal(4f, items[0].cornerRadius);
        Assert.Equal(50f, items[1].rect.x);
        Assert.Equal(200f * 2f / 3f, items[1].rect.width, 3);
        Assert.Equal(Color.Red, items[1].color);

        bar.fillAmount = 0f;
        // An empty bar leaves just its background, with no zero-width fill item.
        Assert.Equal(1, list.Build().Length);
    }

    [Fact]
    public void A_copied_bar_fills_its_own_fill_image()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var template = ProgressBar.Create("BossBar", canvas.transform, Color.Gray, Color.Red);
        template.fillAmount = 1f;

        var copy = Object.Instantiate(template, canvas.transform);
        copy.fillAmount = 1f / 3f;

        Assert.NotSame(template.fill, copy.fill);
        Assert.True(copy.fill!.transform.IsChildOf(copy.transform));
        // Setting the copy to a third must leave the template full, which fails if both share one
        // fill reference.
        Assert.Equal(1f, template.fill!.fillAmount);
        Assert.Equal(1f / 3f, copy.fill.fillAmount);
    }
}
