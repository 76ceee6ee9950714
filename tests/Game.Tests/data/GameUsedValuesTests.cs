/*
 * Pins down how the player's saved values behave: their defaults, their limits, the key each is
 * stored under and whether an operation saves at once. The base class gives each test case an
 * empty in-memory store, which the static GameUsedValues methods then read and write. Tests look
 * at the store in two ways: Store itself shows the live values, while SavedSnapshot and SaveCount
 * show what was actually saved. Theories name operations by string and look up the delegate in a
 * table or switch.
 */
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Data;

public sealed class GameUsedValuesTests : FreshInstallTest
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory below passes a name and finds the
    /// delegate here. A name missing from this table fails the test with a KeyNotFoundException.
    /// </summary>
    static readonly Dictionary<string, Func<int>> Readers = new()
    {
        ["GetCurrentMoney"] = GameUsedValues.GetCurrentMoney,
        ["GetCurrentHint"] = GameUsedValues.GetCurrentHint,
        ["GetCurrentFreeze"] = GameUsedValues.GetCurrentFreeze,
        ["CurrentSpinValue"] = GameUsedValues.CurrentSpinValue,
        ["GetCurrentLevel"] = GameUsedValues.GetCurrentLevel,
        ["GetCurrentDMLevel"] = GameUsedValues.GetCurrentDMLevel,
        ["GetLastClearedLevel"] = GameUsedValues.GetLastClearedLevel,
        ["GetCurrentLevelPlaying"] = GameUsedValues.GetCurrentLevelPlaying,
        ["GetLevelBestTime(0)"] = () => GameUsedValues.GetLevelBestTime(0),
        ["GetLevelBestTime(17)"] = () => GameUsedValues.GetLevelBestTime(17),
        ["GetCurrentTutorialVal"] = GameUsedValues.GetCurrentTutorialVal,
        ["GetRemoveDataonInstallStatus"] = GameUsedValues.GetRemoveDataonInstallStatus,
    };

    /// <summary>
    /// The defaults differ in kind: counters of owned items start with a gift, -1 stands for no
    /// level at all since 0 is a level number, and 9999 is the best time read where none is stored.
    /// </summary>
    [Theory]
    [InlineData("GetCurrentMoney", 100)]
    [InlineData("GetCurrentHint", 2)]
    [InlineData("GetCurrentFreeze", 2)]
    [InlineData("CurrentSpinValue", 1)]
    [InlineData("GetCurrentLevel", 0)]
    [InlineData("GetCurrentDMLevel", 0)]
    [InlineData("GetLastClearedLevel", -1)]
    [InlineData("GetCurrentLevelPlaying", -1)]
    [InlineData("GetLevelBestTime(0)", 9999)]
    [InlineData("GetLevelBestTime(17)", 9999)]
    [InlineData("GetCurrentTutorialVal", 0)]
    [InlineData("GetRemoveDataonInstallStatus", 0)]
    public void A_fresh_installation_reads_the_defaults(string reader, int expected)
    {
        Assert.Equal(expected, Readers[reader]());
    }

    [Fact]
    public void A_fresh_installation_has_no_best_time_no_cleared_status_and_no_record()
    {
        // GetLevelBestTime would return 9999 here, so only this method tells a missing time from a
        // stored one.
        Assert.False(GameUsedValues.HasLevelBestTime(0));
        Assert.False(GameUsedValues.GetLevelsCleardStatus());
        Assert.Null(GameUsedValues.LoadLevelData());
        // This is a static value outside the store; the base constructor resets it, as replacing
        // the store would not.
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);
    }

    [Fact]
    public void Deducting_more_coins_than_owned_leaves_zero()
    {
        GameUsedValues.SetCurrentMoney(20);
        // 20 - 30 would be -10; the balance stops at zero.
        GameUsedValues.DeductMoney(30);
        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void Adding_coins_on_a_fresh_installation_starts_from_the_default_balance_and_saves()
    {
        // No balance is stored yet, so the sum starts from the default of 100 rather than from
        // zero: 100 + 50 = 150.
        GameUsedValues.AddMoney(50);
        Assert.Equal(150, GameUsedValues.GetCurrentMoney());
        // The snapshot holds only saved data, so this shows that adding also saves.
        Assert.Equal(150, Store.SavedSnapshot["moneyval"]);
    }

    /// <summary>
    /// Cases that end at zero also show that the zero is stored. If the key were deleted instead,
    /// the hint counter would fall back to its default of 2 and money to 100.
    /// </summary>
    [Theory]
    [InlineData("hint", 5, 3, 2)]
    [InlineData("hint", 2, 3, 0)]
    [InlineData("freeze", 2, 2, 0)]
    [InlineData("freeze", 1, 4, 0)]
    [InlineData("spin", 4, 1, 3)]
    [InlineData("spin", 1, 9, 0)]
    [InlineData("money", 100, 100, 0)]
    public void Removing_clamps_at_zero(string item, int owned, int removed, int expected)
    {
        var (set, remove, get) = Item(item);
        set(owned);
        remove(removed);
        Assert.Equal(expected, get());
    }

    [Theory]
    [InlineData("money")]
    [InlineData("hint")]
    [InlineData("freeze")]
    [InlineData("spin")]
    public void Adding_saturates_at_the_largest_balance_instead_of_turning_negative(string item)
    {
        var (set, _, get) = Item(item);
        var add = AddOf(item);
        set(int.MaxValue - 10);
        // 2147483637 + 100 does not fit in an int and would wrap to a negative number in plain
        // arithmetic, so the sum has to be capped.
        add(100);
        Assert.Equal(int.MaxValue, get());
        // Adding at the cap itself must also leave the balance where it is.
        add(1);
        Assert.Equal(int.MaxValue, get());
    }

    [Theory]
    [InlineData("money", 7, 100)]
    [InlineData("hint", 3, 2)]
    [InlineData("freeze", 3, 2)]
    [InlineData("spin", 3, 0)] // adding reads the counter with default 0, unlike CurrentSpinValue
    public void Adding_on_a_fresh_installation_adds_to_the_stored_default(string item, int added, int startingFrom)
    {
        // Nothing is set first, so the add has to supply the default itself: money gives 100 + 7 =
        // 107. Spin gives 0 + 3 = 3, not the 4 that the reader's default of 1 would lead to.
        AddOf(item)(added);
        Assert.Equal(startingFrom + added, Item(item).Get());
    }

    [Fact]
    public void Removing_the_level_counter_reads_zero_again_and_is_not_saved()
    {
        GameUsedValues.SetCurrentLevel(6);
        GameUsedValues.IncrementLevel(1);
        // Counted after both writes have saved, so the comparison below covers the removal alone.
        int saves = Store.SaveCount;

        GameUsedValues.RemoveCurrentLevel();

        Assert.Equal(0, GameUsedValues.GetCurrentLevel());
        Assert.Equal(saves, Store.SaveCount);
        // The removal changed only the live store. The snapshot still has 6 + 1 = 7, which is what
        // would be left if nothing saved afterwards.
        Assert.Equal(7, Store.SavedSnapshot["levelnum"]);
    }

    [Fact]
    public void A_best_time_is_stored_under_the_prefix_followed_by_the_level_digits()
    {
        GameUsedValues.SetLevelBestTime(3, 75);

        // Reading the literal key with -1 as fallback ties the test to the stored format. Changing
        // the prefix would make times already stored unreadable.
        Assert.Equal(75, Store.GetInt("levelbesttime3", -1));
        Assert.Equal(75, Store.SavedSnapshot["levelbesttime3"]);
        Assert.True(GameUsedValues.HasLevelBestTime(3));
        Assert.Equal(75, GameUsedValues.GetLevelBestTime(3));
        // Level 4 has no key of its own, so it must not pick up the time of level 3.
        Assert.False(GameUsedValues.HasLevelBestTime(4));
        Assert.Equal(9999, GameUsedValues.GetLevelBestTime(4));
    }

    [Fact]
    public void Best_times_of_levels_with_shared_leading_digits_stay_apart()
    {
        // The keys are levelbesttime1 and levelbesttime10. One begins with the other, so a lookup
        // by prefix would mix them up.
        GameUsedValues.SetLevelBestTime(1, 40);
        GameUsedValues.SetLevelBestTime(10, 90);
        Assert.Equal(40, GameUsedValues.GetLevelBestTime(1));
        Assert.Equal(90, GameUsedValues.GetLevelBestTime(10));
        Assert.True(Store.HasKey("levelbesttime10"));
    }

    // Each write lands under its literal key; the flag says whether the operation saves.
    public static TheoryData<string, string, object, bool> Writes => new()
    {
        { "SetCurrentMoney", "moneyval", 7, true },
        { "SetCurrentHint", "hintval", 7, true },
        { "SetCurrentFreeze", "freezeval", 7, true },
        { "AddSpin", "spincount", 7, true },
        { "SetCurrentLevel", "levelnum", 7, true },
        { "IncrementLevel", "levelnum", 7, true },
        { "SetCurrentDMLevel", "levelnumdm", 7, true },
        { "IncrementDMLevel", "levelnumdm", 7, true },
        { "SetLastClearedLevel", "lastlevelcleared", 7, true },
        { "SetCurrentLevelPlaying", "currentlevelplaying", 7, true },
        { "SetCurrentTutorialVal", "tutorialval", 7, true },
        { "SetLevelsCleardStatus", "alllevelscleared", 7, false },
        { "SetRemoveDataonInstallStatus", "dataremoveoninstall", 7, false },
        { "SetDailyMissionCollectDayval", "dailymissioncollectday4", 7, false },
        { "SaveLevelData", "lastlevelsavedata", "{\"Level_Time\":7,\"is_Sticked\":[false]}", true },
    };

    /// <summary>
    /// Each entry performs the write of the same name in Writes, and a new row there needs an entry
    /// here. The increments and AddSpin also end at 7, because their counters start from 0 in an
    /// empty store. For the daily mission, 4 is the day that ends up in the key and 7 the value.
    /// </summary>
    static readonly Dictionary<string, Action> WriteSeven = new()
    {
        ["SetCurrentMoney"] = () => GameUsedValues.SetCurrentMoney(7),
        ["SetCurrentHint"] = () => GameUsedValues.SetCurrentHint(7),
        ["SetCurrentFreeze"] = () => GameUsedValues.SetCurrentFreeze(7),
        ["AddSpin"] = () => GameUsedValues.AddSpin(7),
        ["SetCurrentLevel"] = () => GameUsedValues.SetCurrentLevel(7),
        ["IncrementLevel"] = () => GameUsedValues.IncrementLevel(7),
        ["SetCurrentDMLevel"] = () => GameUsedValues.SetCurrentDMLevel(7),
        ["IncrementDMLevel"] = () => GameUsedValues.IncrementDMLevel(7),
        ["SetLastClearedLevel"] = () => GameUsedValues.SetLastClearedLevel(7),
        ["SetCurrentLevelPlaying"] = () => GameUsedValues.SetCurrentLevelPlaying(7),
        ["SetCurrentTutorialVal"] = () => GameUsedValues.SetCurrentTutorialVal(7),
        ["SetLevelsCleardStatus"] = () => GameUsedValues.SetLevelsCleardStatus(7),
        ["SetRemoveDataonInstallStatus"] = () => GameUsedValues.SetRemoveDataonInstallStatus(7),
        ["SetDailyMissionCollectDayval"] = () => GameUsedValues.SetDailyMissionCollectDayval(4, 7),
        ["SaveLevelData"] = () => GameUsedValues.SaveLevelData(new LevelDataClass(new bool[1], 7)),
    };

    [Theory, MemberData(nameof(Writes))]
    public void Each_write_uses_its_key_and_saves_only_where_it_should(string operation, string key, object value, bool saves)
    {
        WriteSeven[operation]();

        // The type of the expected value picks the getter. The fallbacks, -1 and "absent", match
        // no expected value, so a missing key cannot pass.
        object stored = value is int ? Store.GetInt(key, -1) : Store.GetString(key, "absent");
        Assert.Equal(value, stored);
        // The store is new for each case, so the count is exact: a second save in one operation
        // would fail as well.
        Assert.Equal(saves ? 1 : 0, Store.SaveCount);
        // The key is in the snapshot only if the save came after the write; saving first would
        // give the right count but fail here.
        Assert.Equal(saves, Store.SavedSnapshot.ContainsKey(key));
    }

    [Theory]
    [InlineData("RemoveCurrentLevel", "levelnum")]
    [InlineData("RemoveCurrentDMLevel", "levelnumdm")]
    [InlineData("RemoveLevelsCleardStatus", "alllevelscleared")]
    [InlineData("RemoveLastClearedLevelKey", "lastlevelcleared")]
    [InlineData("RemoveCurrentLevelPlayingKey", "currentlevelplaying")]
    [InlineData("RemoveLevelDataKey", "lastlevelsavedata")]
    public void Each_removal_deletes_its_key_without_saving(string operation, string key)
    {
        // Seeds the store directly, which does not count as a save. An int serves even for the
        // level record, as removal depends on the key and not on the value's type.
        Store.SetInt(key, 1);
        // A bystander key, to show that the removal does not clear more than its own.
        Store.SetInt("unrelated", 1);
        var remove = new Dictionary<string, Action>
        {
            ["RemoveCurrentLevel"] = GameUsedValues.RemoveCurrentLevel,
            ["RemoveCurrentDMLevel"] = GameUsedValues.RemoveCurrentDMLevel,
            ["RemoveLevelsCleardStatus"] = GameUsedValues.RemoveLevelsCleardStatus,
            ["RemoveLastClearedLevelKey"] = GameUsedValues.RemoveLastClearedLevelKey,
            ["RemoveCurrentLevelPlayingKey"] = GameUsedValues.RemoveCurrentLevelPlayingKey,
            ["RemoveLevelDataKey"] = GameUsedValues.RemoveLevelDataKey,
        };

        remove[operation]();

        Assert.False(Store.HasKey(key));
        Assert.True(Store.HasKey("unrelated"));
        Assert.Equal(0, Store.SaveCount);
    }

    /// <summary>
    /// The case with 2 shows that the status is compared with one, not merely tested for being
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Levels_count_as_all_cleared_only_for_the_value_one(int stored, bool cleared)
    {
        GameUsedValues.SetLevelsCleardStatus(stored);
        Assert.Equal(cleared, GameUsedValues.GetLevelsCleardStatus());
    }

    [Fact]
    public void Removing_data_on_install_marks_the_flag_and_clears_level_progress_without_saving()
    {
        GameUsedValues.SetCurrentLevel(12);
        GameUsedValues.SaveLevelData(new LevelDataClass(new bool[2], 5));
        GameUsedValues.SetLevelsCleardStatus(1);
        GameUsedValues.SetCurrentMoney(300);
        // The set-up above saves several times, so only saves from here on count against the
        // removal.
        int saves = Store.SaveCount;

        GameUsedValues.RemoveDataonInstall();

        // The flag is written in the same call that deletes the progress, so it must outlive the
        // deletion.
        Assert.Equal(1, GameUsedValues.GetRemoveDataonInstallStatus());
        Assert.False(Store.HasKey("levelnum"));
        Assert.False(Store.HasKey("lastlevelsavedata"));
        Assert.False(Store.HasKey("alllevelscleared"));
        // Only level progress goes; the coins stay.
        Assert.Equal(300, GameUsedValues.GetCurrentMoney());
        Assert.Equal(saves, Store.SaveCount);
    }

    /// <summary>
    /// Gives the setter, remover and reader for one kind of item, so one theory can cover them all.
    /// Spins are set through the store under their key, because AddSpin adds to the count instead
    /// of replacing it. An unknown name throws, so a mistyped case fails loudly.
    /// </summary>
    static (Action<int> Set, Action<int> Remove, Func<int> Get) Item(string item) => item switch
    {
        "money" => (GameUsedValues.SetCurrentMoney, GameUsedValues.DeductMoney, GameUsedValues.GetCurrentMoney),
        "hint" => (GameUsedValues.SetCurrentHint, GameUsedValues.RemoveHint, GameUsedValues.GetCurrentHint),
        "freeze" => (GameUsedValues.SetCurrentFreeze, GameUsedValues.RemoveFreeze, GameUsedValues.GetCurrentFreeze),
        "spin" => (v => PeelPlace.Engine.PreferenceStore.SetInt(GameUsedValues.SpinCount, v), GameUsedValues.RemoveSpin, GameUsedValues.CurrentSpinValue),
        _ => throw new ArgumentException(item),
    };

    /// <summary>
    /// Kept apart from Item because adding is tested both on a balance set beforehand and on an
    /// empty store.
    /// </summary>
    static Action<int> AddOf(string item) => item switch
    {
        "money" => GameUsedValues.AddMoney,
        "hint" => GameUsedValues.AddHint,
        "freeze" => GameUsedValues.AddFreeze,
        "spin" => GameUsedValues.AddSpin,
        _ => throw new ArgumentException(item),
    };
}
