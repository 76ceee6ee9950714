using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PeelPlace.Engine;

/// <summary>
/// One game at a time on a data folder: an advisory lock (flock) on the folder itself and on a lock file in it, held
/// for the whole run and let go when the process ends, however it ends. A second copy of the game on the same folder
/// would otherwise save its own older state over the first one's at quit. The lock on the folder stays when the
/// lock file is deleted; a folder deleted (or replaced) while the game runs is found at the next save by
/// <see cref="StillHeld"/>. On other systems an open with no sharing does the same.
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    public const string FileName = "peel-and-place.lock";

    readonly string folder;
    Held? held;
    bool lost;

    FolderLock(string folder, Held held)
    {
        this.folder = folder;
        this.held = held;
        Path = System.IO.Path.Combine(folder, FileName);
    }

    public string Path { get; }

    public enum Outcome { Held, HeldByAnother, Unavailable }

    /// <summary>What is locked: the folder (Linux) and the lock file, with the identity each had when it was locked.</summary>
    sealed record Held(SafeFileHandle? Folder, FileStatus FolderIdentity, SafeFileHandle File, FileStatus FileIdentity) : IDisposable
    {
        public void Dispose()
        {
            File.Dispose();
            Folder?.Dispose();
        }
    }

    /// <summary>
    /// Takes the folder's lock. <see cref="Outcome.HeldByAnother"/>: another process holds it (its process id in
    /// <paramref name="detail"/> when it wrote one). <see cref="Outcome.Unavailable"/>: the lock file cannot be made
    /// (a folder that cannot be written); <paramref name="detail"/> says why, and the caller decides.
    /// </summary>
    public static Outcome TryAcquire(string folder, out FolderLock? held, out string detail)
    {
        held = null;
        var outcome = Take(folder, null, out var taken, out detail);
        if (outcome == Outcome.Held) held = new FolderLock(folder, taken!);
        return outcome;
    }

    /// <summary>
    /// Whether this copy still holds the folder: asked before each save. When the lock file or the whole folder was
    /// deleted meanwhile the lock is taken again on what now stands there (one warning); when another copy has taken
    /// the folder meanwhile, false with one warning, and false from then on: its progress is not to be overwritten.
    /// </summary>
    public bool StillHeld()
    {
        if (lost || held == null) return !lost;
        if (!Posix.Available) return true; // the open file cannot be deleted (Windows); elsewhere not checked
        bool sameFolder = Posix.TryStatus(folder, followLink: true, out var folderNow, out _) && folderNow.SameEntryAs(held.FolderIdentity);
        bool sameFile = sameFolder && Posix.TryStatus(Path, followLink: false, out var fileNow, out _) && fileNow.SameEntryAs(held.FileIdentity);
        if (sameFile) return true;
        // Every copy that starts leaves a lock file. One that stands there now and is not ours was made by another
        // copy, which may have saved progress of its own since and quit: that folder is no longer this copy's.
        if (DataFiles.Exists(Path)) return Lose(HeldBy(Path, out string maker) == Outcome.HeldByAnother ? maker : "");
        var keep = sameFolder ? held.Folder : null;
        switch (Take(folder, keep, out var taken, out string detail))
        {
            case Outcome.Held:
                if (!sameFolder) held.Folder?.Dispose();
                held.File.Dispose();
                held = taken;
                Log.Warn($"the data folder's lock {Path} was removed while the game ran ({(sameFolder ? "the lock file" : "the folder")} was deleted or replaced); the lock is taken again");
                return true;
            case Outcome.HeldByAnother:
                return Lose(detail);
            default:
                return true; // the save itself will say why the folder cannot be written
        }
    }

    bool Lose(string detail)
    {
        lost = true;
        string owner = detail == "" ? "another copy of the game" : $"another copy of the game ({detail})";
        Log.Warn($"{owner} took the data folder {folder} after this copy's lock was deleted; this copy no longer saves progress there, so as not to overwrite that copy's");
        return false;
    }

    /// <summary>Locks the folder (unless <paramref name="lockedFolder"/> already holds it) and then the lock file.</summary>
    static Outcome Take(string folder, SafeFileHandle? lockedFolder, out Held? taken, out string detail)
    {
        taken = null;
        string path = System.IO.Path.Combine(folder, FileName);
        SafeFileHandle? folderHandle = lockedFolder;
        try
        {
            Directory.CreateDirectory(folder);
            if (!Posix.Available) return AcquireManaged(path, out taken, out detail);
            FileStatus folderIdentity = default;
            if (folderHandle == null)
            {
                var folderOutcome = LockFolder(folder, out folderHandle, out folderIdentity, out detail);
                if (folderOutcome != Outcome.Held) return folderOutcome == Outcome.HeldByAnother ? HeldBy(path, out detail) : folderOutcome;
            }
            else if (!Posix.TryStatus((int)folderHandle.DangerousGetHandle(), out folderIdentity, out int errno))
            {
                detail = $"the data folder {folder} cannot be read ({Posix.Describe(errno)})";
                return Outcome.Unavailable;
            }
            var fileOutcome = LockFile(path, out var fileHandle, out var fileIdentity, out detail);
            if (fileOutcome != Outcome.Held)
            {
                if (lockedFolder == null) folderHandle?.Dispose();
                return fileOutcome;
            }
            taken = new Held(folderHandle, folderIdentity, fileHandle!, fileIdentity);
            WriteOwner(fileHandle!);
            return Outcome.Held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (lockedFolder == null) folderHandle?.Dispose();
            detail = $"the lock file {path} cannot be made ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    /// <summary>The folder itself, locked: a second copy is refused even when the lock file was deleted.</summary>
    static Outcome LockFolder(string folder, out SafeFileHandle? handle, out FileStatus identity, out string detail)
    {
        handle = null;
        identity = default;
        detail = "";
        int fd = Posix.Open(folder, Posix.ReadOnly | Posix.CloseOnExec, 0, out int errno);
        if (fd < 0)
        {
            detail = $"the data folder {folder} cannot be opened ({Posix.Describe(errno)})";
            return Outcome.Unavailable;
        }
        var opened = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryStatus(fd, out identity, out errno) || identity.Kind != FileKind.Folder)
        {
            opened.Dispose();
            detail = $"the data folder {folder} is not a folder";
            return Outcome.Unavailable;
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            if (errno == Posix.EAGAIN)
            {
                opened.Dispose();
                return Outcome.HeldByAnother;
            }
            // A file system that cannot lock folders: the lock file alone keeps a second copy out.
        }
        handle = opened;
        return Outcome.Held;
    }

    static Outcome LockFile(string path, out SafeFileHandle? handle, out FileStatus identity, out string detail)
    {
        handle = null;
        identity = default;
        for (int attempt = 0; ; attempt++)
        {
            int fd = Posix.Open(path, Posix.ReadWrite | Posix.Create | Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec, Posix.OwnerOnly, out int errno);
            if (fd < 0 || !Posix.TryStatus(fd, out identity, out errno) || identity.Kind != FileKind.Regular)
            {
                if (fd >= 0) Posix.Close(fd);
                bool notAFile = fd >= 0 || errno is Posix.ELOOP or Posix.EISDIR or Posix.ENXIO;
                if (notAFile && attempt == 0)
                {
                    string aside = DataFiles.MoveAside(path);
                    Log.Warn($"{path} is not a file; moved aside to {System.IO.Path.GetFileName(aside)}");
                    continue;
                }
                detail = $"the lock file {path} cannot be made ({Posix.Describe(errno)})";
                return Outcome.Unavailable;
            }
            var opened = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                if (errno == Posix.EAGAIN)
                {
                    detail = OwnerOf(opened);
                    opened.Dispose();
                    return Outcome.HeldByAnother;
                }
                opened.Dispose();
                detail = $"the lock file {path} cannot be locked ({Posix.Describe(errno)})";
                return Outcome.Unavailable;
            }
            handle = opened;
            detail = "";
            return Outcome.Held;
        }
    }

    /// <summary>Another copy holds the folder: its process id from the lock file, when it wrote one.</summary>
    static Outcome HeldBy(string path, out string detail)
    {
        var read = DataFiles.Read(path, 64);
        string text = read.Bytes is { } bytes ? System.Text.Encoding.ASCII.GetString(bytes).Trim() : "";
        detail = int.TryParse(text, out int pid) ? $"process {pid}" : "";
        return Outcome.HeldByAnother;
    }

    static Outcome AcquireManaged(string path, out Held? taken, out string detail)
    {
        taken = null;
        try
        {
            var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new Held(null, default, handle, default);
            WriteOwner(handle);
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
    static void WriteOwner(SafeFileHandle handle)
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

    public void Dispose() => held?.Dispose(); // closing the files lets go of the locks

    const int LockExclusive = 2, LockNonBlocking = 4; // the same on Linux and the BSDs (macOS)

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
