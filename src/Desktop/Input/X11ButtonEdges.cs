using System.Runtime.InteropServices;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, on a connection of our own.
/// raylib keeps only whether the button is down when the frame polls, so a press and release that both arrive
/// between two polls (a touchpad tap, a quick click) leave no trace there; the X input extension's raw button
/// events are sent to every client that asks for them, so this sees each one. Raw events carry no window:
/// the caller decides whether the pointer was over ours.
/// </summary>
internal sealed unsafe partial class X11ButtonEdges : IDisposable
{
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;

    IntPtr display;
    readonly int opcode;
    readonly HashSet<int> leftButtons = new();
    readonly List<bool> edges = new();

    X11ButtonEdges(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMapping();
    }

    /// <summary>A listener on the X display named by DISPLAY, or null where there is none or it lacks XInput 2.</summary>
    public static X11ButtonEdges? TryOpen()
    {
        try
        {
            var display = OpenDefaultDisplay();
            if (display == IntPtr.Zero) return null;
            if (!Select(display, out int opcode))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ButtonEdges(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static bool Select(IntPtr display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return false;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return false;
        var bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    /// <summary>Which physical buttons act as the left one (a left-handed mapping swaps them).</summary>
    void ReadButtonMapping()
    {
        var map = stackalloc byte[256];
        int count = XGetPointerMapping(display, map, 256);
        for (int i = 0; i < count; i++) if (map[i] == 1) leftButtons.Add(i + 1);
        if (leftButtons.Count == 0) leftButtons.Add(1);
    }

    /// <summary>The connection's socket, readable when the X server sent something (for sleeping until input comes).</summary>
    public int ConnectionHandle => display == IntPtr.Zero ? -1 : XConnectionNumber(display);

    /// <summary>Whether the X server has sent button events not yet drained (any button, anywhere).</summary>
    public bool HasPending => display != IntPtr.Zero && XPending(display) > 0;

    /// <summary>The left button's edges since the last call, oldest first: true a press, false a release.</summary>
    public IReadOnlyList<bool> Drain()
    {
        edges.Clear();
        if (display == IntPtr.Zero) return edges;
        var ev = stackalloc byte[192]; // an XEvent
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is XIRawButtonPress or XIRawButtonRelease && leftButtons.Contains(((XIRawEvent*)cookie->data)->detail))
                    edges.Add(cookie->evtype == XIRawButtonPress);
            }
            finally { XFreeEventData(display, cookie); }
        }
        return edges;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [LibraryImport(LibXi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
