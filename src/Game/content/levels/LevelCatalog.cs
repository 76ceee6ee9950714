/*
 * Loads the game's levels from two folders into a read-only catalogue that can be searched by id.
 * Load is the way in: it builds the sticker check and the id set shared by both folders, then runs
 * LoadFolder on each. A level passes through three gates there, parsing, validation and a unique
 * id, and failing one logs a warning and moves on to the next file.
 */
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// The shipped levels: assets/levels/regular/*.json in play order and assets/levels/daily/*.json
/// in calendar order, both ordered by file name. A file that cannot be read or fails validation is
/// left out with one warning; loading never throws for bad content.
/// </summary>
public sealed class LevelCatalog
{
    public const string RegularFolder = "regular";
    public const string DailyFolder = "daily";

    public IReadOnlyList<LevelDefinition> Regular { get; }
    public IReadOnlyList<LevelDefinition> Daily { get; }

    /// <summary>
    /// Private, so an instance comes from Load and its lists have been through the checks.
    /// </summary>
    LevelCatalog(IReadOnlyList<LevelDefinition> regular, IReadOnlyList<LevelDefinition> daily)
    {
        Regular = regular;
        Daily = daily;
    }

    /// <summary>The level with this id in either list, or null.</summary>
    public LevelDefinition? Find(string id) =>
        Regular.FirstOrDefault(l => l.Id == id) ?? Daily.FirstOrDefault(l => l.Id == id);

    /// <param name="assetsRoot">The assets folder, holding levels/ and stickers/.</param>
    public static LevelCatalog Load(string assetsRoot)
    {
        string stickers = Path.Combine(assetsRoot, "stickers");
        // Remembers each sticker's answer, missing ones included, so the disk is asked once per id
        // however many levels use it.
        var known = new Dictionary<string, bool>(StringComparer.Ordinal);
        bool StickerExists(string id)
        {
            if (!known.TryGetValue(id, out bool exists))
                known[id] = exists = File.Exists(Path.Combine(stickers, id + ".png"));
            return exists;
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        string levels = Path.Combine(assetsRoot, "levels");
        // The regular folder goes first and shares ids with the daily one, so when an id occurs in
        // both, the regular level is kept. This leaves Find with a single match.
        var regular = LoadFolder(Path.Combine(levels, RegularFolder), StickerExists, ids);
        var daily = LoadFolder(Path.Combine(levels, DailyFolder), StickerExists, ids);
        return new LevelCatalog(regular, daily);
    }

    static List<LevelDefinition> LoadFolder(string folder, Func<string, bool> stickerExists, HashSet<string> ids)
    {
        var result = new List<LevelDefinition>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing folder ends up here too, as DirectoryNotFoundException is an IOException,
            // and yields an empty list.
            Log.Warn($"level folder {folder} cannot be listed ({ex.Message}); it adds no levels");
            return result;
        }
        // GetFiles promises no order, so this sort sets the play order. It compares characters,
        // not numbers: 10.json comes before 2.json, so numbered names need leading zeros.
        Array.Sort(files, StringComparer.Ordinal);

        foreach (string file in files)
        {
            LevelDefinition level;
            try { level = LevelDefinition.Load(file); }
            catch (LevelFileException ex)
            {
                Log.Warn($"{ex.Message}; level skipped");
                continue;
            }
            var problems = LevelValidator.Validate(level, stickerExists);
            if (problems.Count > 0)
            {
                Log.Warn($"level file {file} skipped: {string.Join("; ", problems)}");
                continue;
            }
            // Checked last so that a rejected file does not claim its id; a later valid file may
            // still use it.
            if (!ids.Add(level.Id))
            {
                Log.Warn($"level file {file} skipped: the id '{level.Id}' is already used by another level");
                continue;
            }
            result.Add(level);
        }
        return result;
    }
}
