using System.Runtime.InteropServices;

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
    const string LibX11 = "libX11.so.6";
    const int Expose = 12;
    const nint KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1, EnterWindowMask = 1 << 4, LeaveWindowMask = 1 << 5,
        PointerMotionMask = 1 << 6, ExposureMask = 1 << 15, VisibilityChangeMask = 1 << 16, StructureNotifyMask = 1 << 17,
        FocusChangeMask = 1 << 21;
    const nuint AtomCardinal = 6; // XA_CARDINAL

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
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var watch = new X11WindowWatch(display);
            // Other clients' windows may go away while they are looked at: Xlib's own answer to that error ends the
            // process, so errors are let pass for the search (raylib's window layer does the same around its calls).
            var previous = XSetErrorHandler(&IgnoreError);
            nuint window;
            try
            {
                window = watch.FindOwnWindow(XDefaultRootWindow(display), depth: 0);
                XSync(display, 0);
            }
            finally { XSetErrorHandler(previous); }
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

    /// <summary>The first window below <paramref name="parent"/> (three levels at most: frames of a window manager) that declares this process's id.</summary>
    nuint FindOwnWindow(nuint parent, int depth)
    {
        if (depth > 3) return 0;
        if (XQueryTree(display, parent, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            nuint atom = XInternAtom(display, "_NET_WM_PID", 1);
            if (atom == 0) return 0;
            long pid = Environment.ProcessId;
            // Topmost first: a later sibling is the newer window.
            for (int i = (int)count - 1; i >= 0; i--)
                if (ProcessOf(children[i], atom) == pid) return children[i];
            for (int i = (int)count - 1; i >= 0; i--)
                if (FindOwnWindow(children[i], depth + 1) is var found && found != 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree((IntPtr)children);
        }
    }

    long ProcessOf(nuint window, nuint atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, AtomCardinal, out _, out int format, out nuint items, out _, out IntPtr data) != 0) return -1;
        try { return data != IntPtr.Zero && format == 32 && items >= 1 ? Marshal.ReadIntPtr(data) : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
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

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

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
    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(LibX11)] private static partial int XFree(IntPtr data);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(LibX11)] private static partial int XSelectInput(IntPtr display, nuint window, nint mask);
    [LibraryImport(LibX11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XPending(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(LibX11)] private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
