namespace PeelPlace.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    [SkippableFact]
    public void Without_a_display_no_window_is_attempted()
    {
        Skip.If(!OperatingSystem.IsLinux(), "only X11 and Wayland need a display variable");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            var error = Assert.Throws<NoDisplayException>(() => DesktopPlatform.Create());

            Assert.Equal("no display: set DISPLAY or run under xvfb-run", error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
