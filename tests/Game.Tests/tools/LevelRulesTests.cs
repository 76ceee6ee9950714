/*
 * Checks the level maker's rules against the levels the game ships and against small boards built
 * in code. A level goes through LevelRules.Problems together with its curve step, and an empty
 * list of problems means it passes. The mending test then runs LevelMender on a broken level and
 * puts the result back through the same rules and LevelValidator. Two further tests cover the
 * theme vocabularies: the README's table must agree with ThemeBook, and ThemeBook.Load must refuse
 * a vocabulary that does not fit its catalog. The catalog and the rules are loaded lazily and
 * shared by the tests.
 */
using System.Text.RegularExpressions;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.LevelMaker;
using PeelPlace.Game.Tests.Content.Levels;

namespace PeelPlace.Game.Tests.Tools;

/// <summary>The level maker's own rules: scenery from the theme's vocabulary, fair look-alikes, turns within the curve.</summary>
public sealed partial class LevelRulesTests
{
    /// <summary>
    /// Loaded from the real sticker catalog on first use and then kept, so Rules and the README
    /// test look at the same themes.
    /// </summary>
    static readonly Lazy<ThemeBook> Book = new(() => ThemeBook.Load(GameAssets.PathOf("stickers", "catalog.json")));

    // One measure for the whole class: it keeps each sticker's mask once.
    static readonly Lazy<LevelRules> Rules = new(() => new LevelRules(Book.Value, new SlotLikeness(GameAssets.StickerImage)));

    static readonly string Levels = GameAssets.PathOf("levels");

    [Theory]
    [MemberData(nameof(ShippedLevelsTests.LevelFiles), MemberType = typeof(ShippedLevelsTests))]
    public void Every_shipped_level_keeps_the_level_makers_rules(string file)
    {
        var level = LevelDefinition.Load(Path.Combine(Levels, file));
        // The step comes from the level's id, so a shipped file whose id yields no step fails here
        // before its rules are looked at.
        var step = LevelRules.StepOf(level.Id);
        Assert.NotNull(step);
        var problems = Rules.Value.Problems(level, step);
        Assert.True(problems.Count == 0, $"{file}: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// Builds a board without decorations whose id matches the step 50 used by the theory below.
    /// With silhouettes true the slots carry no numbers, which is when look-alike stickers matter.
    /// </summary>
    static LevelDefinition Board(string theme, bool silhouettes, params StickerPlacement[] stickers) =>
        new("level-050", "Test", theme, 5, "hard", new PictureSize(2400, 1280), [], stickers, silhouettes);

    /// <summary>
    /// Every slot sits at y 0, and two slots left at the default scale of 0.7 are equal in size, as
    /// the look-alike case needs.
    /// </summary>
    static StickerPlacement At(string id, float x, float scale = 0.7f, float turn = 0f) => new(id, x, 0, scale, turn);

    /// <summary>
    /// A null problem means the board must pass; any other text is a fragment that one reported
    /// problem must contain. The office block and brick appear three times with one thing changed
    /// at a time: alike at 0.7 without numbers they are refused, while with numbers, or at 0.55
    /// against 0.9, they pass.
    /// </summary>
    public static TheoryData<string, LevelDefinition, string?> Cases() => new()
    {
        { "on topic", Board("space", true, At("rocket", -600), At("comet", 0), At("sun", 600)), null },
        { "an airplane in space", Board("space", true, At("rocket", -600), At("airplane", 0)), "airplane is not in the vocabulary of its theme 'space'" },
        { "a bus as a workshop's decoration", Board("workshop", true, At("hammer", -600)) with { Decor = [At("bus", 600)] }, "bus is not in the vocabulary" },
        { "an office block and a brick alike, no numbers", Board("city", true, At("office_building", -600), At("brick", 0)), "covers 0.9" },
        { "the same two with numbers", Board("city", false, At("office_building", -600), At("brick", 0)), null },
        { "the same two at sizes apart", Board("city", true, At("office_building", -600, 0.55f), At("brick", 0, 0.9f)), null },
        { "turned past what level 50 allows", Board("space", true, At("rocket", -600, turn: 30f), At("comet", 0)), "is turned 30°" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_breaking_a_rule_is_told_why(string what, LevelDefinition level, string? problem)
    {
        // The step is passed explicitly, so the 30° case is judged by level 50's own limit on
        // turning.
        var problems = Rules.Value.Problems(level, LevelCurve.Regular(50));
        if (problem == null) Assert.True(problems.Count == 0, $"{what}: {string.Join("; ", problems)}");
        else Assert.True(problems.Any(p => p.Contains(problem, StringComparison.Ordinal)), $"{what}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void A_mend_swaps_only_the_stickers_that_break_a_rule_and_keeps_every_place()
    {
        // A stadium with a bus among its slots, a tram among its decorations, and the two kinds of football at one size.
        var broken = new LevelDefinition("level-073", "Test", "stadium", 5, "expert", new PictureSize(3000, 1280),
            [new("trophy", -600, 420, 0.5f, 0), new("tram", 600, 420, 0.5f, 4)],
            [At("soccer_ball", -1200), At("bus", -600, turn: 8), At("american_football", 0, 0.7f, 12), At("rugby_football", 600, 0.7f, -5), At("tennis", 1200)],
            Silhouettes: true);
        // Pins the starting point: the level maker's rules find two problems while the validator
        // finds none, so what the mend has to repair is a matter of the rules alone. Sticker files
        // are not looked up yet, as the callback accepts every id.
        Assert.Equal(2, Rules.Value.Problems(broken).Count);
        Assert.Empty(LevelValidator.Validate(broken, _ => true));
        // Holds the broken level's own five slot stickers as one key, ids in ordinal order joined
        // by commas. It must keep the form that SetOf returns, or the check on the mended set
        // below would prove nothing.
        var taken = new HashSet<string>(StringComparer.Ordinal) { "american_football,bus,rugby_football,soccer_ball,tennis" };

        // The fixed seed makes the mender's random choices the same on every run.
        var mended = new LevelMender(Rules.Value, new Lookalikes(GameAssets.StickerImage)).Mend(broken, LevelCurve.Regular(73), taken, new Random(1));

        Assert.Empty(Rules.Value.Problems(mended, LevelCurve.Regular(73)));
        // This time the callback looks for each sticker's image on disk, so a replacement has to
        // be a sticker that really exists.
        Assert.Empty(LevelValidator.Validate(mended, id => File.Exists(GameAssets.PathOf("stickers", id + ".png"))));
        Assert.DoesNotContain(LevelMender.SetOf(mended.Stickers), taken);
        // Every slot and decoration keeps its place, size and turn; only the bus, one football and the tram change.
        Assert.Equal(broken.Stickers.Select(s => (s.X, s.Y, s.Scale, s.Rotation)), mended.Stickers.Select(s => (s.X, s.Y, s.Scale, s.Rotation)));
        Assert.Equal(broken.Decor.Select(s => (s.X, s.Y, s.Scale, s.Rotation)), mended.Decor.Select(s => (s.X, s.Y, s.Scale, s.Rotation)));
        // Collects the indexes of the swapped slots in ascending order, which lets the next check
        // name them by position.
        var changed = Enumerable.Range(0, broken.Stickers.Count).Where(i => mended.Stickers[i].Sticker != broken.Stickers[i].Sticker).ToList();
        // Slot 1 is the bus; slots 2 and 3 are the two footballs. Changing either football is
        // enough to part the pair, so [1, 2] and [1, 3] both pass, while [1, 2, 3] fails for
        // swapping too much.
        Assert.True(changed.Count == 2 && changed[0] == 1 && changed[1] is 2 or 3, $"slots changed: {string.Join(", ", changed)}");
        Assert.Equal("trophy", mended.Decor[0].Sticker);
        Assert.NotEqual("tram", mended.Decor[1].Sticker);
    }

    [Fact]
    public void The_levels_readme_lists_every_themes_vocabulary_as_the_level_maker_has_it()
    {
        string readme = File.ReadAllText(Path.Combine(Levels, "README.md"));
        // Cuts the README down to the vocabulary section, so that rows of other tables are not
        // read as themes. The heading must be there: without it IndexOf gives -1 and the slice
        // throws.
        readme = readme[readme.IndexOf("## Theme vocabularies", StringComparison.Ordinal)..];
        // The section ends at the next second-level heading, so one has to follow it. The search
        // starts a little way in, past the start of the section's own heading.
        readme = readme[..readme.IndexOf("\n## ", 5, StringComparison.Ordinal)];
        // Turns each row into theme and sticker list. A theme listed in two rows makes
        // ToDictionary throw.
        var listed = VocabularyRow().Matches(readme).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value.Split(", ").Select(w => w.Trim()).ToList());

        // Theme names are sorted on both sides, so the README may list its rows in any order, but
        // a missing or extra theme fails.
        Assert.Equal(Book.Value.Themes.Order(), listed.Keys.Order());
        foreach (var theme in Book.Value.Themes)
            Assert.Equal(Book.Value.Vocabulary(theme), listed[theme]);
    }

    /// <summary>
    /// Each vocabulary is wrong in one way against a catalog whose only theme is farm with cow and
    /// pig: it drops cow, repeats cow, names an unknown sticker, or adds the unknown theme moon.
    /// </summary>
    [Theory]
    [InlineData("""{"farm": ["pig"]}""", "leaves out its own sticker 'cow'")]
    [InlineData("""{"farm": ["cow", "pig", "cow"]}""", "names 'cow' twice")]
    [InlineData("""{"farm": ["cow", "pig", "unicorn_car"]}""", "names no sticker 'unicorn_car'")]
    [InlineData("""{"farm": ["cow", "pig"], "moon": ["cow"]}""", "names a theme 'moon'")]
    public void A_vocabulary_that_does_not_fit_the_catalog_is_refused(string vocabulary, string message)
    {
        // Each case gets a folder of its own, removed in the finally block even when an assertion
        // fails.
        string folder = Directory.CreateTempSubdirectory("pp-vocabulary-").FullName;
        try
        {
            string catalog = Path.Combine(folder, "catalog.json");
            File.WriteAllText(catalog, """{"themes": {"farm": ["cow", "pig"]}}""");
            // Assert.Throws wants exactly InvalidDataException, so a parsing error or a missing
            // file does not pass for a refusal.
            var error = Assert.Throws<InvalidDataException>(() => ThemeBook.Load(catalog, vocabulary));
            Assert.Contains(message, error.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>A README row: "| theme | sticker, sticker, … |".</summary>
    [GeneratedRegex(@"^\| `([a-z]+)` \| ([a-z0-9_, ]+) \|$", RegexOptions.Multiline)]
    private static partial Regex VocabularyRow();
}
