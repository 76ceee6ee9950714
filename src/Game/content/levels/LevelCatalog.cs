using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// The shipped levels: assets/levels/regular/*.json in play order and assets/levels/daily/*.json
/// in calendar order, both ordered by file name. Each level is numbered by its file's name (level-007.json is
/// <see cref="LevelDefinition.Number"/> 7), so a file left out leaves a gap instead of moving the levels after
/// it. A file that cannot be read, fails validation, or whose name carries no number or one taken by another
/// file of its folder, is left out with one warning; loading never throws for bad content.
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
        var numbers = new HashSet<int>();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"level folder {folder} cannot be listed ({ex.Message}); it adds no levels");
            return result;
        }
        Array.Sort(files, StringComparer.Ordinal);

        foreach (string file in files)
        {
            if (FileNumber(file) is not int number)
            {
                Log.Warn($"level file {file} skipped: its name carries no level number (as level-007.json does)");
                continue;
            }
            LevelDefinition level;
            try { level = LevelDefinition.Load(file) with { Number = number }; }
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
            if (!ids.Add(level.Id))
            {
                Log.Warn($"level file {file} skipped: the id '{level.Id}' is already used by another level");
                continue;
            }
            if (!numbers.Add(number))
            {
                Log.Warn($"level file {file} skipped: the number {number} is already used by another level file");
                continue;
            }
            result.Add(level);
        }
        return result;
    }

    /// <summary>The number at the end of a file's name (level-007.json: 7), or null when it has none (or 0).</summary>
    public static int? FileNumber(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        int start = stem.Length;
        while (start > 0 && char.IsAsciiDigit(stem[start - 1])) start--;
        if (start == stem.Length) return null;
        return int.TryParse(stem.AsSpan(start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
    }
}
