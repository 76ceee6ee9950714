using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The counter against the levels' own numbers: with no gap it is the list index; a gap is passed over.</summary>
public sealed class LevelOrderTests
{
    static readonly int[] NoGap = [1, 2, 3, 4];
    static readonly int[] GapAtTwo = [1, 3, 4, 5]; // level-002 missing

    public static TheoryData<int[], int, int, int?, string> Cases => new()
    {
        // numbers, counter, counter's level index, counter after winning it, unlocked list indices
        { NoGap, 0, 0, 1, "0" },
        { NoGap, 2, 2, 3, "0,1,2" },
        { NoGap, 4, 0, 5, "0,1,2,3" },   // past the last: the levels repeat in list order, every one open
        { NoGap, 7, 3, 8, "0,1,2,3" },
        { GapAtTwo, 1, 1, 3, "0,1" },    // level 2 is gone: level 3 is next, and its win passes the gap
        { GapAtTwo, 3, 2, 4, "0,1,2" },
        { GapAtTwo, 5, 0, 6, "0,1,2,3" },
        { GapAtTwo, 6, 1, 8, "0,1,2,3" }, // round two, at the missing level: level 3 again, and past it
        { GapAtTwo, 8, 2, 9, "0,1,2,3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_counters_level_its_win_and_the_open_levels(int[] numbers, int counter, int index, int? after, string unlocked)
    {
        Assert.Equal(index, LevelOrder.CounterLevelIndex(numbers, numbers.Length, counter));
        Assert.Equal(after, LevelOrder.CounterAfterWin(numbers, numbers.Length, counter, index));
        Assert.Equal(unlocked, string.Join(",", Enumerable.Range(0, numbers.Length).Where(i => LevelOrder.IsUnlocked(numbers, numbers.Length, counter, i))));
        // Any other level won leaves the counter where it is.
        Assert.All(Enumerable.Range(0, numbers.Length).Where(i => i != index),
            i => Assert.Null(LevelOrder.CounterAfterWin(numbers, numbers.Length, counter, i)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]  // day 3 plays day-03, the second file
    [InlineData(4, 3)]
    [InlineData(5, 0)]  // round the highest number: day 6 is day 1 again
    [InlineData(1, 1)]  // day 2's file is missing: the level at day modulo the list
    public void A_day_plays_the_daily_level_of_its_own_number(int day, int index) =>
        Assert.Equal(index, LevelOrder.DayLevelIndex(GapAtTwo, GapAtTwo.Length, day));

    [Fact]
    public void Without_numbers_a_level_is_known_by_its_place()
    {
        Assert.Equal(2, LevelOrder.RecordOf([], 2));
        Assert.Equal(2, LevelOrder.CounterLevelIndex([], 4, 6));
        Assert.Equal(7, LevelOrder.CounterAfterWin([], 4, 6, 2));
        Assert.Equal(2, LevelOrder.DayLevelIndex([], 10, 12));
    }
}
