using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// Composes one level from a theme, a sticker set and a step of the difficulty curve, within the level maker's rules
/// (<see cref="LevelRules"/>): a set that breaks them is mended before the level is handed back.
/// </summary>
public sealed class LevelComposer(Lookalikes lookalikes, LevelRules rules)
{
    readonly LevelMender mender = new(rules, lookalikes);

    public LevelRules Rules => rules;

    /// <summary>Outlines more alike than this (share of common area) count as the same.</summary>
    public const float MaxLikeness = 0.95f;

    /// <summary>A lookalike pair is at least this alike.</summary>
    public const float MinLikeness = 0.7f;

    /// <param name="own">The stickers the level draws first (the theme's set).</param>
    /// <param name="borrowed">Stickers used when <paramref name="own"/> runs out (the rest of the theme's vocabulary).</param>
    /// <param name="taken">other levels' sets of missing stickers, which a mend keeps clear of</param>
    public LevelDefinition Compose(string id, string title, string theme, int seed, LevelStep step,
        IReadOnlyList<string> own, IReadOnlyList<string> borrowed, Random random, ISet<string>? taken = null)
    {
        var words = rules.Book.Vocabulary(theme);
        if (own.Concat(borrowed).FirstOrDefault(s => !words.Contains(s)) is { } off)
            throw new ArgumentException($"'{off}' is not in the vocabulary of theme '{theme}' (tools/level-maker/vocabulary.json)");
        var ownOrder = Shuffled(own.Distinct(), random);
        var pool = ownOrder.Concat(Shuffled(borrowed.Where(s => !own.Contains(s)), random)).ToList();
        if (pool.Count < step.Stickers)
            throw new InvalidOperationException($"{id}: {step.Stickers} stickers wanted, {pool.Count} in the set");

        var missing = new List<string>(step.Stickers);
        // Without numbers, two slots of the same outline would leave the player guessing: alike, yes; the same, no.
        bool TooAlike(string s) => step.Silhouettes && missing.Any(m => lookalikes.Similarity(m, s) > MaxLikeness);
        foreach (var (a, b) in LookalikePairs(ownOrder, pool, step.LookalikePairs + 2, random))
            if (missing.Count + 2 <= step.Stickers && missing.Count < 2 * step.LookalikePairs && !TooAlike(a) && !TooAlike(b))
                missing.AddRange([a, b]);
        foreach (var s in pool)
        {
            if (missing.Count == step.Stickers) break;
            if (!missing.Contains(s) && !TooAlike(s)) missing.Add(s);
        }
        // A set too small for that rule still fills up, with the least alike of what is left first.
        while (missing.Count < step.Stickers)
            missing.Add(pool.Where(s => !missing.Contains(s)).MinBy(s => missing.Max(m => lookalikes.Similarity(m, s)))!);
        missing = Shuffled(missing, random);
        var decorIds = pool.Where(s => !missing.Contains(s)).Take(step.Decor).ToList();

        var picture = new PictureSize(step.Width + random.Next(-3, 4) * 10, Math.Min(LevelCurve.MaxHeight, step.Height + random.Next(-3, 4) * 10));
        for (int attempt = 0; attempt < 30; attempt++)
        {
            var placer = new SlotPlacer(picture, random);
            float shrink = 1f - 0.02f * attempt;
            PlacementBox? view = step.SlotsInView
                ? new PlacementBox(-LevelCurve.ViewWidth / 2 + SlotPlacer.EdgeRoom, -LevelCurve.ViewHeight / 2 + SlotPlacer.EdgeRoom,
                    LevelCurve.ViewWidth / 2 - SlotPlacer.EdgeRoom, LevelCurve.ViewHeight / 2 - SlotPlacer.EdgeRoom)
                : null;
            var slots = placer.PlaceSlots(missing, Math.Max(LevelValidator.MinSlotScale, step.MinScale * shrink),
                Math.Max(LevelValidator.MinSlotScale, step.MaxScale * shrink), step.MaxTurn, view);
            if (slots == null) continue;
            var decor = placer.PlaceDecor(decorIds, 0.5f, 0.85f, Math.Min(step.MaxTurn, 12f));
            var level = new LevelDefinition(id, title, theme, seed, step.Label, picture, decor, slots, step.Silhouettes);
            return rules.Problems(level).Count == 0 ? level : mender.Mend(level, step, taken ?? new HashSet<string>(), random);
        }
        throw new InvalidOperationException($"{id}: {missing.Count} slots do not fit a {picture.Width} x {picture.Height} picture");
    }

    /// <summary>Pairs of a theme sticker and the sticker of the set whose outline is nearest to it, the closest pairs first (with a little chance).</summary>
    IEnumerable<(string, string)> LookalikePairs(List<string> own, List<string> pool, int pairs, Random random)
    {
        if (pairs <= 0) yield break;
        var candidates = own.Select(a => (a, closest: lookalikes.Closest(a, pool.Where(b => lookalikes.Similarity(a, b) <= MaxLikeness))))
            .Where(c => c.closest.similarity >= MinLikeness)
            .OrderByDescending(c => c.closest.similarity + random.NextSingle() * 0.08f).ToList();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (a, (b, _)) in candidates)
        {
            if (pairs == 0) yield break;
            if (used.Contains(a) || used.Contains(b)) continue;
            used.Add(a);
            used.Add(b);
            pairs--;
            yield return (a, b);
        }
    }

    static List<string> Shuffled(IEnumerable<string> items, Random random)
    {
        var list = items.ToList();
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
