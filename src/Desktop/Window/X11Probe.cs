using System.Runtime.InteropServices;
using static PeelPlace.Desktop.Xlib;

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
internal static class X11Probe
{
    /// <summary>An open connection to the display; dispose it once the window is open.</summary>
    public sealed class Connection : IDisposable
    {
        IntPtr display;

        internal Connection(IntPtr display) => this.display = display;

        /// <summary>
        /// The part of the desktop that windows may use, as the window manager publishes it (_NET_WORKAREA of the
        /// current desktop: the screen less panels and docks); null when there is no window manager that says.
        /// </summary>
        public ScreenArea? WorkArea()
        {
            var areas = Cardinals("_NET_WORKAREA");
            if (areas == null || areas.Length < 4) return null;
            int desktop = Cardinals("_NET_CURRENT_DESKTOP") is [var d, ..] && d >= 0 && d * 4 + 3 < areas.Length ? (int)d : 0;
            var area = new ScreenArea((int)areas[desktop * 4], (int)areas[desktop * 4 + 1], (int)areas[desktop * 4 + 2], (int)areas[desktop * 4 + 3]);
            return area.IsEmpty ? null : area;
        }

        /// <summary>The default screen's size in pixels (every monitor of it together); null when unknown.</summary>
        public (int width, int height)? ScreenSize()
        {
            if (display == IntPtr.Zero) return null;
            int screen = XDefaultScreen(display);
            int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
            return w > 0 && h > 0 ? (w, h) : null;
        }

        /// <summary>A root-window property of 32-bit numbers (which Xlib hands over as C longs).</summary>
        long[]? Cardinals(string name)
        {
            if (display == IntPtr.Zero) return null;
            nuint atom = XInternAtom(display, name, 1);
            if (atom == 0) return null;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1024, 0, AtomCardinal,
                    out _, out int format, out nuint count, out _, out IntPtr data) != 0) return null;
            try
            {
                if (data == IntPtr.Zero || format != 32) return null;
                var values = new long[(int)count];
                for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return values;
            }
            finally
            {
                if (data != IntPtr.Zero) XFree(data);
            }
        }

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
