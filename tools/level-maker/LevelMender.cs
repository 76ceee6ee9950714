using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// Brings a level within the rules by changing as little as it can: an off-topic sticker or decoration is swapped for
/// one of its theme's vocabulary at the same place, size and turn, and one sticker of each unfair pair for another
/// that is fair beside every slot (or, with none left, the smaller of the two shrunk till the sizes tell them apart).
/// Places never change and no box grows, so the loader's rules hold as they did, and a level players have seen keeps
/// its layout.
/// </summary>
public sealed class LevelMender(LevelRules rules, Lookalikes lookalikes)
{
    /// <param name="step">its place on the curve: the look-alike pairs it should keep where it can (null: none asked)</param>
    /// <param name="taken">other levels' sets of missing stickers (<see cref="SetOf"/>): a mended level takes none of them</param>
    /// <param name="random">breaks ties between equally good swaps (the level's own source, so a mend is repeatable)</param>
    public LevelDefinition Mend(LevelDefinition level, LevelStep? step, ISet<string> taken, Random random)
    {
        var book = rules.Book;
        var vocabulary = book.Vocabulary(level.Theme);
        var own = book.Stickers[level.Theme];
        var slots = level.Stickers.ToList();
        var decor = level.Decor.ToList();
        int pairsWanted = step?.LookalikePairs ?? 0;

        for (int i = 0; i < slots.Count; i++)
            if (!vocabulary.Contains(slots[i].Sticker))
                slots[i] = slots[i] with { Sticker = Swap(slots, i, decor, vocabulary, own, level.Silhouettes, pairsWanted, taken, random) };
        for (int round = 0; level.Silhouettes && round < 2 * slots.Count && rules.Likeness.MostAlike(slots) is var (a, b, l) && l > LevelRules.MaxSlotLikeness; round++)
        {
            // Of the two, swap the one whose best stand-in leaves the level the fairer.
            var choices = new[] { a, b }.Select(p => (p, sticker: Swap(slots, p, decor, vocabulary, own, true, pairsWanted, taken, random))).ToList();
            var (at, sticker) = choices.MinBy(c => Worst(slots, c.p, c.sticker));
            if (Worst(slots, at, sticker) <= LevelRules.MaxSlotLikeness) { slots[at] = slots[at] with { Sticker = sticker }; continue; }
            // No sticker left is fair there (a vocabulary hardly larger than the level): the smaller of the two
            // shrinks till the sizes tell them apart. A smaller box stays clear of every other and inside the picture.
            int small = slots[a].Scale <= slots[b].Scale ? a : b;
            while (slots[small].Scale - 0.02f >= LevelValidator.MinSlotScale && Worst(slots, small, slots[small].Sticker) > LevelRules.MaxSlotLikeness)
                slots[small] = slots[small] with { Scale = MathF.Round((slots[small].Scale - 0.02f) * 100f) / 100f };
            if (Worst(slots, small, slots[small].Sticker) > LevelRules.MaxSlotLikeness) break;
        }
        var used = slots.Select(s => s.Sticker).ToHashSet(StringComparer.Ordinal);
        for (int i = decor.Count - 1; i >= 0; i--)
        {
            if (vocabulary.Contains(decor[i].Sticker) && !used.Contains(decor[i].Sticker)) { used.Add(decor[i].Sticker); continue; }
            var free = Ordered(vocabulary.Where(s => !used.Contains(s) && !decor.Any(d => d.Sticker == s)), own, random);
            if (free.Count == 0) { decor.RemoveAt(i); continue; }
            decor[i] = decor[i] with { Sticker = free[0] };
            used.Add(free[0]);
        }
        return level with { Stickers = slots, Decor = decor };
    }

    /// <summary>A level's set of missing stickers, as the levels are told apart by it.</summary>
    public static string SetOf(IEnumerable<StickerPlacement> stickers) => string.Join(",", stickers.Select(s => s.Sticker).Order(StringComparer.Ordinal));

    /// <summary>
    /// The sticker to put in slot <paramref name="at"/>: one of the vocabulary no other slot holds, whose set of
    /// missing stickers no other level has; of those, one fair beside every other slot, then one no decoration holds,
    /// then one that keeps the look-alike pairs wanted, then the theme's own, then by chance. With no fair one left,
    /// the least alike.
    /// </summary>
    string Swap(List<StickerPlacement> slots, int at, List<StickerPlacement> decor, IReadOnlyList<string> vocabulary,
        IReadOnlyList<string> own, bool silhouettes, int pairsWanted, ISet<string> taken, Random random)
    {
        var candidates = Ordered(vocabulary.Where(s => !slots.Any(p => p.Sticker == s)), own, random)
            .Where(s => !taken.Contains(SetOf(With(slots, at, s)))).ToList();
        if (candidates.Count == 0) throw new InvalidOperationException($"no sticker of the vocabulary is left for slot {at + 1} ({slots[at].Sticker})");
        return candidates
            .Select((s, order) => (s, order, worst: silhouettes ? Worst(slots, at, s) : 0f))
            .OrderBy(c => c.worst > LevelRules.MaxSlotLikeness ? c.worst : 0f)
            // A decoration's sticker only when nothing else is left: the decoration then takes another, or goes.
            .ThenBy(c => decor.Any(d => d.Sticker == c.s) ? 1 : 0)
            .ThenBy(c => Pairs(With(slots, at, c.s)) >= pairsWanted ? 0 : 1)
            .ThenBy(c => c.order)
            .First().s;
    }

    /// <summary>How alike slot <paramref name="at"/>, holding <paramref name="sticker"/>, is to the most alike other slot, either way round.</summary>
    float Worst(List<StickerPlacement> slots, int at, string sticker)
    {
        var mine = slots[at] with { Sticker = sticker };
        float worst = 0f;
        for (int j = 0; j < slots.Count; j++)
            if (j != at) worst = Math.Max(worst, Math.Max(rules.Likeness.Of(mine, slots[j]), rules.Likeness.Of(slots[j], mine)));
        return worst;
    }

    /// <summary>Pairs of the level's stickers alike in outline (as the composer pairs them), none used twice.</summary>
    int Pairs(List<StickerPlacement> slots)
    {
        var used = new HashSet<int>();
        int pairs = 0;
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count && !used.Contains(i); j++)
            {
                if (used.Contains(j)) continue;
                float s = lookalikes.Similarity(slots[i].Sticker, slots[j].Sticker);
                if (s < LevelComposer.MinLikeness || s > LevelComposer.MaxLikeness) continue;
                used.Add(i);
                used.Add(j);
                pairs++;
            }
        return pairs;
    }

    static List<StickerPlacement> With(List<StickerPlacement> slots, int at, string sticker)
    {
        var copy = slots.ToList();
        copy[at] = copy[at] with { Sticker = sticker };
        return copy;
    }

    /// <summary>The theme's own stickers first, then the rest, each part shuffled.</summary>
    static List<string> Ordered(IEnumerable<string> stickers, IReadOnlyList<string> own, Random random)
    {
        var list = stickers.ToList();
        var first = list.Where(own.Contains).OrderBy(_ => random.Next()).ToList();
        return [.. first, .. list.Where(s => !own.Contains(s)).OrderBy(_ => random.Next())];
    }
}
