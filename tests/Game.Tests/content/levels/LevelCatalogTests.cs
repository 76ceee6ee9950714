/*
 * Checks how the level files under an assets root become a catalog: their order, their ids and
 * numbers, and which files are left out with which warning. Each test first writes its files with
 * Write, most of them filled by Json, and only then calls LevelCatalog.Load on the root. It then
 * reads the Regular and Daily lists and the warnings that the log listener has gathered meanwhile.
 * xUnit makes a new instance for each test, so the root and the warnings start out empty.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Tests.Content.Levels;

public sealed class LevelCatalogTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("peelplace-assets-").FullName;
    readonly List<string> warnings = [];
    readonly IDisposable listening;
    /// <summary>
    /// Read before the constructor's body turns the console off, so Dispose can put back the value
    /// found here.
    /// </summary>
    readonly bool consoleWas = Log.WriteToConsole;

    public LevelCatalogTests()
    {
        Log.WriteToConsole = false;
        // Only warnings are kept: an empty list says nothing of messages at other levels.
        listening = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        Directory.CreateDirectory(Path.Combine(root, "stickers"));
        // The pictures are files of zero bytes, and levels naming them still load without a
        // warning. A sticker with no file here, such as "dragon", gets its level refused.
        foreach (var id in new[] { "cow", "pig", "sun" }) File.WriteAllBytes(Path.Combine(root, "stickers", id + ".png"), []);
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.WriteToConsole = consoleWas;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Makes the folder on first use and hands back the full path, which the tests look for in the
    /// warnings.
    /// </summary>
    string Write(string folder, string file, string json)
    {
        string dir = Path.Combine(root, "levels", folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, file);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The fixture level under another id, its first missing sticker swapped for <paramref name="firstSticker"/>.</summary>
    static string Json(string id, string firstSticker = "cow") =>
        LevelFixtures.ValidJson.Replace("level-99", id).Replace("\"sticker\": \"cow\"", $"\"sticker\": \"{firstSticker}\"");

    [Fact]
    public void Levels_come_in_file_name_order_per_folder()
    {
        // Written in reverse, so the expected order cannot come from the order of creation.
        Write("regular", "level-10.json", Json("level-10"));
        Write("regular", "level-02.json", Json("level-02"));
        Write("regular", "level-01.json", Json("level-01"));
        // Number 1 is now used in both folders and no warning follows: numbers need to differ only
        // within a folder.
        Write("daily", "day-01.json", Json("day-01"));

        var catalog = LevelCatalog.Load(root);

        Assert.Equal(["level-01", "level-02", "level-10"], catalog.Regular.Select(l => l.Id));
        Assert.Equal(["day-01"], catalog.Daily.Select(l => l.Id));
        Assert.Same(catalog.Daily[0], catalog.Find("day-01"));
        Assert.Null(catalog.Find("level-77"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_malformed_or_invalid_file_is_skipped_with_one_warning_naming_it()
    {
        Write("regular", "level-01.json", Json("level-01"));
        // Two different faults: this text breaks off after its first field, while the next file is
        // well-formed but names a sticker without a picture.
        string broken = Write("regular", "level-02.json", "{ \"id\": \"level-02\", ");
        string unknown = Write("regular", "level-03.json", Json("level-03", firstSticker: "dragon"));
        Write("regular", "level-04.json", Json("level-04"));
        // A missing daily folder would add a warning of its own and upset the count of two.
        Directory.CreateDirectory(Path.Combine(root, "levels", "daily"));

        var catalog = LevelCatalog.Load(root);

        Assert.Equal(["level-01", "level-04"], catalog.Regular.Select(l => l.Id));
        Assert.Equal(2, warnings.Count);
        Assert.Contains(broken, warnings[0]);
        Assert.Contains(unknown, warnings[1]);
        Assert.Contains("dragon", warnings[1]);
    }

    [Fact]
    public void A_second_level_with_the_same_id_is_skipped()
    {
        // Ids must differ across both folders, and the regular level is the one kept. The file
        // names are no part of the clash, as an id need not match its file's name.
        Write("regular", "level-01.json", Json("shared"));
        string second = Write("daily", "day-01.json", Json("shared"));

        var catalog = LevelCatalog.Load(root);

        Assert.Single(catalog.Regular);
        Assert.Empty(catalog.Daily);
        Assert.Contains(second, Assert.Single(warnings));
    }

    [Fact]
    public void Each_level_keeps_its_files_number_so_a_file_left_out_leaves_a_gap()
    {
        Write("regular", "level-001.json", Json("level-001"));
        Write("regular", "level-002.json", "{ \"id\": \"level-002\", "); // refused: the levels after it keep their numbers
        Write("regular", "level-003.json", Json("level-003"));
        Write("regular", "level-10.json", Json("level-10"));
        Write("daily", "day-07.json", Json("day-07"));

        var catalog = LevelCatalog.Load(root);

        // Places in the list would give 1, 2, 3. The digits in the names give 1, 3, 10, with
        // leading zeros dropped.
        Assert.Equal([1, 3, 10], catalog.Regular.Select(l => l.Number));
        Assert.Equal([7], catalog.Daily.Select(l => l.Number));
        Assert.Single(warnings);
    }

    /// <summary>
    /// Zero counts as no number. "level-1" and "level-001" both read as 1, and the one first in
    /// file-name order keeps it.
    /// </summary>
    [Theory]
    [InlineData("bonus.json", "carries no level number")]
    [InlineData("level-000.json", "carries no level number")]
    [InlineData("level-1.json", "the number 1 is already used")] // level-001 holds it: the two would share one record
    public void A_file_whose_name_gives_no_number_of_its_own_is_skipped_with_a_warning(string name, string why)
    {
        Write("regular", "level-001.json", Json("level-001"));
        // The id "other" is used nowhere else, so the name alone can be the reason for the
        // refusal.
        string path = Write("regular", name, Json("other"));
        Directory.CreateDirectory(Path.Combine(root, "levels", "daily"));

        var catalog = LevelCatalog.Load(root);

        Assert.Equal(["level-001"], catalog.Regular.Select(l => l.Id));
        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(why, warning);
    }

    [Fact]
    public void Missing_level_folders_give_empty_lists_with_a_warning_each()
    {
        // The constructor makes only the stickers folder, so both level folders are missing: that
        // gives two warnings and no exception.
        var catalog = LevelCatalog.Load(root);

        Assert.Empty(catalog.Regular);
        Assert.Empty(catalog.Daily);
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void A_level_with_thousands_of_decorations_is_skipped_with_one_short_warning()
    {
        Write("regular", "level-01.json", Json("level-01"));
        // Starts from a valid level and swaps only its decorations, so their number is what gets
        // it refused.
        var crowded = LevelDefinition.Parse(Json("level-02"), "level-02") with
        {
            Decor = Enumerable.Range(0, 5_000).Select(i => new StickerPlacement("sun", i % 500, 400, 0.5f, 0)).ToList(),
        };
        string path = Write("regular", "level-02.json", crowded.ToJson());
        Directory.CreateDirectory(Path.Combine(root, "levels", "daily"));

        var catalog = LevelCatalog.Load(root);

        Assert.Equal(["level-01"], catalog.Regular.Select(l => l.Id));
        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.True(warning.Contains("5000 decorations"), warning);
        Assert.DoesNotContain("decor 1 ", warning);
        // The temporary path varies in length, so it is left out of the limit. Even one character
        // for each of the 5000 decorations would far exceed the 200 left.
        Assert.True(warning.Length < path.Length + 200, "the warning names the count, not each decoration");
    }
}
