/*
 * Reads the catalog and the vocabularies into two dictionaries, refuses them if they disagree, and
 * then answers which stickers a level may use and what it may be called. Load is the way in,
 * because the constructor is private, and its checks are what let Vocabulary, Pool and Title index
 * by theme without testing first: a theme that got through Load has a set, a vocabulary and place
 * names. A theme it did not see makes those three throw, while OffTopic treats it as having no
 * vocabulary and reports all of the level's stickers. Nothing here changes the dictionaries after
 * loading; Title alone has a side effect, on the caller's set.
 */
using System.Text.Json;

namespace PeelPlace.LevelMaker;

/// <summary>
/// The sticker set of each theme (assets/stickers/catalog.json), each theme's vocabulary (vocabulary.json beside this
/// file: every sticker a level of the theme may hold, its own set first) and names for its levels.
/// </summary>
public sealed class ThemeBook
{
    /// <summary>
    /// The second half of a title, by catalog theme name, matched case-sensitively. A theme added
    /// to the catalog needs an entry here before Load accepts it; an entry whose theme the catalog
    /// lacks does no harm.
    /// </summary>
    static readonly Dictionary<string, string[]> Places = new(StringComparer.Ordinal)
    {
        ["farm"] = ["Farm", "Barnyard", "Meadow", "Pasture", "Farmyard", "Hayfield"],
        ["ocean"] = ["Sea", "Harbour", "Bay", "Voyage", "Waves", "Coast"],
        ["space"] = ["Galaxy", "Orbit", "Stars", "Cosmos", "Moonbase", "Nebula"],
        ["garden"] = ["Garden", "Flower Bed", "Blossoms", "Greenhouse", "Lawn", "Rose Walk"],
        ["city"] = ["City", "High Street", "Downtown", "Traffic", "Avenue", "Town Square"],
        ["kitchen"] = ["Kitchen", "Breakfast", "Bakery Corner", "Cookery", "Pantry", "Supper"],
        ["winter"] = ["Snowfield", "Winter", "Frost", "Ice Rink", "Snowdrift", "Slopes"],
        ["jungle"] = ["Jungle", "Rainforest", "Treetops", "Safari", "Wilds", "Canopy"],
        ["beach"] = ["Beach", "Seaside", "Sandcastle Day", "Shore", "Boardwalk", "Lagoon"],
        ["party"] = ["Party", "Birthday", "Celebration", "Fiesta", "Surprise", "Bash"],
        ["camping"] = ["Campsite", "Woods", "Campfire", "Trail", "Forest Camp", "Clearing"],
        ["underwater"] = ["Reef", "Deep", "Sea Bed", "Coral Garden", "Lagoon Floor", "Kelp Forest"],
        ["desert"] = ["Desert", "Dunes", "Canyon", "Oasis", "Sands", "Mesa"],
        ["stage"] = ["Stage", "Concert", "Band Night", "Encore", "Show", "Rehearsal"],
        ["stadium"] = ["Stadium", "Match Day", "Sports Day", "Final", "Big Game", "Arena"],
        ["market"] = ["Market", "Fruit Stall", "Greengrocer", "Bazaar", "Harvest Fair", "Farm Stand"],
        ["classroom"] = ["Classroom", "School Day", "Lesson", "Art Class", "Study", "Playtime Bell"],
        ["spooky"] = ["Haunt", "Spooky Night", "Moonlit Hill", "Ghost Walk", "Pumpkin Night", "Creaky House"],
        ["funfair"] = ["Funfair", "Carnival", "Big Wheel", "Circus", "Fairground", "Midway"],
        ["sky"] = ["Skies", "Cloudscape", "High Flight", "Blue Yonder", "Tailwind", "Skyway"],
        ["diner"] = ["Diner", "Snack Bar", "Lunch Counter", "Milkshake Bar", "Food Stop", "Grill"],
        ["workshop"] = ["Workshop", "Tool Shed", "Workbench", "Garage", "Fix-It Shop", "Repair Day"],
        ["castle"] = ["Castle", "Kingdom", "Fairy Tale", "Royal Court", "Tower", "Realm"],
        ["playroom"] = ["Playroom", "Toy Box", "Nursery", "Games Room", "Toy Chest", "Rainy Day"],
    };

    /// <summary>
    /// The first half of a title, shared by all themes. These 20 with a theme's 6 places give 20 ×
    /// 6 = 120 titles, so one more mood adds 6 titles to each theme.
    /// </summary>
    static readonly string[] Moods =
    [
        "Sunny", "Busy", "Quiet", "Happy", "Golden", "Breezy", "Lazy", "Merry", "Bright", "Cosy",
        "Little", "Grand", "Morning", "Evening", "Lively", "Jolly", "Secret", "Hidden", "Lucky", "Magic",
    ];

    /// <summary>
    /// Each theme's own stickers in the order the catalog lists them.
    /// </summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Stickers { get; }

    public IReadOnlyList<string> Themes { get; }

    /// <summary>
    /// Has exactly the same themes as Stickers, since Load checks the match in both directions.
    /// </summary>
    readonly Dictionary<string, IReadOnlyList<string>> vocabularies;

    /// <summary>
    /// Keeps the dictionaries it is handed and checks nothing, so Load must finish its checks
    /// before calling it.
    /// </summary>
    ThemeBook(Dictionary<string, IReadOnlyList<string>> stickers, Dictionary<string, IReadOnlyList<string>> vocabularies)
    {
        Stickers = stickers;
        Themes = [.. stickers.Keys];
        this.vocabularies = vocabularies;
    }

    /// <param name="vocabularyJson">the vocabularies; by default the level maker's own (vocabulary.json)</param>
    public static ThemeBook Load(string catalogPath, string? vocabularyJson = null)
    {
        // Filled through the indexer, so a theme named twice in the JSON keeps its last list
        // instead of throwing.
        var stickers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        // The names are copied out as strings before the document is disposed; the lists must not
        // hold on to its elements.
        using (var doc = JsonDocument.Parse(File.ReadAllText(catalogPath)))
            foreach (var theme in doc.RootElement.GetProperty("themes").EnumerateObject())
                stickers[theme.Name] = [.. theme.Value.EnumerateArray().Select(e => e.GetString()!)];
        // Checked here so that a theme without places stops the tool at loading, not at the first
        // title asked for.
        foreach (var theme in stickers.Keys)
            if (!Places.ContainsKey(theme))
                throw new InvalidDataException($"the level maker has no names for theme '{theme}'");

        // Stickers of all themes together: a vocabulary may borrow from another theme's set, but
        // may not name a sticker that no set has.
        var known = stickers.Values.SelectMany(v => v).ToHashSet(StringComparer.Ordinal);
        var vocabularies = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        // The argument is the JSON text itself, not a path as for the catalog. Comments are
        // skipped because the parser rejects them by default.
        using (var doc = JsonDocument.Parse(vocabularyJson ?? OwnVocabulary(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
            foreach (var theme in doc.RootElement.EnumerateObject())
                vocabularies[theme.Name] = [.. theme.Value.EnumerateArray().Select(e => e.GetString()!)];
        // First direction, from catalog to vocabulary. With own stickers cow and hen and the
        // vocabulary cow and barn, hen is the first one left out and is named in the error; when
        // none is left out the result is null and the pattern does not match.
        foreach (var (theme, own) in stickers)
        {
            if (!vocabularies.TryGetValue(theme, out var words)) throw new InvalidDataException($"theme '{theme}' has no vocabulary");
            if (own.FirstOrDefault(s => !words.Contains(s)) is { } left) throw new InvalidDataException($"the vocabulary of '{theme}' leaves out its own sticker '{left}'");
        }
        // Other direction, from vocabulary to catalog; with the loop above it makes the two sets
        // of themes equal.
        foreach (var (theme, words) in vocabularies)
        {
            if (!stickers.ContainsKey(theme)) throw new InvalidDataException($"the vocabulary names a theme '{theme}' the catalog has not");
            if (words.FirstOrDefault(s => !known.Contains(s)) is { } unknown) throw new InvalidDataException($"the vocabulary of '{theme}' names no sticker '{unknown}'");
            // Pool filters the vocabulary without removing repeats, so a borrowed sticker named
            // twice would stand twice in its second list.
            if (words.GroupBy(s => s).FirstOrDefault(g => g.Count() > 1) is { } twice) throw new InvalidDataException($"the vocabulary of '{theme}' names '{twice.Key}' twice");
        }
        return new ThemeBook(stickers, vocabularies);
    }

    /// <summary>
    /// Reads the vocabulary embedded in the assembly, so it does not depend on the working
    /// directory. The lookup gives null when no resource has exactly this name, which becomes the
    /// error below.
    /// </summary>
    static string OwnVocabulary()
    {
        using var stream = typeof(ThemeBook).Assembly.GetManifestResourceStream("vocabulary.json")
            ?? throw new InvalidDataException("the level maker was built without its vocabulary.json");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every sticker a level of <paramref name="theme"/> may hold (missing or as a decoration), its own set first.</summary>
    public IReadOnlyList<string> Vocabulary(string theme) => vocabularies[theme];

    /// <summary>What a level of the theme draws from, in that order: its own stickers, then the rest of its vocabulary.</summary>
    public (IReadOnlyList<string> own, IReadOnlyList<string> more) Pool(string theme) =>
        (Stickers[theme], [.. vocabularies[theme].Where(s => !Stickers[theme].Contains(s))]);

    /// <summary>The level's stickers (missing and decorations) that its theme's vocabulary has not, each once.</summary>
    public IReadOnlyList<string> OffTopic(PeelPlace.Game.Content.Levels.LevelDefinition level) =>
        vocabularies.TryGetValue(level.Theme, out var words)
            ? [.. level.Stickers.Concat(level.Decor).Select(p => p.Sticker).Where(s => !words.Contains(s)).Distinct()]
            : [.. level.Stickers.Concat(level.Decor).Select(p => p.Sticker).Distinct()];

    /// <summary>A title for a level of <paramref name="theme"/> not in <paramref name="taken"/>.</summary>
    public string Title(string theme, Random random, ISet<string> taken)
    {
        var places = Places[theme];
        // Random tries with a limit, so that the search ends even when all 120 titles of the theme
        // are taken.
        for (int attempt = 0; attempt < 500; attempt++)
        {
            // Two draws for each try, mood first. Changing their order or number changes the
            // titles a seeded Random gives, and whatever the caller draws from it afterwards.
            string title = $"{Moods[random.Next(Moods.Length)]} {places[random.Next(places.Length)]}";
            // Add both tests and reserves: it returns false for a title already in the set, and a
            // new one is recorded at once, so a caller that passes the same set again gets no
            // repeat.
            if (taken.Add(title)) return title;
        }
        throw new InvalidOperationException($"no title left for theme {theme}");
    }
}
