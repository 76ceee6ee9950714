/*
 * Builds the level's JSON by hand so that each placement stays on one line, which keeps the text
 * independent of serializer formatting. Write saves that text, loads the same path again and
 * validates the loaded copy, so the problems returned concern the rounded values on disk and not
 * the level in memory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>Writes a level in the layout of the shipped files (one placement a line), then reads it back and validates it.</summary>
public static class LevelFile
{
    public static string ToJson(LevelDefinition level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"id\": {Quote(level.Id)},\n");
        sb.Append($"  \"title\": {Quote(level.Title)},\n");
        sb.Append($"  \"theme\": {Quote(level.Theme)},\n");
        sb.Append($"  \"seed\": {level.Seed.ToString(CultureInfo.InvariantCulture)},\n");
        sb.Append($"  \"difficulty\": {Quote(level.Difficulty)},\n");
        sb.Append($"  \"silhouettes\": {(level.Silhouettes ? "true" : "false")},\n");
        sb.Append($"  \"picture\": {{\"width\": {level.Picture.Width}, \"height\": {level.Picture.Height}}},\n");
        Placements(sb, "decor", level.Decor, ",");
        Placements(sb, "stickers", level.Stickers, "");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>Writes the file and returns the validator's problems with what was written (empty when sound).</summary>
    public static IReadOnlyList<string> Write(LevelDefinition level, string path, Func<string, bool> stickerExists)
    {
        // A bare file name has no directory part, so the path is made full first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PeelPlace.Engine.WholeFile.Write(path, Encoding.UTF8.GetBytes(ToJson(level)), ownerOnly: false);
        var back = LevelDefinition.Load(path);
        var problems = LevelValidator.Validate(back, stickerExists).Select(p => p.ToString()).ToList();
        // Only the sticker count and the silhouettes flag are compared; a change in another field
        // shows only if the validator objects to it.
        if (back.Stickers.Count != level.Stickers.Count || back.Silhouettes != level.Silhouettes)
            problems.Add("the file does not read back as written");
        return problems;
    }

    /// <summary>
    /// The caller passes the comma in after, because "stickers" closes the object and JSON allows
    /// no trailing comma.
    /// </summary>
    static void Placements(StringBuilder sb, string field, IReadOnlyList<StickerPlacement> list, string after)
    {
        sb.Append($"  \"{field}\": [");
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append($"    {{\"sticker\": {Quote(p.Sticker)}, \"x\": {N(p.X)}, \"y\": {N(p.Y)}, \"scale\": {N(p.Scale)}, \"rotation\": {N(p.Rotation)}}}");
        }
        // An empty list closes on its own line as [].
        sb.Append(list.Count == 0 ? "]" : "\n  ]").Append(after).Append('\n');
    }

    /// <summary>
    /// Serializing adds the surrounding quotes and escapes quotes, backslashes and control
    /// characters.
    /// </summary>
    static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// Rounds to two decimals and drops trailing zeros: 0.856 becomes 0.86, 12.50 becomes 12.5. The
    /// invariant culture keeps the decimal point JSON needs.
    /// </summary>
    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
