using System.Collections.Concurrent;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content;

/// <summary>
/// Finds the assets folder and loads the committed pictures once. Sprites may be requested from a loading
/// worker thread (scene preparation), so the caches are thread-safe.
/// </summary>
public static class GameAssets
{
    static readonly ConcurrentDictionary<string, Sprite> Sprites = new();
    static string? root { get => RootSlot.Value; set => RootSlot.Value = value; }
    static readonly Ambient<string?> RootSlot = new();

    /// <summary>The assets folder: beside the executable, or the repository's when running from a build tree.</summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("PEELPLACE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "stickers"))) return candidate;
        }
        throw new DirectoryNotFoundException("the game's assets folder was not found beside the program; reinstall or set PEELPLACE_ASSETS");
    }

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>What tells one version of a sticker's file from another (its size and content), for cache keys.</summary>
    public static string StickerStamp(string id) => FileStamp("stickers", id + ".png");

    /// <summary>
    /// What tells one version of an asset file from another, for cache keys: its size and a hash of its content. Not
    /// its time of change: an update or a fresh checkout gives every file a new time, and the pictures painted from
    /// an unchanged file stay good. Worked out once a run for each version of a file (its path, size and time).
    /// </summary>
    public static string FileStamp(params string[] parts)
    {
        var file = new FileInfo(PathOf(parts));
        if (!file.Exists) return "none";
        long ticks;
        try { ticks = file.LastWriteTimeUtc.Ticks; }
        catch (ArgumentOutOfRangeException)
        {
            // A time past what a DateTime holds (after the year 9999: a clock or a copy gone wrong) is taken as the
            // latest time there is; the file is named once.
            ticks = DateTime.MaxValue.Ticks;
            if (OddTimes.TryAdd(file.FullName, true)) Log.Warn($"{file.FullName} reports a time of change after the year 9999; it is read as the latest time there is");
        }
        return ContentStamps.GetOrAdd($"{file.FullName}|{file.Length}|{ticks}", _ => ContentStamp(file));
    }

    static string ContentStamp(FileInfo file)
    {
        try
        {
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            return $"{file.Length}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(stream), 0, 12).ToLowerInvariant()}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file.Length}:unreadable";
        }
    }

    static readonly ConcurrentDictionary<string, string> ContentStamps = new();
    static readonly ConcurrentDictionary<string, bool> OddTimes = new();

    /// <summary>
    /// A sticker's picture as freshly decoded pixels (the caller's own), or null (with a log line) when the file is
    /// missing or broken. Not kept: the painters need a sticker's pixels only while they paint a picture that is
    /// then kept on disk, and a level's worth of decoded stickers kept for good would be tens of megabytes.
    /// </summary>
    public static PixelImage? StickerImage(string id) => Decode(PathOf("stickers", id + ".png"));

    /// <summary>An icon's picture as freshly decoded pixels (the caller's own), or null when it cannot be used.</summary>
    public static PixelImage? IconImage(string id) => Decode(PathOf("icons", id + ".png"));

    /// <summary>
    /// An icon's sprite, the same one on every call. Its texture lets go of the pixels once they are on the GPU and
    /// decodes the file again if they are asked for. Kept by the file's path, so hosts reading another assets
    /// folder (tests of broken content) keep their own.
    /// </summary>
    public static Sprite Icon(string id) => Sprites.GetOrAdd(PathOf("icons", id + ".png"), path => FromFile(id, path));

    /// <summary>A sticker's sprite at its file's size, the same one on every call (see <see cref="Icon"/>).</summary>
    public static Sprite Sticker(string id) => Sprites.GetOrAdd(PathOf("stickers", id + ".png"), path => FromFile(id, path));

    static Sprite FromFile(string id, string path)
    {
        if (Decode(path) is not { } image) return Missing(id);
        int width = image.Width, height = image.Height;
        // The same size again, or a blank of that size if the file changed or went away meanwhile.
        return Sprite.FromImage(id, image, () => Decode(path) is { } again && again.Width == width && again.Height == height ? again : new PixelImage(width, height));
    }

    /// <summary>Pictures found unusable: each is named in the log once, however often it is asked for.</summary>
    static readonly ConcurrentDictionary<string, bool> Unusable = new();

    static PixelImage? Decode(string path)
    {
        try { return PixelImage.LoadPng(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            if (Unusable.TryAdd(path, true)) Log.Warn($"picture {path} cannot be used: {ex.Message}");
            return null;
        }
    }

    /// <summary>A visible stand-in so a missing picture never stops the game.</summary>
    static Sprite Missing(string id)
    {
        var img = new PixelImage(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                img.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color32(255, 0, 255, 160) : new Color32(255, 255, 255, 160));
        return Sprite.FromImage("missing:" + id, img);
    }
}
