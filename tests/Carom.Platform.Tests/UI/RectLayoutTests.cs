/*
 * Checks how RectTransform turns anchors, pivot, position and size into rectangles, and how the
 * canvas maps those to the window. Canvas pixels refer to a 1080 by 1920 area with the origin at
 * the lower left and y upward; screen pixels are canvas pixels times scaleFactor plus
 * screenOffset. Most tests set the window size, build a canvas and some elements, then compare
 * GetCanvasRect or GetScreenRect with hand-worked numbers. In the calls to Set the arguments are
 * the lower anchor, upper anchor, pivot, position and size.
 */
using System.Numerics;
using Carom.Platform.Scenes;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Platform.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is split
    /// evenly. At 1920 by 1080 that is 0.5625, the canvas is 607.5 wide, and each side bar is (1920
    /// - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    // A wide window: the height decides the scale and the canvas is centred with bars left and right.
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    // A tall narrow window: bars above and below.
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_canvas_fits_the_reference_rectangle_into_the_window_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var canvas = UiBuilder.Canvas();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), canvas.screenOffset);
        Assert.Equal(new Rect(offsetX, offsetY, 1080f * scale, 1920f * scale), canvas.screenRect);
        var p = new Vector2(123f, 456f);
        // Converting to the screen and back must give the same point, bars included.
        Assert.Equal(p.X, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)).X, 3);
        Assert.Equal(p.Y, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)).Y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Anchors_pivots_and_offsets_place_elements_the_same_on_the_canvas_at_any_window_size(int width, int height)
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var canvas = UiBuilder.Canvas();

        // Top-right corner button: anchored and pivoted at the top right, 20 in and 30 down.
        var corner = new GameObject("Corner");
        corner.transform.SetParent(canvas.transform, false);
        // The right edge is 1080 - 20 = 1060 and the top is 1920 - 30 = 1890, so the lower left
        // corner is (860, 1790).
        var cornerRt = corner.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));

        // A centred panel and, inside it, a child stretched over its left half with 10-pixel margins.
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        var panelRt = panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var half = new GameObject("Half");
        half.transform.SetParent(panel.transform, false);
        // When the anchors are apart, the size is added to the span between them: 200 by 400 less
        // 20 each way gives 180 by 380. The position of 10 then leaves a margin of 10 on every
        // side.
        var halfRt = half.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10f, 10f), new Vector2(-20f, -20f));

        // A bottom strip stretched across the whole width.
        var strip = new GameObject("Strip");
        strip.transform.SetParent(canvas.transform, false);
        // The span is 1080 wide and has no height, so the size gives 980 by 120. The pivot is at
        // the middle of the bottom edge, which leaves 50 free at the left and right.
        var stripRt = strip.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(-100f, 120f));

        AssertRect(new Rect(860f, 1790f, 200f, 100f), cornerRt.GetCanvasRect());
        AssertRect(new Rect(340f, 760f, 400f, 400f), panelRt.GetCanvasRect());
        AssertRect(new Rect(350f, 770f, 180f, 380f), halfRt.GetCanvasRect());
        AssertRect(new Rect(50f, 50f, 980f, 120f), stripRt.GetCanvasRect());

        // The local rectangle is relative to the pivot and unscaled.
        AssertRect(new Rect(-200f, -100f, 200f, 100f), cornerRt.rect);

        // Screen rectangles are the canvas ones mapped through the canvas scale and offset.
        var s = canvas.scaleFactor;
        var o = canvas.screenOffset;
        AssertRect(new Rect(o.X + (860f * s), o.Y + (1790f * s), 200f * s, 100f * s), cornerRt.GetScreenRect());
    }

    /// <summary>
    /// The panel covers 490 to 590 across before scaling. Doubled about its centre at (540, 960),
    /// it starts at (440, 860) and is 200 wide, and the child in its lower left corner keeps that
    /// corner and grows from 50 to 100.
    /// </summary>
    [Fact]
    public void Scale_on_a_parent_grows_it_and_its_children_about_its_pivot()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        var panelRt = panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var child = UiBuilder.Element("Child", panelRt, new Rect(0f, 0f, 50f, 50f));

        panelRt.localScale = new Vector2(2f, 2f);

        AssertRect(new Rect(440f, 860f, 200f, 200f), panelRt.GetCanvasRect());
        AssertRect(new Rect(440f, 860f, 100f, 100f), child.GetCanvasRect());
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.transform.localScale);
        // The layout itself is unchanged: only what is drawn and hit grows.
        AssertRect(new Rect(-50f, -50f, 100f, 100f), panelRt.rect);
    }

    [Fact]
    public void An_object_without_a_rect_transform_fills_its_parent()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Element("Panel", canvas, new Rect(100f, 200f, 300f, 400f));
        var plain = new GameObject("Plain");
        plain.transform.SetParent(panel.transform, false);
        var inner = UiBuilder.Element("Inner", plain.transform, new Rect(10f, 10f, 20f, 20f));

        // The plain object takes the panel's rectangle, so the inner offset of 10 counts from the
        // panel's corner at (100, 200).
        AssertRect(new Rect(110f, 210f, 20f, 20f), inner.GetCanvasRect());
    }

    [Fact]
    public void Margins_wider_than_the_parent_leave_an_empty_rectangle_that_is_neither_drawn_nor_hit()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Element("Panel", canvas, new Rect(100f, 100f, 400f, 400f));
        var go = new GameObject("Squeezed");
        go.transform.SetParent(panel.transform, false);
        // The width comes to 400 - 500 = -100 and is held at 0, while the height is 400 - 100 =
        // 300. The centred pivot puts the empty rectangle at x = 300, the middle of the panel.
        var rt = go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-500f, -100f));
        go.AddComponent<Image>();

        AssertRect(new Rect(300f, 150f, 0f, 300f), rt.GetCanvasRect());
        Assert.Equal(0, new UiDrawList(t.Engine).Build().Length);
        // The point lies exactly on the zero-width rectangle, and the panel has no graphic that
        // could take the hit instead.
        Assert.False(t.Engine.Pointer.RaycastAt(canvas.CanvasToScreen(new Vector2(300f, 300f))).isValid);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Setting_the_screen_position_puts_the_pivot_on_that_screen_point(int width, int height)
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Element("Panel", canvas, new Rect(100f, 100f, 500f, 500f));
        var bar = new GameObject("Bar");
        bar.transform.SetParent(panel.transform, false);
        // The uneven anchors and the pivot at the middle of the bottom edge make the setter undo
        // the parent's place, the anchor and the canvas scale. That pivot is why the checks below
        // use the centre for x but the lower edge for y.
        var barRt = bar.AddComponent<RectTransform>().Set(new Vector2(0.2f, 0.7f), new Vector2(0.2f, 0.7f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(160f, 24f));

        barRt.screenPosition = new Vector2(300f, 420f);

        Assert.Equal(300f, barRt.screenPosition.X, 3);
        Assert.Equal(420f, barRt.screenPosition.Y, 3);
        var r = barRt.GetScreenRect();
        Assert.Equal(300f, r.center.X, 3);
        Assert.Equal(420f, r.yMin, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_constant_pixel_size_canvas_lays_out_in_screen_pixels_over_the_whole_window(int width, int height)
    {
        using var t = new TestEngine();
        t.Engine.Screen.Width = width;
        t.Engine.Screen.Height = height;
        var canvas = UiBuilder.Canvas();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        var go = new GameObject("HpBar");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 50f));

        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(new Rect(0f, 0f, width, height), canvas.screenRect);
        // The right edge is 10 pixels in from the window's, so the left edge is at width - 10 -
        // 100, and the bottom at height - 10 - 50.
        AssertRect(new Rect(width - 110f, height - 60f, 100f, 50f), rt.GetScreenRect());

        rt.screenPosition = new Vector2(200f, 300f);
        // The pivot is the upper right corner, so the rectangle reaches 100 left and 50 down from
        // (200, 300).
        AssertRect(new Rect(100f, 250f, 100f, 50f), rt.GetScreenRect());
    }

    [Fact]
    public void World_corners_run_counter_clockwise_from_the_lower_left_in_screen_pixels()
    {
        using var t = new TestEngine();
        var canvas = UiBuilder.Canvas();
        var rt = UiBuilder.Element("E", canvas, new Rect(100f, 200f, 300f, 400f));
        var corners = new Vector3[4];

        rt.GetWorldCorners(corners);

        // The order is lower left, upper left, upper right, lower right. At a canvas scale of 0.5
        // the x range 100 to 400 becomes 50 to 200, and the y range 200 to 600 becomes 100 to 300.
        Assert.Equal(new[] { new Vector3(50f, 100f, 0f), new Vector3(50f, 300f, 0f), new Vector3(200f, 300f, 0f), new Vector3(200f, 100f, 0f) }, corners);
    }

    /// <summary>
    /// Compares with a tolerance because scaling leaves rounding errors, and prints both rectangles
    /// on failure. A NaN in either one fails, since no comparison with NaN is true.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            Near(expected.x, actual.x) && Near(expected.y, actual.y) && Near(expected.width, actual.width) && Near(expected.height, actual.height),
            $"expected {expected}, got {actual}");
    }

    private static bool Near(float a, float b) => System.MathF.Abs(a - b) < 1e-3f;
}
