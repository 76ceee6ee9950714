namespace PeelPlace.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(null, null, "no display: set DISPLAY or run under xvfb-run")]
    [InlineData(":77", null, "no display: cannot connect to the X display :77; set DISPLAY or run under xvfb-run")] // named but not there
    [InlineData(null, "wayland-77", "no display: this build opens X11 windows only; set DISPLAY or run under xvfb-run")]
    public void Without_a_reachable_display_no_window_is_attempted(string? display, string? wayland, string message)
    {
        Skip.If(!OperatingSystem.IsLinux(), "only X11 and Wayland need a display variable");
        var savedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);

            var error = Assert.Throws<NoDisplayException>(() => DesktopPlatform.Create());

            Assert.Equal(message, error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
