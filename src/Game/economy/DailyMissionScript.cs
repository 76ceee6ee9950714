using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Economy;

/// <summary>
/// The daily-mission calendar of the home scene: <see cref="totaldays"/> day buttons, one daily-mission level each,
/// paying 20 coins times the day's number. Today is free to play, a missed day costs a video, a won day is
/// collected, later days are locked. A day lasts 24 hours from the stored start moment; after the last day the
/// calendar starts again at day 1 with every day uncollected. The day count moves only while the screen is open.
/// </summary>
public sealed class DailyMissionScript : MonoBehaviour, IClosedByBack
{
    static readonly UiText Unlocks = new("Day {n} unlocks in {time}"),
        UnlocksInDays = UiText.Plural("Day {day} unlocks in {n} day {time}", "Day {day} unlocks in {n} days {time}");

    /// <summary>The calendar screen, set each time it opens; the day buttons call it.</summary>
    public static DailyMissionScript? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    static readonly Ambient<DailyMissionScript?> InstanceSlot = new();

    /// <summary>
    /// The calendar day index of the daily-mission level being played, set when a day starts its level. The win
    /// screen marks this day collected: the level index may differ from it when there are fewer level scenes than days.
    /// </summary>
    public static int PlayingDayIndex { get => PlayingDayIndexSlot.Value; set => PlayingDayIndexSlot.Value = value; }
    static readonly Ambient<int> PlayingDayIndexSlot = new();

    // Designer data, filled by the screen's builder.
    public int totaldays = 1;
    public RectTransform? dayparenttransform;
    public GameObject? challengebtn;
    public Text? MoneyText;
    /// <summary>How long until the next day unlocks ("Day 2 unlocks in 05:12:09"), kept up every second; optional.</summary>
    public Text? NextDayText;

    /// <summary>What the calendar uses, handed over by its builder: the buttons' feedback, and the home screen's coin
    /// counter, which follows a day's reward. Each day it makes gets the runtime's videos.</summary>
    public ScreenFeedback Feedback { get; set; }
    public SceneService<HomeScreenScript> Home { get; set; }
    public LiveService<RewardedAdManager> Ads { get; set; }
    /// <summary>The sequencer a day's level is started through, handed over by the builder.</summary>
    public LiveService<LevelManager> Sequencer { get; set; }

    // Working values.
    public List<ChallengeDayBtn> allchallengedaybtns = new();
    public int alloverday;
    public int currentday;
    public DateTime currentDate, oldDate;
    public TimeSpan difference;

    public void OpenDailyReward()
    {
        instance = this;
        Feedback.TapAndClick();

        // A negative count (a damaged file) would make a negative day index: every day locked.
        alloverday = Math.Max(0, PreferenceStore.GetInt(GameUsedValues.DailyMissionDay, 0));
        currentday = alloverday % totaldays;

        foreach (var btn in allchallengedaybtns) if (btn != null) GameObject.Destroy(btn.gameObject);
        allchallengedaybtns.Clear();
        for (int d = 0; d < totaldays; d++)
        {
            if (challengebtn == null || dayparenttransform == null) break;
            var go = GameObject.Instantiate(challengebtn, dayparenttransform);
            go.SetActive(true);
            var btn = go.GetComponent<ChallengeDayBtn>();
            if (btn == null) continue;
            (btn.Calendar, btn.Ads) = (this, Ads);
            btn.SetBtn(d, EconomyTuning.DayReward(d));
            allchallengedaybtns.Add(btn);
        }

        UpdateMoney();
        StoredTimestamp.InitialiseIfAbsent();
        UpdateTimer();
        Schedule(UpdateTimer, 0f).Repeat(1f);
        UpdateRewardPage();
        gameObject.SetActive(true);
    }

    public void CloseDailyRewardScreen()
    {
        Feedback.TapAndClick();
        CancelInvoke(nameof(UpdateTimer));
        gameObject.SetActive(false);
    }

    /// <summary>Last of the three.</summary>
    int IClosedByBack.BackRank => 2;
    void IClosedByBack.CloseByBack() => CloseDailyRewardScreen();

    /// <summary>Starts the daily-mission level of day <paramref name="num"/> (0-based).</summary>
    public void OnDayBtnClick(int num) => StartDay(Sequencer.Current, num);

    static void StartDay(LevelManager? sequencer, int num)
    {
        PlayingDayIndex = num;
        sequencer?.LoadDMLevel(num);
    }

    /// <summary>
    /// What a press on calendar day <paramref name="dayIndex"/> (0-based) does with nothing to watch first: the win
    /// pays the day's reward and the day's level starts. The command line's --daily opens a level this way.
    /// </summary>
    public static void PressDay(LevelManager sequencer, int dayIndex)
    {
        GameUsedValues.DMGameWinMoney = EconomyTuning.DayReward(dayIndex);
        StartDay(sequencer, dayIndex);
    }

    /// <summary>
    /// Advances the calendar by one day for every full 24 hours since the stored start moment, moving that moment
    /// forward by exactly that many days (so every day starts at the clock time of the first start). The days away
    /// are counted in one step, with at most one save however long the player was gone: stepping day by day took
    /// minutes after a clock set centuries ahead. Setting the clock back only makes the current day last longer; a
    /// start moment within a day of the calendar's end makes a day that never ends.
    /// </summary>
    public void UpdateTimer()
    {
        currentDate = WallClock.LocalNow;
        oldDate = ReadStart(currentDate);
        long days = currentDate < oldDate ? 0 : (currentDate - oldDate).Ticks / TimeSpan.TicksPerDay;
        if (days > 0)
        {
            int before = alloverday;
            alloverday = (int)Math.Min(int.MaxValue, (long)alloverday + days);
            currentday = alloverday % totaldays;
            oldDate = oldDate.AddTicks(days * TimeSpan.TicksPerDay); // not later than now, so always representable
            PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, alloverday);
            PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, StoredTimestamp.Format(oldDate, WallClock.LocalZone));
            // A new cycle began on the way (the day index passed 0 again): every day is uncollected, one save.
            if (alloverday / totaldays != before / totaldays) ResetAllDaysData();
        }
        difference = DayEnd(oldDate) - currentDate;
        if (days > 0) UpdateRewardPage();
        if (NextDayText != null) NextDayText.text = NextDayWording(currentday, totaldays, difference);
    }

    /// <summary>"Day N unlocks in hh:mm:ss": N the next day's number (day 1 again after the last), the time rounded up
    /// to whole seconds so it never reads 00:00:00 while the day is still to come.</summary>
    public static string NextDayWording(int currentDayIndex, int days, TimeSpan left)
    {
        int next = days <= 0 ? 1 : (currentDayIndex + 1) % days + 1;
        long seconds = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds - 0.01));
        string clock = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        return Unlocks.Format(("n", next), ("time", clock));
    }

    /// <summary>What a press on the locked day <paramref name="dayIndex"/> (0-based, after today) says: when it unlocks.</summary>
    public string LockedDayWording(int dayIndex)
    {
        int daysBetween = Math.Max(0, dayIndex - currentday - 1);
        long seconds = Math.Max(0L, (long)Math.Ceiling(difference.TotalSeconds - 0.01)) + daysBetween * 86400L;
        return UnlockWording(dayIndex, seconds);
    }

    /// <summary>"Day 5 unlocks in 04:12:09", or with whole days ahead "Day 9 unlocks in 3 days 04:12:09".</summary>
    public static string UnlockWording(int dayIndex, long secondsLeft)
    {
        long days = secondsLeft / 86400, rest = secondsLeft % 86400;
        string clock = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", rest / 3600, rest / 60 % 60, rest % 60);
        return days == 0 ? Unlocks.Format(("n", dayIndex + 1), ("time", clock)) : UnlocksInDays.Count(days, ("day", dayIndex + 1), ("time", clock));
    }

    /// <summary>When the day that began at <paramref name="start"/> ends: a day later, or the calendar's last moment.</summary>
    static DateTime DayEnd(DateTime start) =>
        start.Ticks <= DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay ? start.AddDays(1) : DateTime.MaxValue;

    /// <summary>
    /// The stored start moment. One that cannot be read back counts as missing: a new start moment of now is
    /// stored, with one warning.
    /// </summary>
    static DateTime ReadStart(DateTime now)
    {
        string stored = PreferenceStore.GetString(GameUsedValues.DailyMissionTimer);
        if (StoredTimestamp.TryParse(stored, WallClock.LocalZone, out var start)) return start;
        Log.Warn($"daily mission: the stored start moment \"{stored}\" cannot be read; the current day starts now");
        PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, StoredTimestamp.Format(now, WallClock.LocalZone));
        return now;
    }

    /// <summary>A new cycle begins: every day of the calendar is uncollected again.</summary>
    public void ResetAllDaysData()
    {
        for (int day = 0; day < totaldays; day++) GameUsedValues.SetDailyMissionCollectDayval(day, 0);
        PreferenceStore.Save();
    }

    /// <summary>
    /// Days before today are collected or missed, today is collected or playable, later days are locked. Every day
    /// is set afresh: when a new cycle begins with the screen open, the old cycle's missed days and its last day
    /// must not keep their states (a locked day offering a video, the old last day playable as today).
    /// </summary>
    public void UpdateRewardPage()
    {
        for (int a = 0; a < allchallengedaybtns.Count; a++)
        {
            var btn = allchallengedaybtns[a];
            if (a > currentday)
            {
                btn.SetasLocked();
                continue;
            }
            bool collected = PreferenceStore.GetInt(GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, a), 0) != 0;
            if (collected) btn.SetasCollected();
            else if (a < currentday) btn.SetasRvBtn();
            else btn.SetasCurrentDay();
        }
    }

    public void UpdateMoney()
    {
        if (MoneyText != null) MoneyText.text = GameTexts.Number(GameUsedValues.GetCurrentMoney());
        Home.Current?.UpdateMoneyTexts();
    }
}
