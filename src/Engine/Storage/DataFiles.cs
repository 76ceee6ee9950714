using Microsoft.Win32.SafeHandles;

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
/// huge file). On Linux the flags go to open(2) directly (<see cref="Posix"/>); elsewhere (Windows, where links
/// and FIFOs need privileges to make) the same checks are made beforehand with the framework's own calls.
/// </summary>
public static class DataFiles
{
    static bool Native => Posix.Available;

    /// <summary>
    /// Reads <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.
    /// With <paramref name="followLinks"/> a link to a regular file is read too (installed content may be linked);
    /// the data folder's own files are never read through a link.
    /// </summary>
    public static FileReadResult Read(string path, long maxBytes, bool followLinks = false)
    {
        if (!Native) return ReadManaged(path, maxBytes, followLinks);
        int flags = Posix.ReadOnly | Posix.NonBlocking | Posix.CloseOnExec;
        if (!followLinks) flags |= Posix.NoFollow;
        int fd = Posix.Open(path, flags, 0, out int errno);
        if (fd < 0)
        {
            if (errno == Posix.ENOENT) return new(FileReadState.Missing, null, "is missing");
            return new(FileReadState.Unreadable, null, errno == Posix.ELOOP ? "cannot be read (it is a symbolic link, not a file)" : $"cannot be read ({Posix.Describe(errno)})");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Posix.TryStatus(fd, out var stat, out errno))
            return new(FileReadState.Unreadable, null, $"cannot be read ({Posix.Describe(errno)})");
        if (stat.Kind != FileKind.Regular) return new(FileReadState.Unreadable, null, $"cannot be read (it is {KindOf(stat.Kind)}, not a file)");
        if (stat.Size > maxBytes) return new(FileReadState.Unreadable, null, $"cannot be read (it is too large: {stat.Size:N0} bytes, at most {maxBytes:N0} are read)");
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
    public static FileStream CreateExclusive(string path, bool ownerOnly = true)
    {
        for (int attempt = 0; ; attempt++)
        {
            RemoveStale(path);
            try
            {
                return CreateNew(path, ownerOnly);
            }
            catch (IOException) when (attempt == 0 && Exists(path))
            {
                // Something appeared between the removal and the create; one more go, then the caller hears of it.
            }
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> only if nothing at all stands there (O_CREAT|O_EXCL, which no link passes);
    /// throws <see cref="IOException"/> otherwise. Readable by its owner alone unless <paramref name="ownerOnly"/> is
    /// false (a file the player asked for outside the data folder: readable by all, less the umask).
    /// </summary>
    public static FileStream CreateNew(string path, bool ownerOnly = true)
    {
        if (!Native) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        int fd = Posix.Open(path, Posix.WriteOnly | Posix.Create | Posix.Exclusive | Posix.NoFollow | Posix.CloseOnExec, ownerOnly ? Posix.OwnerOnly : Posix.EveryoneReads, out int errno);
        if (fd < 0) throw ErrnoException(path, errno);
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it if missing, without following a link. A link, FIFO,
    /// device or folder in its place is moved aside (one warning naming it) and a new file is made.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when no file can be opened.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!Native)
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
            int fd = Posix.Open(path, Posix.ReadWrite | Posix.Append | Posix.Create | Posix.NoFollow | Posix.NonBlocking | Posix.CloseOnExec, Posix.OwnerOnly, out int problem);
            FileKind? kind = null;
            if (fd >= 0)
            {
                if (Posix.TryStatus(fd, out var stat, out _) && (kind = stat.Kind) == FileKind.Regular)
                {
                    // O_NONBLOCK does nothing to a regular file. The stream starts at the end: some systems' pwrite
                    // honours the offset even with O_APPEND.
                    var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
                    stream.Seek(0, SeekOrigin.End);
                    return stream;
                }
                Posix.Close(fd);
                problem = Posix.EINVAL;
            }
            bool notAFile = problem is Posix.ELOOP or Posix.ENXIO or Posix.EISDIR or Posix.EINVAL or Posix.ENODEV or Posix.EOPNOTSUPP;
            if (!notAFile || attempt > 0) throw ErrnoException(path, problem);
            MoveAsideWithWarning(path, kind is { } k ? $"is {KindOf(k)}, not a file" : problem == Posix.ELOOP ? "is a symbolic link, not a file" : "is not a file");
        }
    }

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a real folder the game may write into (created owner-only when
    /// missing). A link in its place, even one to a folder, is moved aside with one warning and a real folder made,
    /// as a link at a file is: nothing is written into where someone else points it. The folders above it are taken
    /// as they are. Throws <see cref="IOException"/> when no folder can be made (a plain file in its place is left
    /// alone: the folder cannot be written, as before).
    /// </summary>
    public static void EnsureFolder(string folder)
    {
        for (int attempt = 0; ; attempt++)
        {
            var info = new DirectoryInfo(folder);
            bool isLink = info.LinkTarget != null;
            if (info.Exists && !isLink) return;
            if (!Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                continue; // checked again: something else may have been put there meanwhile
            }
            if (!isLink) throw new IOException($"{folder} is not a folder");
            if (attempt > 2) throw new IOException($"{folder} is a symbolic link and cannot be replaced by a folder");
            try { MoveAsideWithWarning(folder, "is a symbolic link, not a folder"); }
            catch (IOException) when (attempt < 2) { } // another thread may have moved it first: looked at again
        }
    }

    /// <summary>Whether anything (a dangling link too) stands at <paramref name="path"/>.</summary>
    public static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null || (Native && Posix.TryStatus(path, followLink: false, out _, out _));

    /// <summary>Whether the entry at <paramref name="path"/> is anything but a regular file (missing counts as no).</summary>
    public static bool IsSpecial(string path)
    {
        if (!Native) return IsLinkOrFolder(path);
        return Posix.TryStatus(path, followLink: false, out var stat, out _) && stat.Kind != FileKind.Regular;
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
        else if (Native)
        {
            // rename(2) moves the entry itself, whatever it is: a link, a FIFO, a device node.
            if (!Posix.Rename(path, aside, out int errno)) throw ErrnoException(path, errno);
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

    static IOException ErrnoException(string path, int errno)
    {
        string text = $"{path}: {Posix.Describe(errno)}";
        return errno is Posix.EACCES or Posix.EPERM or Posix.EROFS ? new IOException(text, new UnauthorizedAccessException(text)) : new IOException(text);
    }

    static string KindOf(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Fifo => "a FIFO",
        FileKind.CharDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// Why other users could change what is in <paramref name="folder"/> (plant links, replace files), or null when
    /// they cannot: writable by everyone, writable by a group other than the user's own, or owned by another user.
    /// </summary>
    public static string? OthersCanWrite(string folder)
    {
        if (!Native || !Posix.TryStatus(folder, followLink: true, out var stat, out _)) return null;
        if ((stat.Permissions & 0x2) != 0) return "can be written by every user";
        if ((stat.Permissions & 0x10) != 0 && stat.Group != Posix.EffectiveGroup) return "can be written by another group";
        if (stat.Owner != Posix.EffectiveUser) return "belongs to another user";
        return null;
    }
}
