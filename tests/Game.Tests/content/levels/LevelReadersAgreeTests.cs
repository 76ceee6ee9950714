/*
 * Checks that LevelJsonReader and the generated serializer accept the same levels with the same
 * content, and refuse the same mistakes. Shipped files are listed by ShippedLevelsTests, read once
 * as text and given to both readers, whose results are compared after being written back to JSON.
 * Malformed texts go through both readers too, with Throws turning a refusal into a bool.
 */
using System.Text.Json;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Tests.Content.Levels;

/// <summary>
/// The game reads level files with its own token reader (fast at start-up); tools and tests write them with the
/// generated serializer. A field added to one and not the other would read differently from what was written.
/// </summary>
public sealed class LevelReadersAgreeTests
{
    static readonly string Levels = Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public static TheoryData<string> LevelFiles() => ShippedLevelsTests.LevelFiles();

    /// <summary>
    /// Deserialize returns null for the JSON text `null`; throwing a JsonException instead makes
    /// that count as a refusal in Throws.
    /// </summary>
    static LevelDefinition ReadBySerializer(string json) =>
        JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelDefinition)
        ?? throw new JsonException("null level");

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Both_readers_read_every_shipped_level_alike(string file)
    {
        string json = File.ReadAllText(Path.Combine(Levels, file));
        var byReader = LevelJsonReader.Read(json);
        var bySerializer = ReadBySerializer(json);
        // Levels are compared as text because two separate reads hold different list objects,
        // which default record equality would call unequal even with the same content.
        Assert.Equal(bySerializer.ToJson(), byReader.ToJson());
        // What is written reads back as it was.
        Assert.Equal(byReader.ToJson(), LevelJsonReader.Read(byReader.ToJson()).ToJson());
    }

    /// <summary>
    /// Each text has one mistake in an otherwise complete level. The empty lists are not the
    /// mistake: the number of stickers is a rule of LevelValidator, not of reading.
    /// </summary>
    [Theory]
    [InlineData("unknown field", """{"id":"x","title":"T","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":10,"height":10},"decor":[],"stickers":[],"colour":1}""")]
    [InlineData("missing field", """{"id":"x","title":"T","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":10,"height":10},"decor":[]}""")]
    [InlineData("null string", """{"id":null,"title":"T","theme":"farm","seed":1,"difficulty":"easy","picture":{"width":10,"height":10},"decor":[],"stickers":[]}""")]
    [InlineData("fraction for a whole number", """{"id":"x","title":"T","theme":"farm","seed":1.5,"difficulty":"easy","picture":{"width":10,"height":10},"decor":[],"stickers":[]}""")]
    [InlineData("string for a number", """{"id":"x","title":"T","theme":"farm","seed":"1","difficulty":"easy","picture":{"width":10,"height":10},"decor":[],"stickers":[]}""")]
    public void Both_readers_refuse_the_same_mistakes(string mistake, string json)
    {
        Assert.True(Throws(() => LevelJsonReader.Read(json)), $"token reader took a level with a {mistake}");
        Assert.True(Throws(() => ReadBySerializer(json)), $"serializer took a level with a {mistake}");
    }

    /// <summary>
    /// Three exception types count as a refusal, since the low-level System.Text.Json getters raise
    /// InvalidOperationException for a wrong token type and FormatException for a number that does
    /// not fit. Any other exception escapes and fails the test with its own stack trace.
    /// </summary>
    static bool Throws(Action read)
    {
        try { read(); return false; }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException) { return true; }
    }
}
