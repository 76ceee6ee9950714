using System.Text;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Services;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Flow;

/// <summary>A finished level as the album shows it.</summary>
public sealed record AlbumEntry(LevelDefinition Level, bool Daily, int Index, int BestSeconds)
{
    /// <summary>The best seconds of a level finished only in relaxed mode, which keeps no time.</summary>
    public const int NoTime = -1;
}

/// <summary>
/// The album's pictures: each finished level's small finished picture as a PNG in the data folder's cache
/// (album/&lt;level id&gt;.png), painted again from the level when the file is missing or unreadable, and the
/// full-size finished picture saved to a folder of the player's choice.
/// </summary>
public sealed class AlbumStore(string folder)
{
    /// <summary>
    /// The store of the running game, set when the game starts with its data folder (<see cref="ForDataFolder"/>);
    /// null keeps nothing (tests that play levels leave it so and write nowhere).
    /// </summary>
    public static AlbumStore? Current { get => CurrentSlot.Value; set => CurrentSlot.Value = value; }
    static readonly Ambient<AlbumStore?> CurrentSlot = new();

    /// <summary>The store in the data folder's cache.</summary>
    public static AlbumStore ForDataFolder(string dataFolder) => new(Path.Combine(dataFolder, "cache", "album"));

    public string Folder { get; } = folder;

    public string PathOf(LevelDefinition level) => Path.Combine(Folder, level.Id + ".png");

    /// <summary>Keeps the small picture once it is painted; a failure to write is logged, the game goes on.</summary>
    public Task Keep(LevelDefinition level, Task<PixelImage> thumbnail) =>
        thumbnail.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) TryWrite(level, t.Result);
            else Log.Warn($"album picture of {level.Id} was not painted: {t.Exception?.GetBaseException().Message}");
        }, TaskScheduler.Default);

    /// <summary>The small finished picture: from the cache, else painted from the level and cached again.</summary>
    public PixelImage Thumbnail(LevelDefinition level)
    {
        string path = PathOf(level);
        if (File.Exists(path))
        {
            try { return PixelImage.LoadPng(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warn($"album picture {path} is unreadable ({ex.Message}); painting it again");
            }
        }
        var picture = LevelArtComposer.Compose(level).Thumbnail.GetAwaiter().GetResult();
        TryWrite(level, picture);
        return picture;
    }

    /// <summary>The level's finished picture at full size: the backdrop, the decorations and every sticker in its place.</summary>
    public static PixelImage FinishedPicture(LevelDefinition level)
    {
        var art = LevelArtComposer.Compose(level);
        // A copy: the composed board is shared (it is being kept in the picture cache as it was painted).
        var finished = PixelOps.Copy(art.Board);
        float cx = level.Picture.Width / 2f, cy = level.Picture.Height / 2f;
        for (int i = 0; i < level.Stickers.Count; i++)
            PixelOps.BlitCentred(finished, art.Stickers[i].Placed, cx + level.Stickers[i].X, cy - level.Stickers[i].Y);
        return finished;
    }

    /// <summary>Saves <paramref name="picture"/> as a PNG in <paramref name="folder"/> under a new name; returns the file's path.</summary>
    public static string Export(LevelDefinition level, PixelImage picture, string folder)
    {
        Directory.CreateDirectory(folder);
        string stem = $"peel-and-place-{level.Id}-{Slug(level.Title)}";
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; DataFiles.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        PngWriter.Write(picture, path, ownerOnly: false);
        return path;
    }

    /// <summary>The finished levels in album order: the regular list, then the daily one. A level's time is read under
    /// its own number (its file's), never its place in the list, which moves when a file before it is missing.</summary>
    public static List<AlbumEntry> Finished(LevelCatalog catalog)
    {
        var entries = new List<AlbumEntry>();
        for (int i = 0; i < catalog.Regular.Count; i++)
        {
            int record = RecordOf(catalog.Regular[i], i);
            if (GameUsedValues.HasLevelBestTime(record)) entries.Add(new AlbumEntry(catalog.Regular[i], false, i, GameUsedValues.GetLevelBestTime(record)));
            else if (RelaxedMode.Finished(false, record)) entries.Add(new AlbumEntry(catalog.Regular[i], false, i, AlbumEntry.NoTime));
        }
        for (int i = 0; i < catalog.Daily.Count; i++)
        {
            int record = RecordOf(catalog.Daily[i], i);
            if (GameUsedValues.GetDMLevelBestTime(record) < 9999) entries.Add(new AlbumEntry(catalog.Daily[i], true, i, GameUsedValues.GetDMLevelBestTime(record)));
            else if (RelaxedMode.Finished(true, record)) entries.Add(new AlbumEntry(catalog.Daily[i], true, i, AlbumEntry.NoTime));
        }
        return entries;
    }

    static int RecordOf(LevelDefinition level, int index) => level.Number > 0 ? level.Number - 1 : index;

    void TryWrite(LevelDefinition level, PixelImage picture)
    {
        string path = PathOf(level);
        try
        {
            // cache/ and cache/album/ are the data folder's own: a link at either is moved aside, never written into.
            if (Path.GetDirectoryName(Folder) is { Length: > 0 } cache) DataFiles.EnsureFolder(cache);
            DataFiles.EnsureFolder(Folder);
            PngWriter.Write(picture, path); // written whole under a temporary name and moved in: never half a picture
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"album picture {path} could not be kept: {ex.Message}");
        }
    }

    static string Slug(string title)
    {
        var sb = new StringBuilder();
        foreach (char ch in title.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(ch)) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().Trim('-');
    }
}
