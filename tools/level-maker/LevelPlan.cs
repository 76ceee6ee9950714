using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// The shipped level lists: 100 regular levels and 30 daily ones along the curve, themes in shuffled rounds with
/// no theme twice in a row, every backdrop, title and set of missing stickers used once.
/// </summary>
public static class LevelPlan
{
    public const int DefaultSeed = 2026;

    /// <param name="kept">
    /// Levels as they are shipped, by id, kept as they are unless they break a rule (then mended, see
    /// <see cref="LevelMender"/>): players' records and stars are kept under their numbers, and the first level is
    /// tuned by hand for the opening. Only the levels missing here are composed.
    /// </param>
    public static (List<LevelDefinition> regular, List<LevelDefinition> daily) Build(ThemeBook book, LevelComposer composer,
        LevelMender mender, int seed = DefaultSeed, IReadOnlyDictionary<string, LevelDefinition>? kept = null)
    {
        kept ??= new Dictionary<string, LevelDefinition>();
        var random = new Random(seed);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        var seeds = new HashSet<int>();
        var sets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in kept.Values)
        {
            titles.Add(level.Title);
            seeds.Add(level.Seed);
            sets.Add(LevelMender.SetOf(level.Stickers));
        }

        // Each level draws from a random source of its own, so a change to one level leaves the others as they were.
        LevelDefinition Make(string id, int stream, string theme, LevelStep step)
        {
            if (kept.TryGetValue(id, out var shipped)) return shipped;
            var own = new Random(unchecked(seed * 7919 + stream));
            int backdrop;
            do backdrop = own.Next(1, int.MaxValue); while (!seeds.Add(backdrop));
            var (themeSet, more) = book.Pool(theme);
            for (int attempt = 0; ; attempt++)
            {
                var level = composer.Compose(id, book.Title(theme, own, titles), theme, backdrop, step, themeSet, more, own, sets);
                if (sets.Add(LevelMender.SetOf(level.Stickers))) return level;
                titles.Remove(level.Title);
                if (attempt > 20) throw new InvalidOperationException($"{id}: every sticker set tried is taken");
            }
        }

        var regularThemes = ThemeRounds(book.Themes, LevelCurve.RegularLevels, random);
        var dailyThemes = ThemeRounds(book.Themes, LevelCurve.DailyLevels, random);
        if (kept.TryGetValue(RegularId(1), out var first) && regularThemes[1] == first.Theme)
            (regularThemes[1], regularThemes[2]) = (regularThemes[2], regularThemes[1]);
        var regular = new List<LevelDefinition>();
        for (int n = 1; n <= LevelCurve.RegularLevels; n++)
            regular.Add(Make(RegularId(n), n, regularThemes[n - 1], LevelCurve.Regular(n)));
        var daily = new List<LevelDefinition>();
        for (int d = 1; d <= LevelCurve.DailyLevels; d++)
            daily.Add(Make(DailyId(d), 1000 + d, dailyThemes[d - 1], LevelCurve.Daily(d)));

        // A kept level that breaks a rule is mended where it is, from a source of its own.
        void MendKept(List<LevelDefinition> list, Func<int, LevelStep> stepOf)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!kept.ContainsKey(list[i].Id) || composer.Rules.Problems(list[i]).Count == 0) continue;
                sets.Remove(LevelMender.SetOf(list[i].Stickers));
                list[i] = mender.Mend(list[i], stepOf(i + 1), sets, new Random(list[i].Seed));
                sets.Add(LevelMender.SetOf(list[i].Stickers));
            }
        }
        MendKept(regular, LevelCurve.Regular);
        MendKept(daily, LevelCurve.Daily);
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
