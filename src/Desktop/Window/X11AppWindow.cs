using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// The game's window as the desktop knows it on X: the class docks and menus match with the desktop entry
/// (WM_CLASS, which raylib's window layer would take from the title), and bringing the running game's window to the
/// front when a second copy starts. Each call uses an X connection of its own; a window is found by the process id
/// its window layer declares on it (_NET_WM_PID), among the top-level windows and those a window manager framed.
/// </summary>
public static unsafe partial class X11AppWindow
{
    const string LibX11 = "libX11.so.6";
    const nuint AtomCardinal = 6; // XA_CARDINAL
    const int ClientMessage = 33;
    const nint SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;

    [StructLayout(LayoutKind.Sequential)]
    struct ClassHint { public byte* Name; public byte* Class; }

    /// <summary>Gives the window of process <paramref name="processId"/> the class <paramref name="name"/> (as both
    /// the instance and the class of WM_CLASS); false where there is no X display or no such window.</summary>
    public static bool SetClass(int processId, string name) => WithWindowOf(processId, (display, window) =>
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* chars = text)
        {
            var hint = new ClassHint { Name = chars, Class = chars };
            XSetClassHint(display, window, &hint);
        }
        XFlush(display);
        return true;
    });

    /// <summary>The WM_CLASS instance and class of the window of <paramref name="processId"/>, or null.</summary>
    public static (string Instance, string Class)? ClassOf(int processId)
    {
        (string, string)? found = null;
        WithWindowOf(processId, (display, window) =>
        {
            ClassHint hint;
            if (XGetClassHint(display, window, &hint) == 0) return false;
            found = (Marshal.PtrToStringUTF8((IntPtr)hint.Name) ?? "", Marshal.PtrToStringUTF8((IntPtr)hint.Class) ?? "");
            if (hint.Name != null) XFree((IntPtr)hint.Name);
            if (hint.Class != null) XFree((IntPtr)hint.Class);
            return true;
        });
        return found;
    }

    /// <summary>
    /// Brings the window of <paramref name="processId"/> to the front: asks the window manager to activate it
    /// (_NET_ACTIVE_WINDOW, which also brings a minimized window back), and raises it itself for a desktop without
    /// one. False where there is no X display or the process shows no window (a headless copy).
    /// </summary>
    public static bool BringToFront(int processId) => WithWindowOf(processId, (display, window) =>
    {
        nuint root = XDefaultRootWindow(display);
        nuint active = XInternAtom(display, "_NET_ACTIVE_WINDOW", 0);
        var ev = stackalloc byte[192]; // an XEvent, as an XClientMessageEvent
        new Span<byte>(ev, 192).Clear();
        *(int*)ev = ClientMessage;
        *(int*)(ev + 16) = 1;              // send_event
        *(IntPtr*)(ev + 24) = display;
        *(nuint*)(ev + 32) = window;
        *(nuint*)(ev + 40) = active;
        *(int*)(ev + 48) = 32;             // format: longs
        *(nint*)(ev + 56) = 2;             // source: a pager, as the user asked for it (not focus stealing)
        XSendEvent(display, root, 0, SubstructureRedirectMask | SubstructureNotifyMask, ev);
        XMapRaised(display, window);
        XSync(display, 0);
        return true;
    });

    /// <summary>Runs <paramref name="act"/> on the window of the process on a connection of its own; false when
    /// there is none to act on.</summary>
    static bool WithWindowOf(int processId, Func<IntPtr, nuint, bool> act)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                // Other clients' windows may go away while they are looked at: Xlib's own answer to that error ends
                // the process, so errors are let pass meanwhile.
                var previous = XSetErrorHandler(&IgnoreError);
                try
                {
                    nuint window = Find(display, XDefaultRootWindow(display), processId, XInternAtom(display, "_NET_WM_PID", 1), depth: 0);
                    bool done = window != 0 && act(display, window);
                    XSync(display, 0);
                    return done;
                }
                finally { XSetErrorHandler(previous); }
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The topmost window below <paramref name="parent"/> (three levels at most) that declares the process's id.</summary>
    static nuint Find(IntPtr display, nuint parent, int processId, nuint pidAtom, int depth)
    {
        if (pidAtom == 0 || depth > 3) return 0;
        if (XQueryTree(display, parent, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (int i = (int)count - 1; i >= 0; i--)
                if (ProcessOf(display, children[i], pidAtom) == processId) return children[i];
            for (int i = (int)count - 1; i >= 0; i--)
                if (Find(display, children[i], processId, pidAtom, depth + 1) is var found && found != 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree((IntPtr)children);
        }
    }

    static long ProcessOf(IntPtr display, nuint window, nuint atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, AtomCardinal, out _, out int format, out nuint items, out _, out IntPtr data) != 0) return -1;
        try { return data != IntPtr.Zero && format == 32 && items >= 1 ? Marshal.ReadIntPtr(data) : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport(LibX11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(LibX11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(LibX11)] private static partial int XFree(IntPtr data);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(LibX11)] private static partial int XSetClassHint(IntPtr display, nuint window, ClassHint* hint);
    [LibraryImport(LibX11)] private static partial int XGetClassHint(IntPtr display, nuint window, ClassHint* hint);
    [LibraryImport(LibX11)] private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* ev);
    [LibraryImport(LibX11)] private static partial int XMapRaised(IntPtr display, nuint window);
    [LibraryImport(LibX11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(LibX11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(LibX11)] private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
