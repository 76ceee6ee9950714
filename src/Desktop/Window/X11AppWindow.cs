using System.Runtime.InteropServices;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Desktop;

/// <summary>
/// The game's window as the desktop knows it on X: the class docks and menus match with the desktop entry
/// (WM_CLASS, which raylib's window layer would take from the title), and bringing the running game's window to the
/// front when a second copy starts. Each call uses an X connection of its own; a window is found by the process id
/// its window layer declares on it (_NET_WM_PID), among the top-level windows and those a window manager framed.
/// </summary>
public static unsafe class X11AppWindow
{
    const int ClientMessage = 33;
    const nint SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;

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
        try
        {
            var display = OpenDefaultDisplay();
            if (display == IntPtr.Zero) return false;
            try
            {
                return IgnoringErrors(display, () =>
                {
                    nuint window = FindWindowOf(display, processId);
                    return window != 0 && act(display, window);
                });
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
