using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// The shipped level lists: 100 regular levels and 30 daily ones along the curve, themes in shuffled rounds with
/// no theme twice in a row, every backdrop, title and set of missing stickers used once.
/// </summary>
public static class LevelPlan
{
    public const int DefaultSeed = 2026;

    /// <param name="firstLevel">
    /// The first level as it is shipped, kept as it is: it is tuned by hand for the opening (every slot in view at
    /// rest, keyboard steering between its slots); null composes one.
    /// </param>
    public static (List<LevelDefinition> regular, List<LevelDefinition> daily) Build(ThemeBook book, LevelComposer composer,
        int seed = DefaultSeed, LevelDefinition? firstLevel = null)
    {
        var random = new Random(seed);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var seeds = new HashSet<int>();
        var sets = new HashSet<string>(StringComparer.Ordinal);

        // Each level draws from a random source of its own, so a change to one level leaves the others as they were.
        LevelDefinition Make(string id, int stream, string theme, LevelStep step)
        {
            var own = new Random(unchecked(seed * 7919 + stream));
            int backdrop;
            do backdrop = own.Next(1, int.MaxValue); while (!seeds.Add(backdrop));
            var (themeSet, borrowed) = book.Pool(theme);
            for (int attempt = 0; ; attempt++)
            {
                var level = composer.Compose(id, book.Title(theme, own, titles), theme, backdrop, step, themeSet, borrowed, own);
                if (sets.Add(string.Join(",", level.Stickers.Select(s => s.Sticker).Order(StringComparer.Ordinal)))) return level;
                titles.Remove(level.Title);
                if (attempt > 20) throw new InvalidOperationException($"{id}: every sticker set tried is taken");
            }
        }

        var regularThemes = ThemeRounds(book.Themes, LevelCurve.RegularLevels, random);
        var dailyThemes = ThemeRounds(book.Themes, LevelCurve.DailyLevels, random);
        var regular = new List<LevelDefinition>();
        if (firstLevel != null)
        {
            if (regularThemes[1] == firstLevel.Theme) (regularThemes[1], regularThemes[2]) = (regularThemes[2], regularThemes[1]);
            titles.Add(firstLevel.Title);
            seeds.Add(firstLevel.Seed);
            sets.Add(string.Join(",", firstLevel.Stickers.Select(s => s.Sticker).Order(StringComparer.Ordinal)));
            regular.Add(firstLevel);
        }
        for (int n = regular.Count + 1; n <= LevelCurve.RegularLevels; n++)
            regular.Add(Make(RegularId(n), n, regularThemes[n - 1], LevelCurve.Regular(n)));
        var daily = new List<LevelDefinition>();
        for (int d = 1; d <= LevelCurve.DailyLevels; d++)
            daily.Add(Make(DailyId(d), 1000 + d, dailyThemes[d - 1], LevelCurve.Daily(d)));
        return (regular, daily);
    }

    /// <summary>Three digits, so the files sort in play order by name.</summary>
    public static string RegularId(int number) => $"level-{number:D3}";

    public static string DailyId(int day) => $"day-{day:D2}";

    /// <summary>Every theme once per round, each round shuffled, never the same theme twice in a row.</summary>
    public static List<string> ThemeRounds(IReadOnlyList<string> themes, int count, Random random)
    {
        var order = new List<string>(count);
        while (order.Count < count)
        {
            var round = themes.ToList();
            for (int i = round.Count - 1; i > 0; i--)
            {
                int j = random.Next(i + 1);
                (round[i], round[j]) = (round[j], round[i]);
            }
            if (order.Count > 0 && round.Count > 1 && round[0] == order[^1]) (round[0], round[1]) = (round[1], round[0]);
            order.AddRange(round);
        }
        return order.GetRange(0, count);
    }
}
