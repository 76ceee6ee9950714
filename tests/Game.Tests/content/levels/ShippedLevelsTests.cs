/*
 * Checks the real level files and the catalog built from them, using the assets folder beside the
 * test assembly. One theory loads each file by itself and validates it against the sticker images
 * on disk. The facts load the whole LevelCatalog and check what a single file cannot show: that
 * none is left out, that levels differ from each other, and that themes and sticker counts
 * progress well through the regular and daily lists.
 */
using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.Game.Tests.Content.Levels;

/// <summary>The level files the game ships, as copied beside the tests.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Built from the folder of the test assembly rather than the working directory, which depends
    /// on how the tests are started.
    /// </summary>
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    static readonly string Levels = Path.Combine(Assets, "levels");

    static bool StickerExists(string id) => File.Exists(Path.Combine(Assets, "stickers", id + ".png"));

    /// <summary>
    /// LevelReadersAgreeTests takes its cases from here too. Paths are relative to the levels
    /// folder, so callers must join them to it again.
    /// </summary>
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted ordinally to keep the list of cases
        // the same on each machine.
        foreach (var file in Directory.GetFiles(Levels, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Levels, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Every_shipped_level_is_sound(string file)
    {
        var level = LevelDefinition.Load(Path.Combine(Levels, file));
        var problems = LevelValidator.Validate(level, StickerExists);
        Assert.True(problems.Count == 0, $"{file}: {string.Join("; ", problems)}");
        // The id must repeat the file name: regular/level-001.json has to hold the id level-001.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), level.Id);
        Assert.Contains(level.Theme, ScenePainter.Themes);
    }

    [Fact]
    public void The_catalog_holds_every_file_with_a_hundred_regular_and_thirty_daily_levels()
    {
        var warnings = new List<string>();
        LevelCatalog catalog;
        // Load runs inside the using block so that the listener is already in place for whatever
        // it logs; a warning about a single file is enough to fail the test.
        using (Log.Listen((lvl, message) => { if (lvl >= LogLevel.Warning) warnings.Add(message); }))
            catalog = LevelCatalog.Load(Assets);

        Assert.Empty(warnings);
        Assert.True(catalog.Regular.Count >= 100, $"{catalog.Regular.Count} regular levels");
        Assert.True(catalog.Daily.Count >= 30, $"{catalog.Daily.Count} daily levels");
        // Compares with the files directly in each folder, so a level dropped by the catalog shows
        // up even if no warning was logged.
        Assert.Equal(Directory.GetFiles(Path.Combine(Levels, "regular"), "*.json").Length, catalog.Regular.Count);
        Assert.Equal(Directory.GetFiles(Path.Combine(Levels, "daily"), "*.json").Length, catalog.Daily.Count);
        Assert.Equal("level-001", catalog.Regular[0].Id);
        Assert.Equal("day-01", catalog.Daily[0].Id);
    }

    [Fact]
    public void Every_level_is_its_own()
    {
        var catalog = LevelCatalog.Load(Assets);
        // Both lists are joined first, so a daily level may not repeat a regular one either.
        var all = catalog.Regular.Concat(catalog.Daily).ToList();

        AssertUnique(all.Select(l => l.Title), "title");
        AssertUnique(all.Select(l => $"{l.Theme}/{l.Seed}"), "backdrop (theme and seed)");
        // Ids are sorted before joining, so the same stickers in another order count as a repeat:
        // "pig, cow" and "cow, pig" both become "cow,pig".
        AssertUnique(all.Select(l => string.Join(",", l.Stickers.Select(s => s.Sticker).Order(StringComparer.Ordinal))), "set of missing stickers");
    }

    [Fact]
    public void Both_lists_go_through_every_theme_without_repeating_one_back_to_back()
    {
        var catalog = LevelCatalog.Load(Assets);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "stickers", "catalog.json")));
        var themes = doc.RootElement.GetProperty("themes").EnumerateObject().Select(p => p.Name).ToHashSet();

        foreach (var list in new[] { catalog.Regular, catalog.Daily })
        {
            // Subset refuses a theme missing from the sticker catalog, and Superset refuses a
            // catalog theme that the list never uses. Together they demand equal sets, for each
            // list by itself.
            Assert.Subset(themes, list.Select(l => l.Theme).ToHashSet());
            Assert.Superset(themes, list.Select(l => l.Theme).ToHashSet());
            // Starts at 1 because each level is compared with the one before it; the last and the
            // first may share a theme.
            for (int i = 1; i < list.Count; i++)
                Assert.True(list[i].Theme != list[i - 1].Theme, $"{list[i - 1].Id} and {list[i].Id} share the theme {list[i].Theme}");
        }
    }

    [Fact]
    public void Levels_start_small_and_grow_to_a_full_tray()
    {
        var catalog = LevelCatalog.Load(Assets);
        foreach (var list in new[] { catalog.Regular, catalog.Daily })
        {
            var counts = list.Select(l => l.Stickers.Count).ToList();
            Assert.Equal(5, counts[0]);
            Assert.Equal(LevelValidator.MaxStickers, counts.Max());
            // A harder label never comes with fewer stickers than an easier one.
            var byLabel = list.GroupBy(l => LevelDefinition.DifficultyLabels.ToList().IndexOf(l.Difficulty)).OrderBy(g => g.Key).ToList();
            // Groups are in the order of DifficultyLabels, and a label without levels forms no
            // group. The smallest count of the harder label is held against the largest of the
            // easier one: 5 to 8 followed by 8 to 12 passes, 5 to 9 followed by 8 to 12 fails.
            for (int i = 1; i < byLabel.Count; i++)
                Assert.True(byLabel[i].Min(l => l.Stickers.Count) >= byLabel[i - 1].Max(l => l.Stickers.Count),
                    $"a '{byLabel[i].First().Difficulty}' level has fewer stickers than a '{byLabel[i - 1].First().Difficulty}' one");
        }
    }

    static void AssertUnique(IEnumerable<string> values, string what)
    {
        // Collects all repeated values before asserting, so one failure names each of them.
        var repeated = values.GroupBy(v => v).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"repeated {what}: {string.Join(" | ", repeated)}");
    }
}
