using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Tries the X display before raylib does: raylib's Linux natives speak X11 only, and a display that is named
/// but cannot be reached makes its window set-up crash the process instead of failing.
/// </summary>
internal static partial class X11Probe
{
    const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <param name="displayName">The DISPLAY value; none means no X display to connect to.</param>
    public static bool CanConnect(string? displayName)
    {
        if (string.IsNullOrWhiteSpace(displayName)) return false;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
