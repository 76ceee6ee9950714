using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Tries the X display before raylib does: raylib's Linux natives speak X11 only, and a display that is named
/// but cannot be reached makes its window set-up crash the process instead of failing.
/// <para>
/// The connection stays open until the window exists. An X server started without -noreset (xvfb-run's, a display
/// manager's) resets when its last client leaves; closing the probe's connection right before raylib connects made
/// raylib meet a server in the middle of that reset, and its GL set-up crashed (SIGSEGV) in about one start in ten.
/// </para>
/// </summary>
internal static partial class X11Probe
{
    const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>An open connection to the display; dispose it once the window is open.</summary>
    public sealed class Connection : IDisposable
    {
        IntPtr display;

        internal Connection(IntPtr display) => this.display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    /// <param name="displayName">The DISPLAY value; none means no X display to connect to.</param>
    /// <returns>The open connection, or null when the display cannot be reached (or there is no Xlib).</returns>
    public static Connection? Connect(string? displayName)
    {
        if (string.IsNullOrWhiteSpace(displayName)) return null;
        try
        {
            var display = XOpenDisplay(displayName);
            return display == IntPtr.Zero ? null : new Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
