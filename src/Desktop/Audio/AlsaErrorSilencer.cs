using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PeelPlace.Desktop;

/// <summary>
/// Stops the ALSA library (raylib's sound back end on Linux) from printing its own errors on stderr: on a machine
/// without a sound card it writes some 35 "ALSA lib …" lines while the device is being looked for, before the game
/// says a word. The game reports a missing device itself, in one line.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    const string LibAsound = "libasound.so.2";
    static bool installed;

    // The handler ALSA calls is variadic (…, const char *fmt, ...). Only the fixed arguments are declared: on the
    // Linux calling conventions they arrive where a plain function expects them, and nothing here reads the rest.
    [LibraryImport(LibAsound)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    /// <summary>Installs the quiet handler once; without ALSA (another system, no libasound) there is nothing to do.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
