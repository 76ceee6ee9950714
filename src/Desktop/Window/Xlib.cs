using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// The Xlib calls the desktop makes, in one place, and what their users share: a connection of our own to the display
/// DISPLAY names, a call made with X errors let pass (Xlib's own answer to an error ends the process), and the game's
/// window found by the process id its window layer declares on it (_NET_WM_PID), among the top-level windows and
/// those a window manager wrapped in frames. Used by the window's class and raising (<see cref="X11AppWindow"/>),
/// its watch (<see cref="X11WindowWatch"/>), the probe before raylib connects (<see cref="X11Probe"/>), the raw button
/// events (<see cref="X11ButtonEdges"/>), a lost connection (<see cref="X11ConnectionLoss"/>) and the copy of parts of
/// the back buffer (<see cref="GlxSubBuffer"/>).
/// </summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";
    public const nuint AtomCardinal = 6; // XA_CARDINAL

    /// <summary>
    /// A connection of its own to the display named by DISPLAY; zero where there is none (not Linux, no DISPLAY, or
    /// the server cannot be reached). Throws <see cref="DllNotFoundException"/> where there is no Xlib.
    /// </summary>
    public static IntPtr OpenDefaultDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        return XOpenDisplay(IntPtr.Zero);
    }

    /// <summary>
    /// Runs <paramref name="call"/> with X errors let pass, and waits for the server's answers before Xlib's handler
    /// is put back: other clients' windows may go away while they are looked at.
    /// </summary>
    public static T IgnoringErrors<T>(IntPtr display, Func<T> call)
    {
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            var result = call();
            XSync(display, 0);
            return result;
        }
        finally { XSetErrorHandler(previous); }
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>The topmost window (three levels below the root at most) that declares <paramref name="processId"/>; 0 when none does.</summary>
    public static nuint FindWindowOf(IntPtr display, long processId)
    {
        nuint atom = XInternAtom(display, "_NET_WM_PID", 1);
        return atom == 0 ? 0 : FindBelow(display, XDefaultRootWindow(display), processId, atom, depth: 0);
    }

    static nuint FindBelow(IntPtr display, nuint parent, long processId, nuint pidAtom, int depth)
    {
        if (depth > 3) return 0;
        if (XQueryTree(display, parent, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            // Topmost first: a later sibling is the newer window.
            for (int i = (int)count - 1; i >= 0; i--)
                if (ProcessOf(display, children[i], pidAtom) == processId) return children[i];
            for (int i = (int)count - 1; i >= 0; i--)
                if (FindBelow(display, children[i], processId, pidAtom, depth + 1) is var found && found != 0) return found;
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

    [StructLayout(LayoutKind.Sequential)]
    public struct ClassHint { public byte* Name; public byte* Class; }

    public const int IsViewable = 2, ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    public struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public nuint Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nuint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    /// <summary>The head of Xlib's XImage (the rest is its functions, not read here).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Image
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [LibraryImport(Library)] public static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(Library)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Library)] public static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(Library)] public static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(Library)] public static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(Library)] public static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(Library)] public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(Library)] public static partial int XFree(IntPtr data);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(Library)] public static partial int XGetWindowAttributes(IntPtr display, nuint window, out WindowAttributes attributes);
    [LibraryImport(Library)] public static partial Image* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);
    [LibraryImport(Library)] public static partial int XSetClassHint(IntPtr display, nuint window, ClassHint* hint);
    [LibraryImport(Library)] public static partial int XGetClassHint(IntPtr display, nuint window, ClassHint* hint);
    [LibraryImport(Library)] public static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* ev);
    [LibraryImport(Library)] public static partial int XMapRaised(IntPtr display, nuint window);
    [LibraryImport(Library)] public static partial int XSelectInput(IntPtr display, nuint window, nint mask);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(Library)] public static partial int XGetPointerMapping(IntPtr display, byte* map, int count);
    [LibraryImport(Library)] public static partial int XFlush(IntPtr display);
    [LibraryImport(Library)] public static partial int XSync(IntPtr display, int discard);
    [LibraryImport(Library)] public static partial int XPending(IntPtr display);
    [LibraryImport(Library)] public static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(Library)] public static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(Library)] public static partial int XGetEventData(IntPtr display, void* cookie);
    [LibraryImport(Library)] public static partial void XFreeEventData(IntPtr display, void* cookie);
    [LibraryImport(Library)] public static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [LibraryImport(Library)] public static partial delegate* unmanaged<IntPtr, int> XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
