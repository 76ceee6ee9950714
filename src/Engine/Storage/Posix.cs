using System.Runtime.InteropServices;

namespace PeelPlace.Engine;

/// <summary>What kind of entry a path or an open file is.</summary>
internal enum FileKind { Regular, Folder, Link, Fifo, CharDevice, BlockDevice, Socket, Other }

/// <summary>What the system says of an entry: its kind, permission bits, owner, identity (device and inode) and size.</summary>
internal readonly record struct FileStatus(FileKind Kind, uint Permissions, uint Owner, uint Group, ulong Device, ulong Inode, long Size)
{
    /// <summary>Whether both name the same entry on disk (a deleted file and its replacement do not).</summary>
    public bool SameEntryAs(FileStatus other) => Device == other.Device && Inode == other.Inode;
}

/// <summary>
/// The few libc calls the data folder needs beyond the framework: open(2) with the flags it does not pass
/// (O_NOFOLLOW, O_EXCL with a mode, O_NONBLOCK), statx(2) on an open file or on a link itself, rename(2) of any entry,
/// and the user's ids. Linux only (<see cref="Available"/>): statx's record has one layout on every architecture,
/// where stat's differs; elsewhere the callers make the same checks with the framework's calls.
/// </summary>
internal static unsafe partial class Posix
{
    public static bool Available => OperatingSystem.IsLinux();

    public const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2;
    public const int Create = 0x40, Exclusive = 0x80, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    /// <summary>O_NOFOLLOW: the one open flag whose value differs between Linux architectures.</summary>
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>rw------- and rw-r--r-- (less the umask) for new files.</summary>
    public const uint OwnerOnly = 0x180, EveryoneReads = 0x1A4;

    // errno values; the same on every Linux architecture.
    public const int EPERM = 1, ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, EEXIST = 17, ENODEV = 19, EISDIR = 21, EINVAL = 22, EROFS = 30, ELOOP = 40, EOPNOTSUPP = 95;

    /// <summary>open(2); the file descriptor, or -1 with the cause in <paramref name="errno"/>.</summary>
    public static int Open(string path, int flags, uint mode, out int errno)
    {
        int fd = OpenCall(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    public static void Close(int fd) => CloseCall(fd);

    /// <summary>The status of the open file <paramref name="fd"/>; false with <paramref name="errno"/> when it cannot be had.</summary>
    public static bool TryStatus(int fd, out FileStatus status, out int errno) => Statx(fd, "", AtEmptyPath, out status, out errno);

    /// <summary>The status of the entry at <paramref name="path"/>: the link itself unless <paramref name="followLink"/>.</summary>
    public static bool TryStatus(string path, bool followLink, out FileStatus status, out int errno) =>
        Statx(AtCurrentFolder, path, followLink ? 0 : AtSymlinkNoFollow, out status, out errno);

    /// <summary>rename(2): moves the entry itself, whatever it is (a link, a FIFO, a device node).</summary>
    public static bool Rename(string from, string to, out int errno)
    {
        bool done = RenameCall(from, to) == 0;
        errno = done ? 0 : Marshal.GetLastPInvokeError();
        return done;
    }

    public static uint EffectiveUser => GetEuid();
    public static uint EffectiveGroup => GetEgid();

    /// <summary>The system's own words for <paramref name="errno"/> ("No such file or directory").</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint BasicStats = 0x7FF;
    // Offsets in struct statx (256 bytes, the same on every architecture).
    const int UidAt = 20, GidAt = 24, ModeAt = 28, InodeAt = 32, SizeAt = 40, DevMajorAt = 136, DevMinorAt = 140, RecordBytes = 256;

    static bool Statx(int folder, string path, int flags, out FileStatus status, out int errno)
    {
        byte* record = stackalloc byte[RecordBytes];
        if (StatxCall(folder, path, flags, BasicStats, record) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            status = default;
            return false;
        }
        errno = 0;
        uint mode = *(ushort*)(record + ModeAt);
        status = new FileStatus(KindOf(mode), mode & 0xFFF, *(uint*)(record + UidAt), *(uint*)(record + GidAt),
            ((ulong)*(uint*)(record + DevMajorAt) << 32) | *(uint*)(record + DevMinorAt), *(ulong*)(record + InodeAt), *(long*)(record + SizeAt));
        return true;
    }

    static FileKind KindOf(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Fifo,
        0x2000 => FileKind.CharDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenCall(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseCall(int fd);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatxCall(int folder, string path, int flags, uint mask, byte* record);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int RenameCall(string from, string to);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();

    [LibraryImport("libc", EntryPoint = "getegid")]
    private static partial uint GetEgid();
}
