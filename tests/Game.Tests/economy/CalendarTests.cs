/*
 * Checks the thirty-day reward calendar from outside: a test puts a day count, a start moment and
 * collected flags in the preference store, opens the screen, then reads its buttons, texts and
 * stored values. The wall clock stands still unless a test moves it, and stepping frames with
 * Seconds is what lets the open screen notice the move. The order is therefore store, open, move
 * the clock, step, assert. Page writes the buttons as one letter per day and runs State's marker
 * checks on the way. Stored day numbers and indices start at 0, labels at 1.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Economy;

public sealed class CalendarTests : IDisposable
{
    readonly EconomyWorld world = new();
    readonly DailyMissionScript calendar;

    /// <summary>
    /// Field initializers run before this body, so the world's store and clock are already in place
    /// when the screen is built.
    /// </summary>
    public CalendarTests() => calendar = DailyMissionScreenBuilder.Build(world.Screens);

    public void Dispose() => world.Dispose();

    DateTime Now => world.Clock.LocalNow;
    List<ChallengeDayBtn> Days => calendar.allchallengedaybtns;

    /// <summary>
    /// Formats in the test clock's own zone, the one StoredStart parses with, so a start survives
    /// the round trip. Call it before Open, which counts the days from it.
    /// </summary>
    void StoreStart(DateTime start) =>
        PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, StoredTimestamp.Format(start, world.Clock.LocalZone));

    DateTime StoredStart()
    {
        Assert.True(StoredTimestamp.TryParse(PreferenceStore.GetString(GameUsedValues.DailyMissionTimer), world.Clock.LocalZone, out var start));
        return start;
    }

    /// <summary>
    /// The index starts at 0, and a key that was never written reads as 0, not collected.
    /// </summary>
    static bool Collected(int day) => PreferenceStore.GetInt(GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, day), 0) != 0;

    void Open()
    {
        calendar.OpenDailyReward();
        world.Step();
    }

    /// <summary>
    /// The first flag set decides the word, so today wins over collected, and collected over
    /// missed. Because the asserts sit here, a Page call also fails when a button's marker and flag
    /// disagree.
    /// </summary>
    static string State(ChallengeDayBtn d)
    {
        string s = d.is_currentday ? "today" : d.is_collected ? "collected" : d.is_rv ? "missed" : "locked";
        // The marker shown must agree with the flag.
        Assert.Equal(d.is_currentday, d.currentday_obj!.activeSelf);
        Assert.Equal(d.is_collected, d.collected_obj!.activeSelf);
        Assert.Equal(d.is_rv, d.reward_ad_obj!.activeSelf);
        return s;
    }

    /// <summary>"c" collected, "m" missed, "T" today, "." locked, one letter per day.</summary>
    string Page() => string.Concat(Days.Select(d => State(d) switch { "today" => "T", "collected" => "c", "missed" => "m", _ => "." }));

    [Fact]
    public void The_first_opening_starts_the_calendar_now_with_day_1_as_today()
    {
        Open();

        Assert.Equal(Now, StoredStart());
        Assert.Equal(EconomyTuning.CalendarDays, Days.Count);
        // Counts only children that are active and alive, so a hidden or destroyed child under the
        // same parent does not add to the 30.
        Assert.Equal(30, calendar.dayparenttransform!.children.Count(c => c.gameObject.activeSelf && c.gameObject.IsAlive));
        Assert.Equal("T" + new string('.', 29), Page());
        Assert.Equal("Day 1", Days[0].day_text!.text);
        Assert.Equal("20", Days[0].reward_text!.text);
        Assert.Equal("100", calendar.MoneyText!.text);
        Assert.True(calendar.gameObject.activeSelf);
        Assert.Same(calendar, DailyMissionScript.instance);
    }

    [Fact]
    public void The_open_calendar_counts_down_to_the_next_day_every_second()
    {
        // Leaves 3 seconds of day 1. One second later 2 are left; 3 more put the clock 1 second
        // into day 2, so the text names day 3 with 23:59:59 to go. The prefix leaves the last
        // digit open.
        StoreStart(Now - TimeSpan.FromHours(23) - TimeSpan.FromMinutes(59) - TimeSpan.FromSeconds(57));
        Open();
        Assert.Equal("Day 2 unlocks in 00:00:03", calendar.NextDayText!.text);
        world.Clock.Advance(TimeSpan.FromSeconds(1));
        world.Seconds(1f);
        Assert.Equal("Day 2 unlocks in 00:00:02", calendar.NextDayText.text);
        world.Clock.Advance(TimeSpan.FromSeconds(3));
        world.Seconds(1f);
        Assert.Equal(1, calendar.currentday);
        Assert.StartsWith("Day 3 unlocks in 23:59:5", calendar.NextDayText.text);
    }

    /// <summary>
    /// The index of today starts at 0, so the next label is (today + 1) % days + 1: 4 gives day 6,
    /// 29 of 30 gives day 1, and a one-day calendar gives day 1 again. Part seconds round up, 0.2
    /// to 1 and 59.5 to a full minute, so the text does not reach zero early. A whole day reads
    /// 24:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 86400.0, "Day 2 unlocks in 24:00:00")]
    [InlineData(29, 30, 3600.0, "Day 1 unlocks in 01:00:00")] // after the last day the calendar starts again
    [InlineData(4, 30, 0.2, "Day 6 unlocks in 00:00:01")]
    [InlineData(4, 30, 59.5, "Day 6 unlocks in 00:01:00")]
    [InlineData(0, 1, 61.0, "Day 1 unlocks in 00:01:01")]
    public void The_countdown_names_the_next_day_and_the_time_left(int today, int days, double secondsLeft, string expected) =>
        Assert.Equal(expected, DailyMissionScript.NextDayWording(today, days, TimeSpan.FromSeconds(secondsLeft)));

    [Theory]
    [InlineData(false, "mT")]
    [InlineData(true, "cT")]
    public void A_day_ends_24_hours_after_its_start_while_the_screen_is_open(bool wonDayOne, string firstTwo)
    {
        // One minute short of 24 hours, so the day is still running when the screen opens.
        StoreStart(Now - TimeSpan.FromHours(23) - TimeSpan.FromMinutes(59));
        if (wonDayOne) GameUsedValues.SetDailyMissionCollectDayval(0, 1);
        Open();
        Assert.Equal(0, calendar.currentday);
        // A day already won shows as collected although it is still the current day; the T goes to
        // a current day not yet won.
        Assert.Equal(wonDayOne ? "c" : "T", Page()[..1]);

        // Brings the elapsed time to exactly 24 hours, which already ends the day.
        world.Clock.Advance(TimeSpan.FromMinutes(1));
        // A little over one second, so the open screen's once-a-second check runs at least once.
        world.Seconds(1.05f);

        Assert.Equal(1, calendar.currentday);
        Assert.Equal(firstTwo + new string('.', 28), Page());
        Assert.Equal(1, PreferenceStore.GetInt(GameUsedValues.DailyMissionDay));
        Assert.Equal(Now, StoredStart());
    }

    [Fact]
    public void Three_days_away_advance_three_days_at_once_and_the_days_not_won_are_missed()
    {
        // The 5 extra hours make no day of their own, but they must survive: the new start is 3
        // days after the old one, with 5 hours of day 4 already gone.
        var start = Now - TimeSpan.FromDays(3) - TimeSpan.FromHours(5);
        StoreStart(start);
        // Index 1 is day 2, hence the c in second place of the expected page.
        GameUsedValues.SetDailyMissionCollectDayval(1, 1);

        Open();

        Assert.Equal(3, calendar.alloverday);
        Assert.Equal(3, PreferenceStore.GetInt(GameUsedValues.DailyMissionDay));
        Assert.Equal("mcmT" + new string('.', 26), Page());
        // Each day starts at the clock time of the first start, never at the time of opening.
        Assert.Equal(start.AddDays(3), StoredStart());
    }

    [Fact]
    public void The_day_after_day_30_is_day_1_of_a_new_cycle_with_every_day_uncollected()
    {
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, 29);
        // 25 hours end day 30: the total goes from 29 to 30, and 30 % 30 is index 0.
        StoreStart(Now - TimeSpan.FromHours(25));
        // Sets the even indices 0 to 28, so the new cycle has flags to clear at both ends of the
        // page.
        for (int d = 0; d < 30; d += 2) GameUsedValues.SetDailyMissionCollectDayval(d, 1);

        Open();

        Assert.Equal(30, calendar.alloverday);
        Assert.Equal(0, calendar.currentday);
        Assert.Equal("T" + new string('.', 29), Page());
        for (int d = 0; d < 30; d++) Assert.False(Collected(d), $"day {d}");
        // Index 28 was set above, so a 0 here shows the clearing reached the saved data and not
        // only the live values.
        Assert.Equal(0, world.Store.SavedSnapshot[GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, 28)]);
    }

    [Fact]
    public void Left_open_across_the_wrap_every_day_is_worked_out_afresh()
    {
        // Day 30 is today, a day before the wrap; days won and missed fill the page.
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, 29);
        StoreStart(Now - TimeSpan.FromHours(23) - TimeSpan.FromMinutes(59));
        // Wins indices 0, 3, 6 up to 27 and leaves the two days after each one missed, which gives
        // the repeating cmm below.
        for (int d = 0; d < 29; d += 3) GameUsedValues.SetDailyMissionCollectDayval(d, 1);
        // Started before the screen opens, so the missed days are built with a video available.
        world.StartAds();
        Open();
        Assert.Equal("cmmcmmcmmcmmcmmcmmcmmcmmcmmcmT", Page());

        world.Clock.Advance(TimeSpan.FromMinutes(1));
        world.Seconds(1.05f);

        Assert.Equal(0, calendar.currentday);
        Assert.Equal("T" + new string('.', 29), Page());
        // No missed day keeps following the video: every day after today is locked again.
        Assert.All(Days.Skip(1), d => Assert.Null(d.reward_ad_btn!.GetComponent<PeelPlace.Game.Services.Ads.RewardAdButtonStateChanger>()));
        // The old day 30 is a locked day now: pressing it starts nothing, at no reward.
        world.Tap(Days[29].challenge_day_btn!);
        world.Tap(Days[29].currentday_btn!);
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);
        // The contrast to the presses above: the new day 1 does start a game, at 20 times 1 coins.
        world.Tap(Days[0].currentday_btn!);
        Assert.Equal(20, GameUsedValues.DMGameWinMoney);
    }

    /// <summary>
    /// With 5 hours of day 1 gone, 19 are left. Day n unlocks after those and n - 2 whole days:
    /// none for day 2, 1 for day 3, 28 for day 30.
    /// </summary>
    [Theory]
    [InlineData(2, "Day 2 unlocks in 19:00:00")] // the next day: the time left today
    [InlineData(3, "Day 3 unlocks in 1 day 19:00:00")]
    [InlineData(30, "Day 30 unlocks in 28 days 19:00:00")]
    public void A_press_on_a_locked_day_says_when_it_unlocks(int day, string said)
    {
        StoreStart(Now - TimeSpan.FromHours(5));
        Open();

        world.Tap(Days[day - 1].challenge_day_btn!);

        Assert.Equal(said, PeelPlace.Game.Kit.Toast.Current?.Label?.text);
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);
    }

    [Fact]
    public void A_press_on_a_collected_day_says_nothing()
    {
        // 30 hours put today at day 2, so day 1 is a past, collected day when it is pressed.
        StoreStart(Now - TimeSpan.FromHours(30));
        GameUsedValues.SetDailyMissionCollectDayval(0, 1);
        Open();

        world.Tap(Days[0].collected_btn!);

        Assert.Null(PeelPlace.Game.Kit.Toast.Current);
    }

    [Fact]
    public void The_count_moves_only_while_the_screen_is_open()
    {
        Open();
        world.Tap(calendar.transform.Find("Panel/CloseBtn")!);
        Assert.False(calendar.gameObject.activeSelf);

        // Two day ends pass while the screen is closed. The stored count must stay at 0 until the
        // next opening catches up on both in one go.
        world.Clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromMinutes(1));
        world.Seconds(2f);
        Assert.Equal(0, PreferenceStore.GetInt(GameUsedValues.DailyMissionDay));

        Open();
        Assert.Equal(2, calendar.currentday);
        Assert.Equal("mmT", Page()[..3]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    [InlineData(30)]
    public void Day_n_is_labelled_and_pays_20_times_n(int n)
    {
        // A count of n - 1 with a start of now makes day n today, with nothing to advance.
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, n - 1);
        StoreStart(Now);
        Open();

        var day = Days[n - 1];
        Assert.True(day.is_currentday);
        Assert.Equal($"Day {n}", day.day_text!.text);
        Assert.Equal(20 * n, day.RewardPrice);
        Assert.Equal((20 * n).ToString(), day.reward_text!.text);
        Assert.Equal(n - 1, day.DayNum);
    }

    [Fact]
    public void Setting_the_clock_back_makes_the_day_longer_and_never_lowers_the_count()
    {
        var start = Now - TimeSpan.FromHours(30);
        StoreStart(start);
        Open();
        Assert.Equal(1, calendar.alloverday);

        // The clock now stands before the stored start, so the elapsed time is negative. Count and
        // start must both stay as they are.
        world.Clock.LocalNow = start - TimeSpan.FromDays(5);
        world.Seconds(2f);
        Assert.Equal(1, calendar.alloverday);
        Assert.Equal(1, PreferenceStore.GetInt(GameUsedValues.DailyMissionDay));
        Assert.Equal(start.AddDays(1), StoredStart());
        Assert.Equal("mT", Page()[..2]);

        // Exactly 24 hours after the stored start, which the first opening moved to start plus 1
        // day, so the count rises again by one.
        world.Clock.LocalNow = start.AddDays(2);
        world.Seconds(1.05f);
        Assert.Equal(2, calendar.alloverday);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("12:30 yesterday")]
    [InlineData("99999999999999999999999")]
    [InlineData("-1")]
    public void A_start_moment_that_cannot_be_read_becomes_now_with_one_warning(string stored)
    {
        // The day count is stored apart from the start, so an unreadable start must not cost the
        // player these 4 days.
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, 4);
        PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, stored);

        Open();
        // Further ticks would warn again if the unreadable text were still in the store.
        world.Seconds(3f);

        Assert.Single(world.Warnings);
        Assert.Equal(Now, StoredStart());
        Assert.Equal(4, calendar.currentday);
        Assert.Equal("mmmmT", Page()[..5]);

        world.Clock.Advance(TimeSpan.FromDays(1));
        world.Seconds(1.05f);
        Assert.Equal(5, calendar.currentday);
        Assert.Single(world.Warnings);
    }

    [Fact]
    public void Reopening_rebuilds_the_day_buttons()
    {
        Open();
        // Copies the list, so the old buttons can still be checked after the reopening fills it
        // anew.
        var first = Days.ToList();
        calendar.CloseDailyRewardScreen();

        Open();

        Assert.All(first, d => Assert.False(d.IsAlive));
        Assert.Equal(30, Days.Count);
        Assert.Equal(30, calendar.dayparenttransform!.children.Count(c => c.gameObject.IsAlive));
    }

    /// <summary>
    /// The later moments lie so near DateTime.MaxValue that adding a day to a start can overflow:
    /// from 9999-12-31 08:30 the next day has no DateTime.
    /// </summary>
    public static TheoryData<DateTime> FarClocks => new()
    {
        new DateTime(3000, 1, 1, 12, 0, 0),
        new DateTime(9999, 12, 30, 0, 0, 0),
        new DateTime(9999, 12, 31, 23, 59, 59),
        DateTime.MaxValue,
    };

    [Theory]
    [MemberData(nameof(FarClocks))]
    public void A_clock_centuries_ahead_counts_every_day_away_in_one_step_with_one_save(DateTime far)
    {
        var start = Now;
        StoreStart(start);
        GameUsedValues.SetDailyMissionCollectDayval(3, 1);
        // Read after the setup, so the difference counts only saves made by the opening and the
        // ticks.
        int savesBefore = world.Store.SaveCount;
        world.Clock.LocalNow = far;

        Open();
        world.Seconds(2.05f); // two more ticks of the open screen: nothing more to count

        long days = (long)Math.Floor((far - start).TotalDays);
        Assert.Equal(days, calendar.alloverday);
        // For the clock in year 3000, 356408 whole days have passed and 356408 % 30 is 8: eight
        // missed days, then today.
        Assert.Equal((int)(days % 30), calendar.currentday);
        Assert.Equal(start.AddDays(days), StoredStart());
        Assert.Equal(1, world.Store.SaveCount - savesBefore); // the new cycles clear the flags once, in one save
        Assert.False(Collected(3));
        Assert.Equal(new string('m', calendar.currentday) + "T", Page()[..(calendar.currentday + 1)]);
        Assert.True(calendar.difference >= TimeSpan.Zero); // zero: the last day runs to the calendar's last moment
        Assert.Empty(world.Warnings);
        Assert.DoesNotContain(world.LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_day_that_starts_on_the_calendars_last_day_never_ends_and_never_throws()
    {
        // This day would end in year 10000, which DateTime cannot hold. Even at MaxValue just
        // under 18 hours have passed, so the count stays at 7.
        var start = new DateTime(9999, 12, 31, 6, 0, 0);
        world.Clock.LocalNow = start.AddHours(1);
        StoreStart(start);
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, 7);

        Open();
        world.Clock.LocalNow = DateTime.MaxValue;
        world.Seconds(3f);

        Assert.Equal(7, calendar.alloverday);
        Assert.Equal(start, StoredStart());
        Assert.True(calendar.difference >= TimeSpan.Zero);
        Assert.Empty(world.Warnings);
        Assert.DoesNotContain(world.LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_negative_stored_day_count_counts_as_day_1()
    {
        // In C# -5 % 30 is -5, which is no valid index, so a negative count has to be raised to 0
        // before the remainder is used.
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, -5);
        StoreStart(Now);
        Open();
        Assert.Equal(0, calendar.currentday);
        Assert.Equal("T" + new string('.', 29), Page());
    }
}
