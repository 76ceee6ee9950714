namespace PeelPlace.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(360, 640, 0, 0, 360, 640)]     // exactly 9:16
    [InlineData(480, 640, 60, 0, 360, 640)]    // too wide: bars left and right
    [InlineData(360, 700, 0, 30, 360, 640)]    // too tall: bars above and below
    [InlineData(489, 870, 0, 0, 489, 869)]     // rounding keeps the view inside the window
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int fbW, int fbH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(fbW, fbH));
    }

    [Fact]
    public void Framebuffer_points_become_view_points_from_the_bottom_left()
    {
        var box = Letterbox.Fit(480, 640);

        Assert.Equal(new Vector2(0, 640), box.ToView(new Vector2(60, 0)));
        Assert.Equal(new Vector2(360, 0), box.ToView(new Vector2(420, 640)));
        Assert.Equal(new Vector2(-10, 540), box.ToView(new Vector2(50, 100))); // on a bar: passed through, outside the view
    }

    [Theory]
    [InlineData(1920, 1080, 0, 0, 1536, 864)]    // landscape: 80 % of the monitor each way
    [InlineData(1920, 1080, 1920, 1053, 1536, 842)] // ... of its work area (a panel along the top)
    [InlineData(1280, 800, 0, 0, 1024, 640)]
    [InlineData(1280, 1024, 0, 0, 1024, 768)]     // 5:4: no narrower than 4:3
    [InlineData(3840, 1080, 0, 0, 2016, 864)]    // a double-wide monitor: no wider than 21:9
    [InlineData(1080, 1920, 0, 0, 918, 1632)]    // portrait: 85 % of the height, 9:16
    [InlineData(600, 2000, 0, 0, 570, 1013)]     // a narrow monitor limits the width instead
    [InlineData(0, 0, 0, 0, 540, 960)]           // unknown monitor
    public void The_first_window_takes_the_monitors_shape(int monitorW, int monitorH, int areaW, int areaH, int w, int h)
    {
        ScreenArea? area = areaW > 0 ? new ScreenArea(0, monitorH - areaH, areaW, areaH) : null;
        var size = WindowSizing.ForMonitor(monitorW, monitorH, area);

        Assert.Equal((w, h), size);
        if (monitorW > 0) Assert.Equal(monitorW >= monitorH, w >= h);
        // The game fills the whole window: no bars.
        Assert.Equal(new Letterbox(0, 0, w, h), Letterbox.Fit(size.width, size.height));
    }

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "  ", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(null, null, false, true)]  // Windows and macOS have no such variable
    public void A_display_is_found_from_the_environment(string? display, string? wayland, bool needsVariable, bool expected)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

        Assert.Equal(expected, DisplayCheck.HasDisplay(Env, needsVariable));
    }

    [Theory]
    [InlineData(false, 60, 1.0 / 60)]
    [InlineData(false, 30, 1.0 / 30)]
    [InlineData(false, 0, 1.0 / 60)]     // no target set
    [InlineData(false, 1000, 1.0 / 240)]
    [InlineData(true, 60, 0.1)]          // minimized or unfocused: at most 10 frames a second
    public void Frames_are_paced_by_the_target_and_the_windows_state(bool background, int target, double seconds)
    {
        Assert.Equal(seconds, FramePacer.IntervalSeconds(background, target), 9);
    }
}
