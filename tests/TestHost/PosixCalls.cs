using System.Runtime.InteropServices;

namespace PeelPlace.TestHost;

/// <summary>What the tests make or send that the framework has no call for: FIFOs and signals (Linux and macOS).</summary>
public static partial class PosixCalls
{
    public const int SIGTERM = 15;

    /// <summary>mkfifo(3) with rw-rw-rw- (less the umask); 0 on success.</summary>
    public static int MakeFifo(string path) => MkFifo(path, 0x1B6);

    /// <summary>kill(2); 0 on success.</summary>
    public static int Signal(int pid, int signal) => Kill(pid, signal);

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MkFifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
