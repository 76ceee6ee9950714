using System.Runtime.InteropServices;

namespace PeelPlace.Engine;

/// <summary>The flushes a crash-safe replace needs beyond what <see cref="File"/> offers.</summary>
internal static partial class DurableFiles
{
    /// <summary>
    /// Flushes a folder's entries (the result of a rename) to disk. POSIX only: Windows journals
    /// renames itself and has no handle for a folder flush. Failures are ignored — the rename has
    /// already happened and at worst becomes durable a little later.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { Fsync(fd); } finally { Close(fd); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
