using System.Text;
using System.Text.Json;
using PeelPlace.Engine;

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
    /// <summary>
    /// The level's own lasting number, read from its file's name by the catalog (level-007.json is 7); 0 for a level
    /// read otherwise. Its records (best time, unlock, album) are kept under it, never under its place in a list.
    /// Not part of the file's content.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int Number { get; init; }

    /// <summary>The difficulty labels a level may carry, easiest first.</summary>
    public static IReadOnlyList<string> DifficultyLabels { get; } = ["easy", "medium", "hard", "expert"];

    /// <summary>The largest level file read; a shipped level is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a level file; throws <see cref="LevelFileException"/> naming the file and the cause.</summary>
    public static LevelDefinition Load(string path)
    {
        // Only a regular file (a link to one is fine), and not a huge one: a FIFO would block the start for good.
        var read = DataFiles.Read(path, MaxFileBytes, followLinks: true);
        if (read.State != FileReadState.Read)
        {
            string problem = read.State == FileReadState.Missing ? "cannot be read (it is missing)" : read.Problem;
            throw new LevelFileException(path, problem, read.State == FileReadState.Missing ? new FileNotFoundException(problem, path) : new IOException(problem));
        }
        var bytes = read.Bytes!.AsSpan();
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        return Parse(Encoding.UTF8.GetString(bytes), path);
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
