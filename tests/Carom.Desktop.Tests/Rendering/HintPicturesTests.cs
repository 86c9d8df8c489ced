using Carom.Desktop.Rendering;

namespace Carom.Desktop.Tests.Rendering;

public sealed class HintPicturesTests
{
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void The_guide_line_is_a_row_of_white_dashes_with_dark_rims_and_clear_gaps()
    {
        var line = HintPictures.Line();
        var middle = HintPictures.LineHeight / 2;

        // Along the middle row: runs of opaque pixels, one a dash, parted by clear gaps.
        var dashes = 0;
        var inDash = false;
        for (var x = 0; x < HintPictures.LineWidth; x++)
        {
            var opaque = Pixel(line, HintPictures.LineWidth, x, middle).A > 128;
            dashes += opaque && !inDash ? 1 : 0;
            inDash = opaque;
        }

        Assert.Equal(HintPictures.LineDashes, dashes);
        var centre = HintPictures.LineWidth / HintPictures.LineDashes / 2;
        Assert.Equal((255, 255, 255, 255), Pixel(line, HintPictures.LineWidth, centre, middle));
        // The rim at a dash's top edge is dark, so the line reads on the light floor.
        var rim = Pixel(line, HintPictures.LineWidth, centre, middle - (int)(HintPictures.LineHeight * 0.26f));
        Assert.True(rim.A > 200 && rim.R < 120, $"rim pixel {rim}");
        Assert.Equal(0, Pixel(line, HintPictures.LineWidth, centre, 1).A);
    }

    [Fact]
    public void The_hand_points_its_fingertip_at_the_picture_s_centre()
    {
        var hand = HintPictures.Hand();
        var size = HintPictures.HandSize;

        // Just below the centre is the white finger; above it only the faint ring; the corners are clear.
        Assert.Equal((255, 255, 255, 255), Pixel(hand, size, size / 2, (size / 2) + 20));
        Assert.True(Pixel(hand, size, size / 2, (size / 2) - 40).A < 255);
        Assert.Equal(0, Pixel(hand, size, 2, 2).A);
        Assert.Equal(0, Pixel(hand, size, size - 3, 2).A);
        Assert.Null(HintPictures.Make("no-such-picture"));
        Assert.NotNull(HintPictures.Make("hint-line"));
        Assert.NotNull(HintPictures.Make("hint-finger"));
    }
}
