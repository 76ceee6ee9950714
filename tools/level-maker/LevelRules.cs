using System.Globalization;
using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// What the level maker asks of a level beyond what the game's loader checks: its scenery belongs to its theme, its
/// look-alike slots are fair, and its stickers turn no more than its place on the curve allows.
/// </summary>
public sealed class LevelRules(ThemeBook book, SlotLikeness likeness)
{
    /// <summary>
    /// Two slots of a level without numbers may share at most this much of their area (held sticker over the other
    /// slot, at the best alignment). 0.85 is what a shape has in common with itself made 8 % larger all round
    /// (0.92² ≈ 0.85); the pairs above it that were looked at differ by their proportions alone (a brick and an
    /// office block, two rugby balls, a lemon and a mango), those under it by a part one can point to. See
    /// assets/levels/README.md.
    /// </summary>
    public const float MaxSlotLikeness = 0.85f;

    public ThemeBook Book => book;

    public SlotLikeness Likeness => likeness;

    /// <summary>Every rule the level breaks, as lines for its maker; empty when it keeps them all.</summary>
    /// <param name="step">its place on the curve, for the turn it may have; null leaves the turn unchecked</param>
    public List<string> Problems(LevelDefinition level, LevelStep? step = null)
    {
        var problems = new List<string>();
        var off = book.OffTopic(level);
        if (off.Count > 0)
            problems.Add($"{string.Join(", ", off)} {(off.Count == 1 ? "is" : "are")} not in the vocabulary of its theme '{level.Theme}'");
        if (Unfair(level) is var (held, slot, l))
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{level.Stickers[held].Sticker} held over the slot of {level.Stickers[slot].Sticker} covers {l:0.00} of it (at most {MaxSlotLikeness:0.00} where slots have no numbers)"));
        if (step != null)
            foreach (var s in level.Stickers.Where(s => Math.Abs(s.Rotation) > step.MaxTurn))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Sticker} is turned {s.Rotation}°, its place allows {step.MaxTurn}°"));
        return problems;
    }

    /// <summary>The least fair pair of a level whose slots show no numbers, when it is too alike; null otherwise.</summary>
    public (int held, int slot, float likeness)? Unfair(LevelDefinition level) =>
        level.Silhouettes && likeness.MostAlike(level) is var worst && worst.likeness > MaxSlotLikeness ? worst : null;

    /// <summary>The step of the curve a shipped level's id names (level-007, day-07), or null for any other id.</summary>
    public static LevelStep? StepOf(string id)
    {
        int dash = id.LastIndexOf('-');
        if (dash < 0 || !int.TryParse(id[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return null;
        return id[..dash] switch
        {
            "level" when n <= LevelCurve.RegularLevels => LevelCurve.Regular(n),
            "day" when n <= LevelCurve.DailyLevels => LevelCurve.Daily(n),
            _ => null,
        };
    }
}
