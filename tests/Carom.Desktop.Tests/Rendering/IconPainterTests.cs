/*
 * Paints icons into 64 by 64 RGBA byte arrays and inspects the bytes directly. One test sweeps the
 * painter's own name list for size, clear corners and coverage, another samples expected colours,
 * and the last expects null for unknown names.
 */
using System.Linq;
using Carom.Desktop.Rendering;

namespace Carom.Desktop.Tests.Rendering;

public sealed class IconPainterTests
{
    private const int Size = 64;

    /// <summary>
    /// Positions are fractions of the side, cut down to whole pixels: 0.62 by 0.5 is column 39, row
    /// 32, so byte (32 * 64 + 39) * 4 = 8348. Both must stay below 1, as 1 would index past the row
    /// or the array.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(byte[] pixels, float u, float v)
    {
        var i = ((((int)(v * Size) * Size) + (int)(u * Size)) * 4);
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [Fact]
    public void Every_icon_is_painted_inside_its_square_with_clear_corners()
    {
        foreach (var name in IconPainter.Names.Select(n => IconPainter.Prefix + n))
        {
            var pixels = IconPainter.Paint(name, Size);
            Assert.NotNull(pixels);
            Assert.Equal(Size * Size * 4, pixels!.Length);
            Assert.Equal(0, At(pixels, 0f, 0f).A);
            Assert.Equal(0, At(pixels, 0.99f, 0.99f).A);
            var opaque = 0;
            // Starting at 3 and stepping by 4 visits alpha bytes only. At this size the icon needs
            // at least 410 such pixels.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                opaque += pixels[i] > 200 ? 1 : 0;
            }

            Assert.True(opaque > Size * Size / 10, $"icon {name} covers only {opaque} pixels");
        }
    }

    [Theory]
    [InlineData("icon-coin", 0.62f, 0.5f, 255, 200, 61)]
    [InlineData("icon-enemy", 0.5f, 0.7f, 232, 80, 74)]
    [InlineData("icon-enemy", 0.5f, 0.28f, 242, 201, 160)]
    [InlineData("icon-bullet", 0.5f, 0.6f, 255, 200, 61)]
    public void The_counted_things_show_their_colours_where_they_should(string name, float u, float v, int r, int g, int b)
    {
        var p = At(IconPainter.Paint(name, Size)!, u, v);

        Assert.Equal(255, p.A);
        Assert.InRange(p.R, r - 12, r + 12);
        Assert.InRange(p.G, g - 12, g + 12);
        Assert.InRange(p.B, b - 12, b + 12);
    }

    [Theory]
    [InlineData("icon-nothing")]
    [InlineData("coin")]
    [InlineData("")]
    public void A_name_it_does_not_know_paints_nothing(string name) => Assert.Null(IconPainter.Paint(name, Size));
}
