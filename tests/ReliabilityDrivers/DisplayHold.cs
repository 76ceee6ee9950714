using System.Runtime.InteropServices;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Keeps one connection to the test run's X server open for the whole process. An X server started by xvfb-run resets
/// when its last client leaves, and a test that connects while it resets (the app of the previous test just quit) is
/// refused; while this connection stays, the server never loses its last client.
/// </summary>
public static partial class DisplayHold
{
    static IntPtr display;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    /// <summary>Connects once if this is Linux with an X display; a missing display or library is no error here.</summary>
    public static void Keep()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrWhiteSpace(name) || display != IntPtr.Zero) return;
        try
        {
            // Another test process may be quitting its last window right now: the reset takes a moment.
            for (int attempt = 0; attempt < 40 && display == IntPtr.Zero; attempt++)
            {
                display = XOpenDisplay(name);
                if (display == IntPtr.Zero) Thread.Sleep(50);
            }
        }
        catch (DllNotFoundException) { } // no libX11: the window tests skip on their own
    }
}
