using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace PeelPlace.Engine;

/// <summary>
/// One game at a time on a data folder: an advisory lock (flock) on a lock file in the folder, held for the whole
/// run and let go when the process ends, however it ends. A second copy of the game on the same folder would
/// otherwise save its own older state over the first one's at quit. On Windows an open with no sharing does the
/// same.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    public const string FileName = "peel-and-place.lock";

    readonly SafeFileHandle handle;

    FolderLock(SafeFileHandle handle, string path)
    {
        this.handle = handle;
        Path = path;
    }

    public string Path { get; }

    public enum Outcome { Held, HeldByAnother, Unavailable }

    /// <summary>
    /// Takes the folder's lock. <see cref="Outcome.HeldByAnother"/>: another process holds it (its process id in
    /// <paramref name="detail"/> when it wrote one). <see cref="Outcome.Unavailable"/>: the lock file cannot be made
    /// (a folder that cannot be written); <paramref name="detail"/> says why, and the caller decides.
    /// </summary>
    public static Outcome TryAcquire(string folder, out FolderLock? held, out string detail)
    {
        held = null;
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (OperatingSystem.IsWindows()) return AcquireWindows(path, out held, out detail);
            for (int attempt = 0; ; attempt++)
            {
                int fd = Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC,
                    FilePermissions.S_IRUSR | FilePermissions.S_IWUSR);
                if (fd < 0 || Syscall.fstat(fd, out var stat) != 0 || (stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
                {
                    var errno = Stdlib.GetLastError();
                    if (fd >= 0) Syscall.close(fd);
                    bool notAFile = fd >= 0 || errno is Errno.ELOOP or Errno.EISDIR or Errno.ENXIO;
                    if (notAFile && attempt == 0)
                    {
                        string aside = DataFiles.MoveAside(path);
                        Log.Warn($"{path} is not a file; moved aside to {System.IO.Path.GetFileName(aside)}");
                        continue;
                    }
                    detail = $"the lock file {path} cannot be made ({Stdlib.strerror(errno)})";
                    return Outcome.Unavailable;
                }
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
                {
                    var errno = NativeConvert.ToErrno(Marshal.GetLastPInvokeError());
                    if (errno is Errno.EWOULDBLOCK or Errno.EAGAIN)
                    {
                        detail = OwnerOf(handle);
                        handle.Dispose();
                        return Outcome.HeldByAnother;
                    }
                    handle.Dispose();
                    detail = $"the lock file {path} cannot be locked ({Stdlib.strerror(errno)})";
                    return Outcome.Unavailable;
                }
                held = new FolderLock(handle, path);
                held.WriteOwner();
                detail = "";
                return Outcome.Held;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = $"the lock file {path} cannot be made ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    static Outcome AcquireWindows(string path, out FolderLock? held, out string detail)
    {
        held = null;
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new FolderLock(handle, path);
            held.WriteOwner();
            detail = "";
            return Outcome.Held;
        }
        catch (IOException) when (File.Exists(path))
        {
            detail = "";
            return Outcome.HeldByAnother;
        }
    }

    /// <summary>The holder's process id, for the message (best effort; the lock itself is what counts).</summary>
    void WriteOwner()
    {
        try
        {
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"), 0);
        }
        catch (IOException) { }
    }

    static string OwnerOf(SafeFileHandle handle)
    {
        try
        {
            var buffer = new byte[32];
            int n = RandomAccess.Read(handle, buffer, 0);
            string text = System.Text.Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, out int pid) ? $"process {pid}" : "";
        }
        catch (IOException) { return ""; }
    }

    public void Dispose() => handle.Dispose(); // closing the file lets go of the lock

    const int LockExclusive = 2, LockNonBlocking = 4; // the same on Linux and the BSDs (macOS)

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
