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
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)) return null;
            int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)query)(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            IntPtr copy;
            fixed (byte* entry = "glXCopySubBufferMESA\0"u8) copy = ((delegate* unmanaged<byte*, IntPtr>)procAddress)(entry);
            return copy == IntPtr.Zero ? null : new GlxSubBuffer(copy, getDisplay, getDrawable);
        }
        return null;
    }

    /// <summary>Copies a rectangle of the back buffer to the window (framebuffer pixels, top-left origin).</summary>
    public void Show(int x, int y, int width, int height, int framebufferHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GL counts rows from the bottom.
        copySubBuffer(currentDisplay(), currentDrawable(), x, framebufferHeight - (y + height), width, height);
    }
}
