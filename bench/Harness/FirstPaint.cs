using PeelPlace.Desktop;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Bench;

/// <summary>
/// Watches the X display for a program's first window and its first painted frame, the same way for every program:
/// its top-level windows are found by the process id they carry (<c>_NET_WM_PID</c>, which GLFW, Qt and GTK all
/// set), and a viewable one counts as painted once its pixels are no longer one colour (a window just mapped, or
/// cleared and shown, is one colour; any real first screen has more). Read on a few rows across the window, so a
/// look costs the X server little beside the program it is timing. A connection of its own (X errors let pass: the
/// windows looked at are other programs'); not thread-safe.
/// </summary>
public sealed unsafe class FirstPaint : IDisposable
{
    /// <summary>Rows of the window read at each look, evenly spread from top to bottom.</summary>
    const int SampledRows = 12;

    readonly IntPtr display;
    readonly nuint root, pidAtom;
    readonly int screenWidth, screenHeight;

    FirstPaint(IntPtr display)
    {
        this.display = display;
        root = XDefaultRootWindow(display);
        pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        int screen = XDefaultScreen(display);
        (screenWidth, screenHeight) = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
    }

    /// <summary>A watcher on $DISPLAY; null when it cannot be reached.</summary>
    public static FirstPaint? Open()
    {
        var display = OpenDefaultDisplay();
        return display == IntPtr.Zero ? null : new FirstPaint(display);
    }

    /// <summary>What the display shows of these processes now: whether one of their windows is viewable, and the
    /// size of one that is painted (null: none is).</summary>
    public (bool viewable, (int width, int height)? painted) Look(IReadOnlyCollection<int> processes) =>
        IgnoringErrors(display, () => LookNow(processes));

    (bool, (int, int)?) LookNow(IReadOnlyCollection<int> processes)
    {
        bool viewable = false;
        if (XQueryTree(display, root, out _, out _, out nuint* children, out uint count) == 0) return (false, null);
        try
        {
            for (uint i = 0; i < count; i++)
            {
                var window = children[i];
                if (ProcessOf(window) is not { } pid || !processes.Contains(pid)) continue;
                if (XGetWindowAttributes(display, window, out var attributes) == 0 || attributes.MapState != IsViewable) continue;
                viewable = true;
                if (Painted(window, attributes)) return (true, (attributes.Width, attributes.Height));
            }
        }
        finally { if (children != null) XFree((IntPtr)children); }
        return (viewable, null);
    }

    int? ProcessOf(nuint window)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AtomCardinal, out _, out int format, out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
            return null;
        try { return format == 32 && items == 1 ? (int)*(long*)data : null; }
        finally { XFree(data); }
    }

    /// <summary>Whether the window's part on the screen shows more than one colour on the sampled rows (a window
    /// reaching past the screen's edge cannot be read there).</summary>
    bool Painted(nuint window, in WindowAttributes at)
    {
        int left = Math.Max(0, -at.X), right = Math.Min(at.Width, screenWidth - at.X);
        int top = Math.Max(0, -at.Y), bottom = Math.Min(at.Height, screenHeight - at.Y);
        int width = right - left;
        if (width <= 0 || bottom <= top) return false;
        uint? first = null;
        for (int r = 0; r < SampledRows; r++)
        {
            int y = top + (int)((r + 0.5) * (bottom - top) / SampledRows);
            var image = XGetImage(display, window, left, y, (uint)width, 1, nuint.MaxValue, ZPixmap);
            if (image == null) return false; // unmapped meanwhile
            try
            {
                if (image->BitsPerPixel != 32) return false;
                var row = (uint*)image->Data;
                for (int x = 0; x < width; x++)
                {
                    uint pixel = row[x] & 0xFFFFFF;
                    first ??= pixel;
                    if (pixel != first) return true;
                }
            }
            finally
            {
                XFree((IntPtr)image->Data);
                XFree((IntPtr)image);
            }
        }
        return false;
    }

    public void Dispose() => XCloseDisplay(display);
}
