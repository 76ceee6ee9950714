/*
 * Plays the window manager's part: it writes the work area properties to the X root window over
 * its own connection and checks what X11Probe makes of them. The properties belong to the whole
 * display, so the test skips where a work area is already published and deletes its own at the
 * end. Each reading uses a newly connected probe.
 */
using System.Runtime.InteropServices;

namespace PeelPlace.Desktop.Tests.Window;

/// <summary>The work area as a window manager publishes it on the X root window, read back by the display probe.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WorkAreaTests
{
    const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);
    /// <summary>
    /// For format 32 Xlib reads the data as C longs, 8 bytes each on 64-bit Linux, so the array is
    /// nint; an int array would be misread.
    /// </summary>
    [LibraryImport(LibX11)]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int count);
    [LibraryImport(LibX11)]
    private static partial int XDeleteProperty(IntPtr display, nuint window, nuint property);
    [LibraryImport(LibX11)]
    private static partial int XSync(IntPtr display, int discard);

    [SkippableFact]
    public void The_current_desktops_work_area_is_read_and_none_without_a_window_manager()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the work area is read from X11");
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrWhiteSpace(name), WindowFixture.NoDisplayReason);
        using (var probe = X11Probe.Connect(name))
        {
            Assert.NotNull(probe);
            Skip.If(probe.WorkArea() != null, "a window manager publishes the work area here; it is left alone");
        }

        var display = XOpenDisplay(name!);
        var root = XDefaultRootWindow(display);
        // The final 0 has the atoms created when they do not exist yet, as may be the case with no
        // window manager.
        nuint workArea = XInternAtom(display, "_NET_WORKAREA", 0), current = XInternAtom(display, "_NET_CURRENT_DESKTOP", 0);
        try
        {
            // Two desktops, the second current: a 30-pixel panel on top of the first, another layout on the second.
            XChangeProperty(display, root, workArea, 6, 32, 0, [0, 30, 1280, 994, 100, 0, 1000, 900], 8);
            // The current desktop counts from 0, so 1 picks the second group of four numbers: 100,
            // 0, 1000, 900.
            XChangeProperty(display, root, current, 6, 32, 0, [1], 1);
            // Sends the buffered requests and waits until the server has handled them; the probe,
            // on another connection, could otherwise read too early.
            XSync(display, 0);
            using (var probe = X11Probe.Connect(name)!) Assert.Equal(new ScreenArea(100, 0, 1000, 900), probe.WorkArea());

            // Only the index changes, which shows that the probe follows the current desktop and
            // not a fixed group.
            XChangeProperty(display, root, current, 6, 32, 0, [0], 1);
            XSync(display, 0);
            using (var probe = X11Probe.Connect(name)!) Assert.Equal(new ScreenArea(0, 30, 1280, 994), probe.WorkArea());
        }
        finally
        {
            XDeleteProperty(display, root, workArea);
            XDeleteProperty(display, root, current);
            XSync(display, 0);
            XCloseDisplay(display);
        }
    }
}
