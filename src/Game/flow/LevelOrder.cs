namespace PeelPlace.Game.Flow;

/// <summary>
/// The regular levels by their own numbers (a level file's number; Level N on its card), not by their places in the
/// loaded list, which move when a file is missing or refused. A level's records (best time, unlock, album) are kept
/// under its number − 1, so the shipped levels (numbered 1 to N with no gap) keep the keys they always had. The level
/// counter counts the levels played through in order: it names the number − 1 of the next level to win, and once past
/// the highest number the levels repeat from the lowest. A missing level is skipped over, never filled by the next one.
/// </summary>
public static class LevelOrder
{
    /// <summary>The record number of the level at list index <paramref name="index"/>: its number − 1 (index without numbers).</summary>
    public static int RecordOf(IReadOnlyList<int> numbers, int index) =>
        index >= 0 && index < numbers.Count && numbers[index] > 0 ? numbers[index] - 1 : index;

    /// <summary>
    /// The list index of the counter's level: the level with the lowest record number at or after the counter (taken
    /// round the highest number once past it). 0 for an empty list.
    /// </summary>
    public static int CounterLevelIndex(IReadOnlyList<int> numbers, int levels, int counter)
    {
        if (levels <= 0) return 0;
        int reached = Reached(numbers, levels, counter);
        int best = -1;
        for (int i = 0; i < levels; i++)
        {
            int record = RecordOf(numbers, i);
            if (record >= reached && (best < 0 || record < RecordOf(numbers, best))) best = i;
        }
        return best < 0 ? 0 : best;
    }

    /// <summary>
    /// The counter once the level at <paramref name="playedIndex"/> is won: just past that level when it is the
    /// counter's level (over a gap before it too); null when it is not (a level won before, played again).
    /// </summary>
    public static int? CounterAfterWin(IReadOnlyList<int> numbers, int levels, int counter, int playedIndex)
    {
        if (levels <= 0 || playedIndex != CounterLevelIndex(numbers, levels, counter)) return null;
        long after = (long)counter - Reached(numbers, levels, counter) + RecordOf(numbers, playedIndex) + 1;
        return (int)Math.Min(after, int.MaxValue);
    }

    /// <summary>Whether the level at <paramref name="index"/> is open: the counter's level and every level before it
    /// (every level once the counter has gone past the highest number).</summary>
    public static bool IsUnlocked(IReadOnlyList<int> numbers, int levels, int counter, int index)
    {
        if (levels <= 0) return false;
        if (IsPastAll(numbers, levels, counter)) return true;
        return RecordOf(numbers, index) <= RecordOf(numbers, CounterLevelIndex(numbers, levels, counter));
    }

    /// <summary>Whether the counter has gone past the highest number: every level is open, the levels repeat.</summary>
    public static bool IsPastAll(IReadOnlyList<int> numbers, int levels, int counter) => levels > 0 && counter >= Span(numbers, levels);

    /// <summary>The number (1-based) of the counter's level: what "Finish level N first" names.</summary>
    public static int CounterLevelNumber(IReadOnlyList<int> numbers, int levels, int counter) =>
        levels <= 0 ? counter + 1 : RecordOf(numbers, CounterLevelIndex(numbers, levels, counter)) + 1;

    /// <summary>
    /// The list index of the daily-mission level of calendar day <paramref name="day"/> (0-based): the level numbered
    /// day + 1 (taken round the highest number), so a missing day's file moves no other day onto the wrong level; a
    /// day whose file is missing plays the level at day modulo the list instead.
    /// </summary>
    public static int DayLevelIndex(IReadOnlyList<int> numbers, int levels, int day)
    {
        if (levels <= 0) return 0;
        int wanted = Reached(numbers, levels, day);
        for (int i = 0; i < levels; i++)
            if (RecordOf(numbers, i) == wanted) return i;
        return Math.Max(0, day) % levels;
    }

    /// <summary>The counter taken round the highest record number.</summary>
    static int Reached(IReadOnlyList<int> numbers, int levels, int counter) => Math.Max(0, counter) % Span(numbers, levels);

    /// <summary>One past the highest record number: how far one round of the levels goes.</summary>
    static int Span(IReadOnlyList<int> numbers, int levels)
    {
        int highest = 0;
        for (int i = 0; i < levels; i++) highest = Math.Max(highest, RecordOf(numbers, i));
        return highest + 1;
    }
}
