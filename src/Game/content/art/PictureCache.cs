using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Painted pictures kept on disk, so each is painted once per version of the painters (see <see cref="CacheUpkeep"/>): in
/// <c>$XDG_CACHE_HOME/peel-and-place</c> (<c>~/.cache/peel-and-place</c> without it). A picture is found by a hash of
/// its key (everything that shapes it, given by the caller) and of the painters' code version, so a change to a
/// painter paints again while a build that changed other code does not.
/// <para>
/// A file is written whole to a fresh temporary name and then renamed over the old one, so a reader sees a whole
/// file or none (one cut short by a crash of the machine fails its checksum and is painted again). It is read back only if it is a regular file (not a link), carries this key's hash, has a sane size
/// and its pixels match their checksum; anything else (a damaged, cut-short, foreign or linked file) is ignored and
/// the picture painted again. A cache that cannot be written (read-only, full) only costs the painting.
/// </para>
/// </summary>
public static class PictureCache
{
    const uint Magic = 0x31435050; // "PPC1"
    const int HeaderBytes = 4 + 4 + 4 + 8 + 32 + 32; // magic, width, height, packed length, key hash, pixel hash
    const int KeyAt = 20, PixelsHashAt = 52;
    const int MaxSide = 16384;

    static string? folderOverride { get => FolderOverrideSlot.Value; set => FolderOverrideSlot.Value = value; }
    static readonly Ambient<string?> FolderOverrideSlot = new();

    /// <summary>Switches the cache off (null folder) or on.</summary>
    public static bool Enabled { get => EnabledSlot.Value; set => EnabledSlot.Value = value; }
    static readonly Ambient<bool> EnabledSlot = new(true);

    /// <summary>The cache's folder; set by tests (and the bench) to a folder of their own. Null: the default.</summary>
    public static string? Folder
    {
        get => folderOverride ?? DefaultFolder();
        set => folderOverride = value;
    }

    public static string? DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "peel-and-place");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "peel-and-place");
    }

    /// <summary>Pictures read from the cache and painted (and written) since start, for measuring.</summary>
    public static int Hits => hits;
    public static int Misses => misses;
    static int hits, misses;

    /// <summary>The picture for <paramref name="key"/>: read from the cache, or painted and then kept there.</summary>
    /// <param name="kind">a short name for the file ("board", "card")</param>
    public static PixelImage GetOrPaint(string kind, string key, Func<PixelImage> paint)
    {
        if (TryGet(kind, key) is { } cached) return cached;
        var picture = paint();
        Put(kind, key, picture);
        return picture;
    }

    /// <summary>The kept picture for <paramref name="key"/>, or null (then paint it and <see cref="Put"/> it).</summary>
    public static PixelImage? TryGet(string kind, string key)
    {
        if (Locate(kind, key) is not var (_, path, hash)) return null;
        var cached = TryRead(path, hash);
        Interlocked.Increment(ref cached != null ? ref hits : ref misses);
        if (cached != null) CacheUpkeep.Used(path);
        return cached;
    }

    /// <summary>Keeps <paramref name="picture"/> for <paramref name="key"/> (not changed afterwards by the caller while this runs).</summary>
    public static void Put(string kind, string key, PixelImage picture)
    {
        if (Locate(kind, key) is var (folder, path, hash)) TryWrite(folder, path, hash, picture);
    }

    /// <summary><see cref="Put"/>, then hands <paramref name="picture"/> back.</summary>
    public static PixelImage Keep(string kind, string key, PixelImage picture)
    {
        Put(kind, key, picture);
        return picture;
    }

    static (string folder, string path, byte[] hash)? Locate(string kind, string key)
    {
        var folder = Enabled ? Folder : null;
        if (folder == null) return null;
        // Keyed by the painters' code and the picture's inputs, not the build: the name carries the painters' version.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(CacheUpkeep.PainterVersion + "\n" + kind + "\n" + key));
        return (folder, Path.Combine(folder, $"{kind}-{CacheUpkeep.PainterVersion}-{Convert.ToHexString(hash, 0, 16).ToLowerInvariant()}.pic"), hash);
    }

    /// <summary>The picture in <paramref name="path"/> if it is whole and this key's, else null.</summary>
    internal static PixelImage? TryRead(string path, byte[] keyHash)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length < HeaderBytes) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), height = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
            if (BinaryPrimitives.ReadInt64LittleEndian(header[12..]) != info.Length - HeaderBytes) return null; // cut short or grown
            if (!header.Slice(KeyAt, 32).SequenceEqual(keyHash)) return null;
            var rgba = new byte[width * height * 4];
            using (var inflate = new ZLibStream(file, CompressionMode.Decompress))
            {
                inflate.ReadExactly(rgba);
                if (inflate.ReadByte() != -1) return null; // more than a picture of that size: not ours
            }
            Span<byte> pixelHash = stackalloc byte[32];
            SHA256.HashData(rgba, pixelHash);
            if (!pixelHash.SequenceEqual(header.Slice(PixelsHashAt, 32))) return null;
            return new PixelImage(width, height, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            return null;
        }
    }

    static void TryWrite(string folder, string path, byte[] keyHash, PixelImage picture)
    {
        // Unbuffered: the compressor hands over its output in large pieces already, and a buffer of our own per
        // picture kept is allocation a level's first visit can do without.
        long kept = CacheFile.WriteWhole(folder, path, 0, file =>
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], picture.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], picture.Height);
            keyHash.CopyTo(header[KeyAt..]);
            SHA256.HashData(picture.Rgba, header.Slice(PixelsHashAt, 32));
            file.Write(header);
            using (var deflate = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(picture.Rgba);
            BinaryPrimitives.WriteInt64LittleEndian(header[12..], file.Length - HeaderBytes);
            file.Position = 0;
            file.Write(header);
        }, message => CacheUpkeep.Failed(folder, message));
        if (kept > 0) CacheUpkeep.Added(folder, kept);
    }
}
