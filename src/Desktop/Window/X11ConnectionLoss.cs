using System.Runtime.InteropServices;
using static PeelPlace.Desktop.Xlib;

namespace PeelPlace.Desktop;

/// <summary>
/// The window's X server going away (it ended, or the connection broke) or the window destroyed under the game:
/// Xlib's own handlers print "X connection … broken" or "X Error of failed request" and end the process with exit 1
/// at once, with nothing saved. These handlers hand over to the app instead (<see cref="Install"/>), which saves and
/// says what happened in one line, and then end the process with the code the app gives.
/// </summary>
public static unsafe class X11ConnectionLoss
{
    // Read from Xlib's callbacks, which come on whatever thread made the failing call and carry no ambient host:
    // one value for the process, as there is one connection to the display.
    static Func<string, int>? lost;
    static int ending;

    /// <summary>
    /// From now on a lost display calls <paramref name="onLost"/> with what happened (once), and the process ends with
    /// the exit code it returns. Nothing happens where there is no libX11 (Windows, macOS).
    /// </summary>
    public static void Install(Func<string, int> onLost)
    {
        lost = onLost;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetIOErrorHandler(&OnConnectionBroken);
            XSetErrorHandler(&OnProtocolError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    static int OnConnectionBroken(IntPtr display) => End("the connection to the display was lost (the X server ended or went away)");

    [UnmanagedCallersOnly]
    static int OnProtocolError(IntPtr display, IntPtr error)
    {
        // XErrorEvent: int type, Display*, XID resourceid, unsigned long serial, then the error and request codes.
        byte code = *((byte*)error + 32), request = *((byte*)error + 33);
        return End($"the window was lost (X error {code} on request {request}: it was destroyed, or the display failed)");
    }

    static int End(string what)
    {
        // A second failure while the first is being handled (the save touching the display) ends at once.
        if (Interlocked.Exchange(ref ending, 1) != 0) Environment.Exit(1);
        int code = 1;
        try { code = lost?.Invoke(what) ?? 1; }
        catch (Exception e) { Console.Error.WriteLine($"peel-and-place: {what}; saving at the end failed ({e.Message})"); }
        Environment.Exit(code);
        return 0;
    }
}
