using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Moves the window's GL context from the thread that opened the window to the one that draws. A GLX context is
/// current on one thread at a time: the opening thread lets go of it, the drawing thread takes it up. raylib's
/// window layer asks GLX for its context on Linux (libGLX through the vendor-neutral dispatch, or an older libGL
/// that carries the same calls), so the context found current after the window opened is that one.
/// </summary>
internal sealed class GlxContext
{
    static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1"];

    unsafe readonly struct Calls
    {
        public readonly delegate* unmanaged<IntPtr> CurrentContext;
        public readonly delegate* unmanaged<nuint> CurrentDrawable;
        public readonly delegate* unmanaged<IntPtr> CurrentDisplay;
        public readonly delegate* unmanaged<IntPtr, nuint, IntPtr, int> MakeCurrent;

        public Calls(IntPtr library)
        {
            CurrentContext = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(library, "glXGetCurrentContext");
            CurrentDrawable = (delegate* unmanaged<nuint>)NativeLibrary.GetExport(library, "glXGetCurrentDrawable");
            CurrentDisplay = (delegate* unmanaged<IntPtr>)NativeLibrary.GetExport(library, "glXGetCurrentDisplay");
            MakeCurrent = (delegate* unmanaged<IntPtr, nuint, IntPtr, int>)NativeLibrary.GetExport(library, "glXMakeCurrent");
        }
    }

    static readonly Lazy<Calls?> Glx = new(Load);

    readonly IntPtr display, context;
    readonly nuint drawable;

    GlxContext(IntPtr display, nuint drawable, IntPtr context)
    {
        this.display = display;
        this.drawable = drawable;
        this.context = context;
    }

    /// <summary>Whether this system has the GLX calls the hand-over needs (Linux with an X11 GL).</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux() && Glx.Value != null;

    static Calls? Load()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            try { return new Calls(library); }
            catch (EntryPointNotFoundException) { }
        }
        return null;
    }

    /// <summary>
    /// On the thread where the context is current: lets go of it and returns what another thread needs to take it
    /// up; null when no GLX context is current here (the window layer made another kind), which is left as it was.
    /// </summary>
    public static unsafe GlxContext? Release()
    {
        if (Glx.Value is not { } glx) return null;
        IntPtr context = glx.CurrentContext();
        IntPtr display = glx.CurrentDisplay();
        nuint drawable = glx.CurrentDrawable();
        if (context == IntPtr.Zero || display == IntPtr.Zero || drawable == 0) return null;
        if (glx.MakeCurrent(display, 0, IntPtr.Zero) == 0) return null;
        return new GlxContext(display, drawable, context);
    }

    /// <summary>Makes the context current on the calling thread.</summary>
    public unsafe void TakeUp()
    {
        var glx = Glx.Value ?? throw new InvalidOperationException("GLX is not available");
        if (glx.MakeCurrent(display, drawable, context) == 0)
            throw new InvalidOperationException("the window's GL context could not be made current on the drawing thread");
    }
}
