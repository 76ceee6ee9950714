using System.Runtime.InteropServices;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Desktop;

/// <summary>
/// Watches the game's window on an X connection of its own: what raylib does not pass on (the window was uncovered
/// and must be drawn again), and something to sleep on while a still screen rests (the pointer moving over the
/// window, a key, a resize, a change of focus or mapping wake it at once, instead of a poll at the frame rate).
/// <para>
/// X lets any client select these events on any window and sends each client its own copy, so raylib's window layer
/// keeps its events untouched. The window is found by the process id its window layer declares on it
/// (_NET_WM_PID), among the top-level windows and those a window manager wrapped in frames.
/// </para>
/// </summary>
internal sealed unsafe partial class X11WindowWatch : IDisposable
{
    const int Expose = 12;
    const nint KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1, EnterWindowMask = 1 << 4, LeaveWindowMask = 1 << 5,
        PointerMotionMask = 1 << 6, ExposureMask = 1 << 15, VisibilityChangeMask = 1 << 16, StructureNotifyMask = 1 << 17,
        FocusChangeMask = 1 << 21;

    IntPtr display;
    bool exposed;

    X11WindowWatch(IntPtr display) => this.display = display;

    /// <summary>The X window watched.</summary>
    public nuint Window { get; private set; }

    /// <summary>
    /// A watch on this process's window on the X display named by DISPLAY; null where there is none, the window
    /// cannot be found or the libraries are missing (the caller then polls and redraws now and then, as before).
    /// </summary>
    public static X11WindowWatch? TryOpen()
    {
        try
        {
            var display = OpenDefaultDisplay();
            if (display == IntPtr.Zero) return null;
            var watch = new X11WindowWatch(display);
            // Errors are let pass for the search (raylib's window layer does the same around its calls).
            nuint window = IgnoringErrors(display, () => FindWindowOf(display, Environment.ProcessId));
            if (window == 0)
            {
                watch.Dispose();
                return null;
            }
            watch.Window = window;
            XSelectInput(display, window, KeyPressMask | KeyReleaseMask | EnterWindowMask | LeaveWindowMask | PointerMotionMask |
                ExposureMask | VisibilityChangeMask | StructureNotifyMask | FocusChangeMask);
            XFlush(display);
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived; true when the window was uncovered (or mapped) since the last call.</summary>
    public bool TakeExposed()
    {
        Drain();
        bool was = exposed;
        exposed = false;
        return was;
    }

    void Drain()
    {
        if (display == IntPtr.Zero) return;
        var ev = stackalloc byte[192]; // an XEvent
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev == Expose) exposed = true;
        }
    }

    /// <summary>
    /// Sleeps until the window gets an event (or <paramref name="alsoWake"/>, another X connection, has data) or
    /// <paramref name="seconds"/> have passed. Events are kept for <see cref="TakeExposed"/>.
    /// </summary>
    public void Wait(double seconds, int alsoWake = -1)
    {
        if (display == IntPtr.Zero) return;
        Drain();
        if (exposed) return;
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { fd = XConnectionNumber(display), events = PollIn };
        fds[1] = new PollFd { fd = alsoWake, events = PollIn };
        int timeout = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        poll(fds, alsoWake >= 0 ? 2u : 1u, timeout);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd { public int fd; public short events; public short revents; }

    [LibraryImport("libc", SetLastError = true)] private static partial int poll(PollFd* fds, nuint count, int timeoutMs);
}
