/*
 * Checks how GameUsedValues reads and changes counts that lie outside their usable range. Each
 * test writes raw values into a fresh in-memory store, which the constructor has made the current
 * one, then goes through the GameUsedValues methods and looks at the result, the stored number and
 * the captured log lines. The current store and the console switch are static settings, so the
 * constructor replaces them and Dispose puts the earlier values back.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// Coins, hints, freezes and the level counter stored below zero (an edited or damaged file that still checks out)
/// are never shown or used as negative: they read as 0 with one warning per key, and the stored value stays
/// untouched until the count next changes.
/// </summary>
public sealed class NegativeCountTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store and not
    /// the test's own.
    /// </summary>
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly MemoryPreferenceStore store = new();
    readonly List<(LogLevel Level, string Line)> lines = new();
    readonly IDisposable listening;

    public NegativeCountTests()
    {
        PreferenceStore.Current = store;
        Log.WriteToConsole = false;
        listening = Log.Listen((level, line) => lines.Add((level, line)));
    }

    public void Dispose()
    {
        listening.Dispose();
        Log.WriteToConsole = previousConsole;
        PreferenceStore.Current = previousStore;
    }

    /// <summary>
    /// Holds the methods, not their results, so each call reads whichever store is current at that
    /// moment.
    /// </summary>
    static readonly Dictionary<string, Func<int>> Readers = new()
    {
        [GameUsedValues.moneyval] = GameUsedValues.GetCurrentMoney,
        [GameUsedValues.hintval] = GameUsedValues.GetCurrentHint,
        [GameUsedValues.freezeval] = GameUsedValues.GetCurrentFreeze,
        [GameUsedValues.levelnum] = GameUsedValues.GetCurrentLevel,
    };

    [Theory]
    [InlineData(GameUsedValues.moneyval, -1)]
    [InlineData(GameUsedValues.moneyval, int.MinValue)]
    [InlineData(GameUsedValues.hintval, -3)]
    [InlineData(GameUsedValues.freezeval, -40)]
    [InlineData(GameUsedValues.levelnum, -7)]
    public void A_negative_stored_count_reads_as_zero_with_one_warning_naming_the_key(string key, int stored)
    {
        store.SetInt(key, stored);

        Assert.Equal(0, Readers[key]());
        // The second read must again give 0 but add no second warning, which the single-warning
        // check below relies on.
        Assert.Equal(0, Readers[key]());

        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Line);
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Line);
        Assert.Equal(stored, store.GetInt(key)); // read, not rewritten
    }

    /// <summary>
    /// Changes start from the count as read, not as stored: 10 coins off -500 leaves 0 rather than
    /// -510, and 3 freezes added to -2 gives 3 rather than 1.
    /// </summary>
    [Fact]
    public void Spending_from_a_negative_balance_stays_at_zero_and_earning_starts_from_zero()
    {
        store.SetInt(GameUsedValues.moneyval, -500);
        store.SetInt(GameUsedValues.hintval, -2);
        store.SetInt(GameUsedValues.freezeval, -2);

        GameUsedValues.DeductMoney(10);
        GameUsedValues.RemoveHint(1);
        GameUsedValues.AddFreeze(3);

        Assert.Equal(0, store.GetInt(GameUsedValues.moneyval));
        Assert.Equal(0, store.GetInt(GameUsedValues.hintval));
        Assert.Equal(3, store.GetInt(GameUsedValues.freezeval));
        GameUsedValues.AddMoney(GameUsedValues.GameWinMoney);
        Assert.Equal(GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
    }

    /// <summary>
    /// The stored -4 counts as 0, so one step gives 1 and not -3.
    /// </summary>
    [Fact]
    public void A_negative_level_counter_advances_from_zero()
    {
        store.SetInt(GameUsedValues.levelnum, -4);
        GameUsedValues.IncrementLevel(1);
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
    }

    [Fact]
    public void Sound_counts_and_other_negative_values_are_read_as_they_are_without_a_warning()
    {
        store.SetInt(GameUsedValues.moneyval, 0);
        store.SetInt(GameUsedValues.hintval, int.MaxValue);
        store.SetInt(GameUsedValues.lastlevelcleared, -1); // -1 is this key's own "none"

        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
        Assert.Equal(int.MaxValue, GameUsedValues.GetCurrentHint());
        Assert.Equal(-1, GameUsedValues.GetLastClearedLevel());
        // Stricter than the other tests: no line of any level may be logged, not just no warning.
        Assert.Empty(lines);
    }

    /// <summary>
    /// The same key with the same bad value warns again once another store is current, so two
    /// warnings are expected in total.
    /// </summary>
    [Fact]
    public void Each_store_gets_its_own_warning()
    {
        store.SetInt(GameUsedValues.moneyval, -1);
        GameUsedValues.GetCurrentMoney();
        var second = new MemoryPreferenceStore();
        second.SetInt(GameUsedValues.moneyval, -1);
        PreferenceStore.Current = second;
        GameUsedValues.GetCurrentMoney();

        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Adding 1 to the largest int would wrap to a negative number; reading 2147483647 as
    /// 2147483646 leaves room for that 1. The two reads still give only one warning.
    /// </summary>
    [Fact]
    public void A_level_counter_at_the_top_of_the_range_reads_one_below_it_so_the_shown_level_number_never_wraps()
    {
        store.SetInt(GameUsedValues.levelnum, int.MaxValue);

        Assert.Equal(int.MaxValue - 1, GameUsedValues.GetCurrentLevel());
        Assert.True(GameUsedValues.GetCurrentLevel() + 1 > 0);
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("\"levelnum\"", warning.Line);

        // A step taken at the top must stop at the cap instead of going past it.
        GameUsedValues.IncrementLevel(1);
        Assert.Equal(GameUsedValues.MaxLevelCounter, store.GetInt(GameUsedValues.levelnum));
    }
}
