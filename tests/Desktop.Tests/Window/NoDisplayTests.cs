namespace PeelPlace.Desktop.Tests.Window;

[Collection(ConsoleCollection.Name)]
public sealed class NoDisplayTests
{
    public static TheoryData<string?, string?, string> Cases()
    {
        string absent = AbsentDisplay();
        return new()
        {
            { null, null, "no display: set DISPLAY or run under xvfb-run" },
            { absent, null, $"no display: cannot connect to the X display {absent}; set DISPLAY or run under xvfb-run" }, // named but not there
            { null, "wayland-77", "no display: this build opens X11 windows only; set DISPLAY or run under xvfb-run" },
        };
    }

    [SkippableTheory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)] // the free number is looked up when the test runs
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

    /// <summary>
    /// A display number no X server holds: neither its lock file nor its socket exists. Other programs (xvfb-run -a,
    /// other test runs) take numbers of their own at any time, so none is fixed in advance.
    /// </summary>
    static string AbsentDisplay()
    {
        for (int n = 77; n < 60000; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !Path.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
        throw new InvalidOperationException("every X display number is taken");
    }
}
