using System.Collections.Concurrent;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content;

/// <summary>
/// Finds the assets folder and loads the committed pictures once. Sprites may be requested from a loading
/// worker thread (scene preparation), so the caches are thread-safe.
/// </summary>
public static class GameAssets
{
    static readonly ConcurrentDictionary<string, Lazy<PixelImage?>> Images = new();
    static readonly ConcurrentDictionary<string, Sprite> Sprites = new();
    static string? root;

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

    /// <summary>A sticker's picture as decoded pixels, or null (with one log line) when the file is missing or broken.</summary>
    /// <summary>What tells one version of a sticker's file from another (its size and time of change), for cache keys.</summary>
    public static string StickerStamp(string id) => FileStamp("stickers", id + ".png");

    /// <summary>What tells one version of an asset file from another (its size and time of change), for cache keys.</summary>
    public static string FileStamp(params string[] parts)
    {
        var file = new FileInfo(PathOf(parts));
        return file.Exists ? $"{file.Length}:{file.LastWriteTimeUtc.Ticks}" : "none";
    }

    public static PixelImage? StickerImage(string id) => LoadImage(PathOf("stickers", id + ".png"));

    public static PixelImage? IconImage(string id) => LoadImage(PathOf("icons", id + ".png"));

    public static Sprite Icon(string id) => Sprites.GetOrAdd("icon:" + id, key =>
        IconImage(id) is { } img ? Sprite.FromImage(id, img) : Missing(id));

    public static Sprite Sticker(string id) => Sprites.GetOrAdd("sticker:" + id, key =>
        StickerImage(id) is { } img ? Sprite.FromImage(id, img) : Missing(id));

    static PixelImage? LoadImage(string path) => Images.GetOrAdd(path, p => new Lazy<PixelImage?>(() =>
    {
        try { return PixelImage.LoadPng(p); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"picture {p} cannot be used: {ex.Message}");
            return null;
        }
    })).Value;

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
