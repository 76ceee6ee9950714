using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Shows parts of the back buffer without swapping (GLX_MESA_copy_sub_buffer): the named rectangle is copied to the
/// window and the back buffer is left as it is. So the back buffer keeps holding the frame shown, and the next frame
/// need only draw where it differs. Mesa offers it on X, llvmpipe included; where it is missing the window swaps.
/// </summary>
internal sealed unsafe class GlxSubBuffer
{
    readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copySubBuffer;
    readonly delegate* unmanaged<IntPtr> currentDisplay;
    readonly delegate* unmanaged<nuint> currentDrawable;

    GlxSubBuffer(IntPtr copy, IntPtr display, IntPtr drawable)
    {
        copySubBuffer = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy;
        currentDisplay = (delegate* unmanaged<IntPtr>)display;
        currentDrawable = (delegate* unmanaged<nuint>)drawable;
    }

    // Set by the error handler while a copy is checked; one copy at a time (the main thread's).
    [ThreadStatic] static bool refused;

    /// <summary>The X server refused several copies in a row (one refusal is a resize the GL had not taken yet):
    /// parts cannot be shown from this window's back buffer; the window swaps from then on.</summary>
    public bool Broken { get; private set; }

    /// <summary>Refusals in a row before the copies are given up.</summary>
    const int RefusalsBeforeBroken = 3;
    int refusalsInARow;

    [UnmanagedCallersOnly]
    static int RecordRefusal(IntPtr display, IntPtr error)
    {
        refused = true;
        return 0;
    }

    /// <summary>
    /// The copy for the GL context current on this thread; null when it has no GLX drawable or its display does not
    /// offer the extension. The extension string is asked for, not only the entry point: the vendor-neutral GLX hands
    /// out an entry point for any name.
    /// </summary>
    public static GlxSubBuffer? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
        {
            if (!NativeLibrary.TryLoad(name, out var glx)) continue;
            if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out var getDisplay) ||
                !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out var getDrawable) ||
                !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var query) ||
                !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out var procAddress)) continue;
            var display = ((delegate* unmanaged<IntPtr>)getDisplay)();
            if (display == IntPtr.Zero || ((delegate* unmanaged<nuint>)getDrawable)() == 0) return null;
            int screen;
            try { screen = Xlib.XDefaultScreen(display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
            var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)query)(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy;
            fixed (byte* entry = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, IntPtr>)procAddress)(entry);
            return copy == IntPtr.Zero ? null : new GlxSubBuffer(copy, getDisplay, getDrawable);
        }
        return null;
    }

    /// <summary>
    /// Copies a rectangle of the back buffer to the window (framebuffer pixels, top-left origin), cut to the
    /// framebuffer. False when the X server refused it (a resize the GL has not taken yet: the back buffer the copy
    /// reads is not the window's size any more); the caller then swaps, or draws the next frame whole. Xlib's own
    /// answer to a refused request ends the process, so the copy is made under a handler of ours and waited for;
    /// refusals several copies in a row mark this way <see cref="Broken"/>.
    /// </summary>
    public bool Show(int x, int y, int width, int height, int framebufferWidth, int framebufferHeight)
    {
        if (Broken) return false;
        int left = Math.Max(0, x), top = Math.Max(0, y);
        int right = Math.Min(framebufferWidth, x + width), bottom = Math.Min(framebufferHeight, y + height);
        if (right <= left || bottom <= top) return true;
        var display = currentDisplay();
        refused = false;
        var previous = Xlib.XSetErrorHandler(&RecordRefusal);
        try
        {
            // GL counts rows from the bottom.
            copySubBuffer(display, currentDrawable(), left, framebufferHeight - bottom, right - left, bottom - top);
            Xlib.XSync(display, 0);
        }
        finally { Xlib.XSetErrorHandler(previous); }
        refusalsInARow = refused ? refusalsInARow + 1 : 0;
        if (refusalsInARow >= RefusalsBeforeBroken) Broken = true;
        return !refused;
    }
}
