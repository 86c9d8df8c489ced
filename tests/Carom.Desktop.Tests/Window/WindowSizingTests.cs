using Carom.Desktop.Window;

namespace Carom.Desktop.Tests.Window;

public sealed class WindowSizingTests
{
    [Theory]
    [InlineData(540, 960, true, 1f, 1920, 1080, 540, 960)] // fits as it is
    [InlineData(540, 960, true, 2f, 3840, 2160, 1080, 1920)] // a 2× screen: twice the pixels, the same look
    [InlineData(540, 960, false, 2f, 3840, 2160, 540, 960)] // a size the player chose stays theirs
    [InlineData(540, 960, true, 1f, 1280, 1024, 540, 960)]
    [InlineData(540, 960, true, 1f, 1366, 768, 396, 704)] // a short laptop screen: shrunk, keeping its shape
    [InlineData(540, 960, true, 1.5f, 1280, 800, 414, 736)]
    [InlineData(540, 960, true, 1f, 0, 0, 540, 960)] // no monitor known
    [InlineData(540, 960, true, float.NaN, 1920, 1080, 540, 960)]
    [InlineData(540, 960, true, 1f, 200, 200, 180, 320)] // never below the smallest window
    public void The_window_opens_at_a_size_that_suits_the_monitor(int w, int h, bool isDefault, float scale, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.Fit((w, h), isDefault, scale, (mw, mh), (180, 320)));
    }
}
