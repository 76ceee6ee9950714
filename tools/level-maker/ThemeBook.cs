/*
 * Holds each theme's stickers and makes titles for its levels. Instances come from Load, which
 * reads the catalogue and refuses a theme that Neighbours or Places lacks, so Pool and Title can
 * index those tables directly. Title joins a random mood and a random place and records the result
 * in the caller's set, which is how titles stay unique across calls.
 */
using System.Text.Json;

namespace PeelPlace.LevelMaker;

/// <summary>The sticker set of each theme (assets/stickers/catalog.json), the theme each borrows from, and names for its levels.</summary>
public sealed class ThemeBook
{
    /// <summary>A level needs up to 20 slots and 8 decorations, more than one theme holds: each borrows from a neighbour.</summary>
    static readonly Dictionary<string, string> Neighbours = new(StringComparer.Ordinal)
    {
        ["farm"] = "garden", ["garden"] = "farm", ["ocean"] = "underwater", ["underwater"] = "ocean",
        ["space"] = "sky", ["sky"] = "space", ["city"] = "workshop", ["workshop"] = "city",
        ["kitchen"] = "market", ["market"] = "kitchen", ["winter"] = "camping", ["camping"] = "winter",
        ["jungle"] = "desert", ["desert"] = "jungle", ["beach"] = "ocean", ["party"] = "funfair",
        ["funfair"] = "party", ["stage"] = "party", ["stadium"] = "playroom", ["playroom"] = "classroom",
        ["classroom"] = "playroom", ["spooky"] = "castle", ["castle"] = "spooky", ["diner"] = "kitchen",
    };

    /// <summary>
    /// The keys must cover each theme in the catalogue, as those of Neighbours must; a new theme
    /// needs an entry in both or Load throws. Six places with the twenty moods allow 6 x 20 = 120
    /// titles for a theme.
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
    /// Shared by all themes, so each mood has to read well before any of the places. Changing the
    /// length or order changes the titles a given seed produces.
    /// </summary>
    static readonly string[] Moods =
    [
        "Sunny", "Busy", "Quiet", "Happy", "Golden", "Breezy", "Lazy", "Merry", "Bright", "Cosy",
        "Little", "Grand", "Morning", "Evening", "Lively", "Jolly", "Secret", "Hidden", "Lucky", "Magic",
    ];

    /// <summary>
    /// Keys are case-sensitive. Lookups of one theme return the same list object each time, and the
    /// make command relies on that when it compares lists by reference.
    /// </summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Stickers { get; }

    /// <summary>
    /// The order matters: LevelPlan.ThemeRounds shuffles a copy of this list, so another order
    /// gives other levels for the same seed.
    /// </summary>
    public IReadOnlyList<string> Themes { get; }

    /// <summary>
    /// Private, so that a book can only be made through the checks in Load.
    /// </summary>
    ThemeBook(Dictionary<string, IReadOnlyList<string>> stickers)
    {
        Stickers = stickers;
        Themes = [.. stickers.Keys];
    }

    public static ThemeBook Load(string catalogPath)
    {
        // The document is disposed when Load returns, so the names and ids are copied into strings
        // and lists of their own before that.
        using var doc = JsonDocument.Parse(File.ReadAllText(catalogPath));
        var stickers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var theme in doc.RootElement.GetProperty("themes").EnumerateObject())
            stickers[theme.Name] = [.. theme.Value.EnumerateArray().Select(e => e.GetString()!)];
        // Fails at load time instead of midway through composing. The neighbour's own list is
        // looked up later, in Pool: a catalogue with "farm" must also hold "garden".
        foreach (var theme in stickers.Keys)
            if (!Neighbours.ContainsKey(theme) || !Places.ContainsKey(theme))
                throw new InvalidDataException($"the level maker has no neighbour or names for theme '{theme}'");
        return new ThemeBook(stickers);
    }

    /// <summary>The theme's own stickers, then its neighbour's: what a level of the theme draws from, in that order.</summary>
    public (IReadOnlyList<string> own, IReadOnlyList<string> borrowed) Pool(string theme) =>
        (Stickers[theme], Stickers[Neighbours[theme]]);

    /// <summary>A title for a level of <paramref name="theme"/> not in <paramref name="taken"/>.</summary>
    public string Title(string theme, Random random, ISet<string> taken)
    {
        var places = Places[theme];
        for (int attempt = 0; attempt < 500; attempt++)
        {
            // Each attempt draws twice, mood then place. Retries therefore move the caller's
            // random source on, and the titles already taken influence what it yields afterwards.
            string title = $"{Moods[random.Next(Moods.Length)]} {places[random.Next(places.Length)]}";
            // Add tests and reserves in one step, returning false for a title already there. A
            // caller that drops the level must remove the title again, as LevelPlan does when a
            // sticker set is taken.
            if (taken.Add(title)) return title;
        }
        // The tries are random draws, not a walk through all pairs, so this can happen while a
        // title is still free: with 1 of 120 left, 500 draws miss it about 1.5% of the time.
        throw new InvalidOperationException($"no title left for theme {theme}");
    }
}
