using Gemline.Engine.Raylib;

namespace Gemline.Engine.Raylib.Tests;

/// <summary>A requested window size is kept on the monitor, its shape unchanged.</summary>
public class WindowSizeTests
{
    [Theory]
    // Asked for, the monitor, what the window gets.
    [InlineData(621, 1104, 1920, 1200, 621, 1104)]
    [InlineData(1080, 1920, 1280, 1024, 540, 960)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1280, 1600, 1280, 1024, 768, 960)]
    [InlineData(100, 100, 1920, 1080, 180, 320)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void ALargeSizeShrinksToTheMonitorKeepingItsShape(int w, int h, int mw, int mh, int expectedW, int expectedH)
    {
        var (fw, fh) = RaylibHost.FitInside(w, h, mw, mh);
        Assert.Equal((expectedW, expectedH), (fw, fh));
        if (mw > 0) Assert.True(fw <= mw && fh <= mh);
    }
}
