using System.Text.Json;

namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// One level as stored in assets/levels (format in assets/levels/README.md). Missing sticker i
/// (counted from 0) is <c>Stickers[i]</c>; its tray item and its slot are named i + 1.
/// </summary>
public sealed record LevelDefinition(
    string Id,
    string Title,
    string Theme,
    int Seed,
    string Difficulty,
    PictureSize Picture,
    IReadOnlyList<StickerPlacement> Decor,
    IReadOnlyList<StickerPlacement> Stickers,
    bool Silhouettes = false)
{
    /// <summary>The difficulty labels a level may carry, easiest first.</summary>
    public static IReadOnlyList<string> DifficultyLabels { get; } = ["easy", "medium", "hard", "expert"];

    /// <summary>Reads a level file; throws <see cref="LevelFileException"/> naming the file and the cause.</summary>
    public static LevelDefinition Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelFileException(path, $"cannot be read ({ex.Message})", ex);
        }
        return Parse(json, path);
    }

    /// <summary>Parses level JSON; <paramref name="sourceName"/> names it in errors.</summary>
    public static LevelDefinition Parse(string json, string sourceName)
    {
        try { return LevelJsonReader.Read(json); }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            throw new LevelFileException(sourceName, $"is not a valid level ({ex.Message})", ex);
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, LevelJsonContext.Default.LevelDefinition);
}
