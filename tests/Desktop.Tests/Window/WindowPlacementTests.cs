/*
 * Checks the arithmetic of WindowPlacement.Fit on made-up monitors, so no window or display is
 * needed. Cases pairs remembered states with expected ones; the theory compares them, then checks
 * separately that the result lies inside the monitor holding its top-left corner. An area too
 * small for the smallest window has a test of its own, because nothing could lie inside it.
 */
namespace PeelPlace.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The expected heights 1840 and 1040 are the area heights 1880 and 1080 less 40, so they rest
    /// on this allowance being 40.
    /// </summary>
    const int T = WindowPlacement.TitleBarAllowance;

    // A portrait monitor (1080 × 1920) with a 40-pixel panel at its foot, and a landscape one to its right.
    static readonly ScreenArea[] Desk = [new(0, 0, 1080, 1880), new(1080, 0, 1920, 1080)];

    /// <summary>
    /// In the second case the width sets the scale: 1080 / 1200 is 0.9, so 2000 becomes 1800, and Y
    /// stays at 50 because 1850 is still above 1880. Integer division rounds down: 1840 * 540 /
    /// 1920 gives 517.
    /// </summary>
    public static TheoryData<string, WindowState, WindowState> Cases() => new()
    {
        { "fits: left as it was", new(100, 200, 540, 960, false), new(100, 200, 540, 960, false) },
        { "taller and wider than its monitor: shrunk, shape kept", new(100, 50, 1200, 2000, false), new(0, 50, 1080, 1800, false) },
        { "as tall as the monitor: shrunk below the title bar room", new(0, 0, 540, 1920, true), new(0, T, 1840 * 540 / 1920, 1840, true) },
        { "hangs over the right edge: moved in", new(900, 100, 540, 960, false), new(1080 - 540, 100, 540, 960, false) },
        { "hangs below the panel: moved up", new(10, 1500, 540, 960, false), new(10, 1880 - 960, 540, 960, false) },
        { "on the second monitor, too tall for it", new(1500, 10, 600, 1066, false), new(1500, T, 1040 * 600 / 1066, 1040, false) },
        { "its monitor is gone: centred on the current one", new(5000, 100, 540, 960, false), new((1080 - 540) / 2, T + (1840 - 960) / 2, 540, 960, false) },
        { "the file's largest size: fitted", new(0, 0, 16384, 16384, false), new(0, T, 1080, 1080, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_put_back_whole_inside_the_work_area(string why, WindowState remembered, WindowState expected)
    {
        var placed = WindowPlacement.Fit(remembered, Desk, currentMonitor: 0);

        Assert.True(expected == placed, $"{why}: expected {expected}, got {placed}");
        // Looks up the monitor under the window's top-left pixel. Single throws if there is none,
        // so a window placed off the desk fails here.
        var home = Desk.Single(a => a.Intersect(new ScreenArea(placed.X, placed.Y, 1, 1)) != default);
        Assert.True(placed.X >= home.X && placed.Right() <= home.Right && placed.Y >= home.Y && placed.Y + placed.Height <= home.Bottom,
            $"{why}: {placed} is not inside {home}");
    }

    [Fact]
    public void A_work_area_smaller_than_the_smallest_window_still_gives_the_smallest_window_at_its_corner()
    {
        var placed = WindowPlacement.Fit(new WindowState(50, 50, 540, 960, false), [new ScreenArea(0, 0, 160, 300)], 0);

        Assert.Equal(new WindowState(0, 30, WindowSizing.MinimumWidth, WindowSizing.MinimumHeight, false), placed);
    }
}

static class WindowStateExtensions
{
    public static int Right(this WindowState s) => s.X + s.Width;
}
