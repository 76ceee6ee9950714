using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace PeelPlace.Engine;

/// <summary>What reading a file found.</summary>
public enum FileReadState
{
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>A regular file within the size cap; its bytes are in <see cref="FileReadResult.Bytes"/>.</summary>
    Read,
    /// <summary>A link, folder, FIFO, device or socket, a file over the cap, or one the system refused.</summary>
    Unreadable,
}

/// <param name="Problem">for <see cref="FileReadState.Unreadable"/>: why, in a few words ("is a symbolic link")</param>
public readonly record struct FileReadResult(FileReadState State, byte[]? Bytes, string Problem);

/// <summary>
/// Files of the data folder, opened the way a folder others may have touched needs: nothing is written through a
/// symbolic link, nothing but a regular file is read, and no read can block (a FIFO) or run away (/dev/zero, a
/// huge file). On Linux and macOS the flags go to open(2) directly (Mono.Unix maps them for each system); on
/// Windows, where links and FIFOs need privileges to make, the same checks are made beforehand with the
/// framework's own calls.
/// </summary>
public static class DataFiles
{
    static bool Posix => !OperatingSystem.IsWindows();

    /// <summary>
    /// Reads <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.
    /// With <paramref name="followLinks"/> a link to a regular file is read too (installed content may be linked);
    /// the data folder's own files are never read through a link.
    /// </summary>
    public static FileReadResult Read(string path, long maxBytes, bool followLinks = false)
    {
        if (!Posix) return ReadManaged(path, maxBytes, followLinks);
        var flags = OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC;
        if (!followLinks) flags |= OpenFlags.O_NOFOLLOW;
        int fd = Syscall.open(path, flags);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            if (errno == Errno.ENOENT) return new(FileReadState.Missing, null, "is missing");
            return new(FileReadState.Unreadable, null, errno == Errno.ELOOP ? "cannot be read (it is a symbolic link, not a file)" : $"cannot be read ({Describe(errno)})");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var stat) != 0)
            return new(FileReadState.Unreadable, null, $"cannot be read ({Describe(Stdlib.GetLastError())})");
        var type = stat.st_mode & FilePermissions.S_IFMT;
        if (type != FilePermissions.S_IFREG) return new(FileReadState.Unreadable, null, $"cannot be read (it is {KindOf(type)}, not a file)");
        if (stat.st_size > maxBytes) return new(FileReadState.Unreadable, null, $"cannot be read (it is too large: {stat.st_size:N0} bytes, at most {maxBytes:N0} are read)");
        try
        {
            return new(FileReadState.Read, ReadAll(handle, maxBytes), "");
        }
        catch (IOException e)
        {
            return new(FileReadState.Unreadable, null, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Reads the handle to its end, refusing to go past the cap (a file may grow while it is read).</summary>
    static byte[] ReadAll(SafeFileHandle handle, long maxBytes)
    {
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new FileTooLargeException(maxBytes);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    sealed class FileTooLargeException(long maxBytes) : IOException($"it is too large: more than {maxBytes:N0} bytes");

    static FileReadResult ReadManaged(string path, long maxBytes, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!Exists(path)) return new(FileReadState.Missing, null, "is missing");
            if (info.LinkTarget != null && !followLinks) return new(FileReadState.Unreadable, null, "cannot be read (it is a symbolic link, not a file)");
            if (Directory.Exists(path)) return new(FileReadState.Unreadable, null, "cannot be read (it is a folder, not a file)");
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (RandomAccess.GetLength(handle) > maxBytes) return new(FileReadState.Unreadable, null, $"cannot be read (it is too large: at most {maxBytes:N0} bytes are read)");
            return new(FileReadState.Read, ReadAll(handle, maxBytes), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileReadState.Unreadable, null, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> anew for writing, exclusively (O_CREAT|O_EXCL: never through a link, never
    /// someone else's file). A stale entry in its place is removed first: a file, link, FIFO or empty folder is
    /// deleted (a link's target is not touched); a folder with something in it is moved aside with one warning.
    /// Throws <see cref="IOException"/> when the file cannot be made.
    /// </summary>
    public static FileStream CreateExclusive(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            RemoveStale(path);
            try
            {
                return CreateNew(path);
            }
            catch (IOException) when (attempt == 0 && Exists(path))
            {
                // Something appeared between the removal and the create; one more go, then the caller hears of it.
            }
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> only if nothing at all stands there (O_CREAT|O_EXCL, which no link passes);
    /// throws <see cref="IOException"/> otherwise.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        if (!Posix) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        int fd = Syscall.open(path, OpenFlags.O_WRONLY | OpenFlags.O_CREAT | OpenFlags.O_EXCL | OpenFlags.O_NOFOLLOW | OpenFlags.O_CLOEXEC,
            FilePermissions.S_IRUSR | FilePermissions.S_IWUSR);
        if (fd < 0) throw ErrnoException(path, Stdlib.GetLastError());
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it if missing, without following a link. A link, FIFO,
    /// device or folder in its place is moved aside (one warning naming it) and a new file is made.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when no file can be opened.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!Posix)
        {
            if (IsLinkOrFolder(path)) MoveAsideWithWarning(path, "is not a file");
            var appending = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.None);
            appending.Seek(0, SeekOrigin.End);
            return appending;
        }
        for (int attempt = 0; ; attempt++)
        {
            // O_NONBLOCK: a FIFO nobody reads fails at once (ENXIO) instead of hanging the game; O_RDWR for
            // the torn-line repair, which reads the tail.
            int fd = Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_APPEND | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC,
                FilePermissions.S_IRUSR | FilePermissions.S_IWUSR);
            Errno problem;
            FilePermissions type = 0;
            if (fd >= 0)
            {
                if (Syscall.fstat(fd, out var stat) == 0 && (type = stat.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFREG)
                {
                    // O_NONBLOCK does nothing to a regular file. The stream starts at the end: some systems' pwrite
                    // honours the offset even with O_APPEND.
                    var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
                    stream.Seek(0, SeekOrigin.End);
                    return stream;
                }
                Syscall.close(fd);
                problem = Errno.EINVAL;
            }
            else problem = Stdlib.GetLastError();
            bool notAFile = problem is Errno.ELOOP or Errno.ENXIO or Errno.EISDIR or Errno.EINVAL or Errno.ENODEV or Errno.EOPNOTSUPP;
            if (!notAFile || attempt > 0) throw ErrnoException(path, problem);
            MoveAsideWithWarning(path, type != 0 ? $"is {KindOf(type)}, not a file" : problem == Errno.ELOOP ? "is a symbolic link, not a file" : "is not a file");
        }
    }

    /// <summary>Whether anything (a dangling link too) stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null || (Posix && Syscall.lstat(path, out _) == 0);

    /// <summary>Whether the entry at <paramref name="path"/> is anything but a regular file (missing counts as no).</summary>
    public static bool IsSpecial(string path)
    {
        if (!Posix) return IsLinkOrFolder(path);
        if (Syscall.lstat(path, out var stat) != 0) return false;
        return (stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG;
    }

    static bool IsLinkOrFolder(string path) => Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    static void RemoveStale(string path)
    {
        if (!Exists(path)) return;
        bool isRealFolder = Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null;
        if (isRealFolder)
        {
            if (Directory.EnumerateFileSystemEntries(path).Any()) MoveAsideWithWarning(path, "is a folder, not a file");
            else Directory.Delete(path);
            return;
        }
        File.Delete(path); // a file, or the link itself (its target stays as it is), or a FIFO
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.corrupt-&lt;time&gt;</c> (never replacing anything), keeps only
    /// the newest <see cref="MovedAsideKept"/> of that name, and returns the new name.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stem = $"{path}.corrupt-{WallClock.LocalNow:yyyyMMdd-HHmmss}";
        // One past the highest counter of this second, never a gap left by pruning: the newest must sort last.
        int highest = Exists(stem) ? 1 : 0;
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(stem) + "-*"))
            if (int.TryParse(Path.GetFileName(entry)[(Path.GetFileName(stem).Length + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                highest = Math.Max(highest, n);
        string aside = highest == 0 ? stem : $"{stem}-{highest + 1}";
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, aside);
        else if (Posix)
        {
            // rename(2) moves the entry itself, whatever it is: a link, a FIFO, a device node.
            if (Syscall.rename(path, aside) != 0) throw ErrnoException(path, Stdlib.GetLastError());
        }
        else File.Move(path, aside);
        PruneMovedAside(path);
        return aside;
    }

    /// <summary>How many moved-aside entries of one name are kept; older ones are deleted.</summary>
    public const int MovedAsideKept = 5;

    /// <summary>Deletes all but the newest <see cref="MovedAsideKept"/> moved-aside entries of <paramref name="path"/>.</summary>
    public static void PruneMovedAside(string path)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string prefix = Path.GetFileName(path) + ".corrupt-";
            // The name carries the time, and a "-n" suffix orders names made in the same second.
            var old = Directory.EnumerateFileSystemEntries(folder, prefix + "*")
                .Select(p => (path: p, key: AsideSortKey(Path.GetFileName(p)[prefix.Length..])))
                .OrderByDescending(e => e.key, StringComparer.Ordinal)
                .Skip(MovedAsideKept);
            foreach (var (entry, _) in old) Delete(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"old moved-aside copies of {path} could not be cleared: {e.Message}");
        }
    }

    static string AsideSortKey(string suffix)
    {
        // "20261225-134501" or "20261225-134501-12": pad the counter so that -10 sorts after -9.
        int dash = suffix.IndexOf('-', 9);
        if (dash < 0) return suffix + "-0000";
        return suffix[..dash] + "-" + suffix[(dash + 1)..].PadLeft(4, '0');
    }

    /// <summary>Deletes the entry itself: a file, a link (not its target), a FIFO, or a folder with what it holds.</summary>
    public static void Delete(string entry)
    {
        if (Directory.Exists(entry) && new DirectoryInfo(entry).LinkTarget == null) Directory.Delete(entry, recursive: true);
        else File.Delete(entry);
    }

    static void MoveAsideWithWarning(string path, string problem)
    {
        string aside;
        try { aside = MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} {problem} and cannot be moved aside ({e.Message})", e);
        }
        Log.Warn($"{path} {problem}; moved aside to {Path.GetFileName(aside)}");
    }

    static IOException ErrnoException(string path, Errno errno)
    {
        string text = $"{path}: {Describe(errno)}";
        return errno is Errno.EACCES or Errno.EPERM or Errno.EROFS ? new IOException(text, new UnauthorizedAccessException(text)) : new IOException(text);
    }

    static string Describe(Errno errno)
    {
        string text;
        try { text = Stdlib.strerror(errno); } catch (ArgumentException) { text = errno.ToString(); }
        return text;
    }

    static string KindOf(FilePermissions type) => type switch
    {
        FilePermissions.S_IFDIR => "a folder",
        FilePermissions.S_IFLNK => "a symbolic link",
        FilePermissions.S_IFIFO => "a FIFO",
        FilePermissions.S_IFCHR => "a character device",
        FilePermissions.S_IFBLK => "a block device",
        FilePermissions.S_IFSOCK => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Why other users could change what is in <paramref name="folder"/> (plant links, replace files), or null when
    /// they cannot: writable by everyone, writable by a group other than the user's own, or owned by another user.
    /// </summary>
    public static string? OthersCanWrite(string folder)
    {
        if (!Posix || Syscall.stat(folder, out var stat) != 0) return null;
        if ((stat.st_mode & FilePermissions.S_IWOTH) != 0) return "can be written by every user";
        if ((stat.st_mode & FilePermissions.S_IWGRP) != 0 && stat.st_gid != Syscall.getegid()) return "can be written by another group";
        if (stat.st_uid != Syscall.geteuid()) return "belongs to another user";
        return null;
    }
}
