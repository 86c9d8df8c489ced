using System;
using System.Collections.Generic;
using Carom.Desktop.Rendering;
using Raylib_cs;

namespace Carom.Desktop.Tests.Rendering;

/// <summary>
/// The pieces a UI rectangle is drawn in under later opaque ones: every pixel that could still show is drawn exactly
/// once (a pixel drawn twice would blend twice), and only pixels the later rectangles cover whole are left out.
/// </summary>
public sealed class UiOcclusionTests
{
    /// <summary>Every pixel of the bounds: how many pieces draw it, and whether a later occluder hides it.</summary>
    private static void AssertPieces(PixelRect bounds, IReadOnlyList<PixelRect> pieces, IReadOnlyList<PixelRect> hiding)
    {
        for (var y = bounds.Y0; y < bounds.Y1; y++)
        {
            for (var x = bounds.X0; x < bounds.X1; x++)
            {
                var pixel = new PixelRect(x, y, x + 1, y + 1);
                var drawn = 0;
                foreach (var p in pieces)
                {
                    drawn += p.Contains(pixel) ? 1 : 0;
                }

                var hidden = hiding.Count > 0 && Exists(hiding, h => h.Contains(pixel));
                Assert.True(drawn == (hidden ? 0 : 1), $"pixel ({x}, {y}) is drawn {drawn} times, hidden: {hidden}");
            }
        }
    }

    private static bool Exists(IReadOnlyList<PixelRect> rects, Func<PixelRect, bool> test)
    {
        foreach (var r in rects)
        {
            if (test(r))
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void A_backdrop_under_a_column_of_buttons_is_drawn_around_them_once_a_pixel_and_nothing_above_it_counts()
    {
        var occlusion = new UiOcclusion(minHiddenPerPiece: 0);
        var hiding = new List<PixelRect>();
        // Square buttons over a backdrop (item 0): a column, two side by side, and one off the edge.
        for (var i = 0; i < 5; i++)
        {
            occlusion.Add(10 + i, new Rectangle(20, 10 + (i * 30), 60, 20), 0f);
            hiding.Add(new PixelRect(20, 10 + (i * 30), 80, 30 + (i * 30)));
        }

        occlusion.Add(20, new Rectangle(85, 40, 20, 20), 0f);
        occlusion.Add(21, new Rectangle(105, 40, 20, 20), 0f);
        occlusion.Add(22, new Rectangle(110, 150, 40, 30), 0f);
        hiding.Add(new PixelRect(85, 40, 105, 60));
        hiding.Add(new PixelRect(105, 40, 125, 60));
        hiding.Add(new PixelRect(110, 150, 120, 160));

        var bounds = new PixelRect(0, 0, 120, 160);
        var pieces = new List<PixelRect>();
        Assert.True(occlusion.Split(0, bounds, pieces));
        AssertPieces(bounds, pieces, hiding);
        Assert.InRange(pieces.Count, 1, 20);

        // A button drawn after the backdrop but before one of these is hidden by the later ones only.
        Assert.True(occlusion.Split(20, bounds, pieces));
        AssertPieces(bounds, pieces, hiding.GetRange(6, 2));
    }

    [Fact]
    public void A_shape_no_later_opaque_one_overlaps_is_drawn_whole_and_one_covered_whole_not_at_all()
    {
        var occlusion = new UiOcclusion(minHiddenPerPiece: 0);
        occlusion.Add(5, new Rectangle(0, 0, 100, 100), 0f);
        var pieces = new List<PixelRect>();

        Assert.False(occlusion.Split(5, new PixelRect(10, 10, 20, 20), pieces));
        Assert.False(occlusion.Split(2, new PixelRect(200, 0, 220, 20), pieces));
        Assert.True(occlusion.Split(2, new PixelRect(10, 10, 20, 20), pieces));
        Assert.Empty(pieces);
    }

    [Fact]
    public void A_shape_hidden_too_little_for_its_pieces_is_drawn_whole()
    {
        var occlusion = new UiOcclusion();
        var pieces = new List<PixelRect>();
        // A button's face over its own rim: a ring of four pieces round 40 × 20 hidden pixels.
        occlusion.Add(1, new Rectangle(12, 12, 40, 20), 0f);
        Assert.False(occlusion.Split(0, new PixelRect(10, 10, 54, 34), pieces));
        Assert.Empty(pieces);

        // A backdrop under a big card: the few pieces around it spare most of the window.
        occlusion.Add(3, new Rectangle(40, 100, 460, 700), 0f);
        Assert.True(occlusion.Split(2, new PixelRect(0, 0, 540, 960), pieces));
        Assert.Equal(4, pieces.Count);
    }

    /// <summary>Rounded rectangles and fractional edges: only pixels every one of whose corners lies inside the shape may count as covered.</summary>
    [Theory]
    [InlineData(10.3f, 20.6f, 300f, 75f, 22.5f)]
    [InlineData(0f, 0f, 155.5f, 75.25f, 40f)]
    [InlineData(5.5f, 5.5f, 40f, 200f, 12f)]
    [InlineData(3.2f, 7.9f, 80f, 30f, 50f)]
    [InlineData(1.5f, 2.5f, 64f, 32f, 0f)]
    public void Only_pixels_wholly_inside_a_rounded_rectangle_hide_what_is_under_them(float x, float y, float width, float height, float radius)
    {
        var occlusion = new UiOcclusion(minHiddenPerPiece: 0);
        var rect = new Rectangle(x, y, width, height);
        occlusion.Add(1, rect, radius);
        var bounds = PixelRect.Around(rect);
        var pieces = new List<PixelRect>();
        Assert.True(occlusion.Split(0, bounds, pieces));
        var r = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        var hidden = 0;
        for (var py = bounds.Y0; py < bounds.Y1; py++)
        {
            for (var px = bounds.X0; px < bounds.X1; px++)
            {
                var pixel = new PixelRect(px, py, px + 1, py + 1);
                if (Exists(pieces, p => p.Contains(pixel)))
                {
                    continue;
                }

                hidden++;
                foreach (var (cx, cy) in new[] { (px, py), (px + 1, py), (px, py + 1), (px + 1, py + 1) })
                {
                    Assert.True(Inside(cx, cy), $"pixel ({px}, {py}) is left out but its corner ({cx}, {cy}) lies outside the shape");
                }
            }
        }

        // Most of the shape is hidden: the larger band between its corners.
        Assert.True(hidden >= 0.5f * width * height - (2f * (width + height)), $"only {hidden} pixels hidden");

        bool Inside(float cx, float cy)
        {
            var nx = Math.Clamp(cx, x + r, x + width - r);
            var ny = Math.Clamp(cy, y + r, y + height - r);
            var dx = cx - nx;
            var dy = cy - ny;
            return cx >= x && cx <= x + width && cy >= y && cy <= y + height && ((dx * dx) + (dy * dy) <= (r * r) + 1e-3f);
        }
    }
}
