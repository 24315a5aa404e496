using Desktop;

namespace Audio.Tests;

/// <summary>Where the window opens: the arithmetic, without a window.</summary>
public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080, 1632, 918)]  // 85 % of a 16:9 monitor
    [InlineData(2560, 1440, 2176, 1224)]
    [InlineData(1920, 1200, 1632, 918)]  // a taller monitor: the width decides
    [InlineData(3440, 1440, 2176, 1224)] // an ultra-wide one: the height decides
    [InlineData(1024, 600, 960, 540)]    // a small screen: never below the size the board needs
    [InlineData(0, 0, 1280, 720)]        // no monitor reported
    public void The_first_window_is_the_largest_sixteen_by_nine_within_most_of_the_monitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.Fit(mw, mh));
    }

    [Theory]
    [InlineData(1400, 800, 100, 50, true)]
    [InlineData(1400, 800, 1500, 50, false)]  // its middle is off the monitor (a monitor was unplugged)
    [InlineData(800, 450, 0, 0, false)]       // smaller than the board needs
    [InlineData(2000, 800, 0, 0, false)]      // larger than the monitor
    [InlineData(1400, 800, -1, -1, false)]    // never placed
    public void A_remembered_window_is_used_only_while_it_fits_the_monitor(int w, int h, int x, int y, bool usable)
    {
        Assert.Equal(usable, WindowPlacement.Usable(w, h, x, y, 1920, 1080));
    }
}
