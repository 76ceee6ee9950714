/*
 * Opens a LevelScene with a seeded store, shows the win or lose layer directly instead of solving
 * the puzzle, and checks what is stored, reported and loaded. Services collects every report and
 * scene load through a LevelServicesStub, and Playing installs that stub before the scene loads.
 * Rewards are then followed through button clicks and stepped time, with the store, the labels and
 * the recorded calls compared against each other. The stored counter and the played index are
 * passed separately because a daily mission plays a level that is not the counter's.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Tests.Level;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Ui;

/// <summary>The win and lose layers: what a win records and reports, and the claim, replay and leave buttons.</summary>
public sealed class ResultScreenTests
{
    sealed class Services
    {
        public readonly List<LevelFinishReport> Finished = new();
        public readonly List<(LevelEventKind kind, int level, int value)> LevelEvents = new();
        public readonly List<(LevelEventKind kind, string level, float value)> CustomEvents = new();
        public int HomeLoads, ReplayLoads;
        public LevelServicesStub Stub = new();
        /// <summary>
        /// Stays at -1 until home is loaded; it is taken from the unscaled clock so that a changed
        /// time scale does not distort it.
        /// </summary>
        public double HomeLoadedAt = -1;

        /// <summary>
        /// Indices count from zero and names from one, so playedIndex 4 is Level_05. Odd level
        /// numbers are "easy" and even ones "medium", which the expected reports rely on.
        /// </summary>
        public void Wire(Runtime runtime, int playedIndex, int scenes = 20, int playedDailyIndex = 0)
        {
            var names = Enumerable.Range(1, scenes).Select(i => $"Level_{i:D2}").ToArray();
            var difficulties = Enumerable.Range(1, scenes).Select(i => i % 2 == 0 ? "medium" : "easy").ToArray();
            // Replaces the stub the field started with, so a test that overrides a hook must do so
            // after Playing has returned, or its change is lost.
            Stub = new LevelServicesStub
            {
                GetLevelList = () => (names, difficulties),
                GetPlayedLevelIndex = () => playedIndex,
                GetPlayedDMLevelIndex = () => playedDailyIndex,
                GetCurrentSceneIndex = () => playedIndex,
                OnSendLevelFinishEvent = Finished.Add,
                OnTrackLevelEvents = (k, l, v) => LevelEvents.Add((k, l, v)),
                OnTrackCustomLevelEvents = (k, l, v) => CustomEvents.Add((k, l, v)),
                OnLoadHomeScene = () => { HomeLoads++; HomeLoadedAt = runtime.Clock.unscaledTime; },
                OnReplayLevel = () => ReplayLoads++,
            };
            LevelServices.Install(Stub);
        }
    }

    /// <summary>
    /// Seeds the store with the counter and coins, then wires the services before the level loads.
    /// The wiring takes Runtime.Current because the local variable level is still null while the
    /// LevelScene constructor runs. The caller owns the returned scene and must dispose it.
    /// </summary>
    static LevelScene Playing(Services services, int counter, int playedIndex, bool daily = false, int dailyIndex = 0, int coins = 100)
    {
        LevelScene? level = null;
        level = new LevelScene(dailyMission: daily, seedStore: s =>
        {
            s.SetInt(GameUsedValues.tutorialval, 1);
            s.SetInt(GameUsedValues.levelnum, counter);
            s.SetInt(GameUsedValues.moneyval, coins);
        }, beforeLoad: () => services.Wire(Runtime.Current, playedIndex, playedDailyIndex: dailyIndex));
        level.SkipOpening();
        return level;
    }

    [Fact]
    public void Winning_the_counters_level_records_and_reports_it()
    {
        var services = new Services();
        using var level = Playing(services, counter: 4, playedIndex: 4);
        // Time is reported in whole seconds: 7.2 s played gives 7 in the report and the event, and
        // 00:07 on the label.
        level.Step(7.2f);
        level.Ui.ShowWinCanvas();

        var report = Assert.Single(services.Finished);
        Assert.Equal(new LevelFinishReport(5, "Level_05", 5, "easy", 0, false, "normal", "classic", "win", 7, 25, 0), report);
        Assert.Equal([(LevelEventKind.Complete, 5, 7)], services.LevelEvents);
        // The counter moves on from 4 to 5, while the last cleared level is the index just played,
        // 4.
        Assert.Equal(5, GameUsedValues.GetCurrentLevel());
        Assert.Equal(4, GameUsedValues.GetLastClearedLevel());
        // A win drops the saved level data; leaving a level, tested below, keeps it.
        Assert.Null(GameUsedValues.LoadLevelData());
        Assert.True(level.Ui.GamewinCanvas!.activeSelf);
        Assert.False(level.Ui.GameplayCanvas!.activeSelf);
        Assert.Equal("50", level.Ui.LevelWinPriceText!.text);
        Assert.Equal("00:07", level.Ui.LevelTimeFinalText!.text);
        Assert.All(level.Ui.LevelTexts, t => Assert.Equal("Level 5", t.text)); // named before the counter moved on
    }

    [Theory]
    [InlineData(4, 0)]  // 5 div 20
    [InlineData(19, 1)] // the last level: 20 div 20
    public void Leaving_a_level_reports_a_loss_and_stores_nothing(int counter, int progress)
    {
        var services = new Services();
        using var level = Playing(services, counter, playedIndex: counter);
        level.Step(3.2f);
        level.Click(level.Ui.HomeTopBtn!);

        var report = Assert.Single(services.Finished);
        Assert.Equal("lose", report.result);
        Assert.Equal(counter + 1, report.level_number);
        Assert.Equal(progress, report.progress);
        Assert.Equal([(LevelEventKind.Fail, counter + 1, 3)], services.LevelEvents);
        Assert.Equal(counter, GameUsedValues.GetCurrentLevel());
        Assert.NotNull(GameUsedValues.LoadLevelData());
        // The loss is reported on the click itself, but home is loaded only between 0.25 and 0.35
        // s of stepping later.
        level.Step(0.25f);
        Assert.Equal(0, services.HomeLoads);
        level.Step(0.1f);
        Assert.Equal(1, services.HomeLoads);
    }

    [Fact]
    public void A_daily_mission_win_reports_its_text_and_marks_the_day_without_moving_the_counter()
    {
        var services = new Services();
        // The counter, played index and daily index all differ, so a value taken from the wrong
        // one shows up. The event name uses the daily index unchanged, giving DM_0003, not the
        // number plus one that normal levels use.
        using var level = Playing(services, counter: 6, playedIndex: 2, daily: true, dailyIndex: 3);
        GameUsedValues.DMGameWinMoney = 80; // set by the calendar before it starts the level
        level.Step(75.2f);
        level.Ui.ShowWinCanvas();

        Assert.Equal([(LevelEventKind.Complete, "DM_0003", 75f)], services.CustomEvents);
        Assert.Empty(services.Finished);
        Assert.Equal(6, GameUsedValues.GetCurrentLevel());
        Assert.Equal(1, PreferenceStore.GetInt(GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, 3), 0));
        Assert.Equal("80", level.Ui.LevelWinPriceText!.text);

        level.Click(level.Ui.WinClaimBtn!);
        // 100 is the coin count Playing seeds by default; 80 is the calendar's reward, which
        // replaces the 50 of a normal win.
        Assert.Equal(100 + 80, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void A_daily_mission_win_marks_the_calendar_day_even_when_it_differs_from_the_level_index()
    {
        // Day 6 (index 5) of the calendar plays level scene 1 of 4: day 6 is the one collected.
        var services = new Services();
        using var level = Playing(services, counter: 0, playedIndex: 0, daily: true, dailyIndex: 1);
        // Set after Playing because Wire has just installed a new stub, and before the win, which
        // is when the day is marked.
        services.Stub.GetPlayedDMDayIndex = () => 5;
        level.Ui.ShowWinCanvas();

        Assert.Equal(1, PreferenceStore.GetInt(GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, 5), 0));
        Assert.Equal(0, PreferenceStore.GetInt(GameUsedValues.NumberedKey(GameUsedValues.DailyMissionCollectDay, 1), 0));
        Assert.Equal([(LevelEventKind.Complete, "DM_0001", 0f)], services.CustomEvents); // analytics keep the level index
    }

    [Fact]
    public void Claiming_stores_the_coins_at_once_counts_up_over_two_seconds_and_goes_home_on_real_time()
    {
        var services = new Services();
        using var level = Playing(services, counter: 0, playedIndex: 0, coins: 120);
        level.Ui.ShowWinCanvas();
        // The label still shows the total from before the reward, and the count-up after the claim
        // starts from it.
        var label = level.Ui.MoneyTexts[1];
        Assert.Equal("120", label.text);
        level.Runtime.Clock.timeScale = 0.5f; // the trip home keeps to real time
        double clicked = level.Runtime.Clock.unscaledTime;
        level.Click(level.Ui.WinClaimBtn!);

        // 120 coins plus the reward of 50 are in the store at once, whatever the label still
        // shows, so the animation has no part in the payment.
        Assert.Equal(170, GameUsedValues.GetCurrentMoney());
        Assert.False(level.Ui.WinClaimBtn!.interactable);
        Assert.False(level.Ui.ReplayBtn!.interactable);
        Assert.True(level.Ui.MoneyParticleGo!.activeSelf);
        var coins = level.Ui.MoneyParticleGo;

        level.Runtime.Clock.timeScale = 1f;
        level.Step(1f);
        // The bounds leave out both 120 and 170, so the label must be strictly between the old and
        // the new total after one second.
        Assert.InRange(int.Parse(label.text), 121, 169);
        level.Step(1.05f);
        Assert.Equal("170", label.text);
        Assert.False(coins.IsAlive); // hidden after 2 s, and a hidden coin burst removes itself
        Assert.Equal(0, services.HomeLoads);
        // Home has not loaded after 2.05 s of stepping and has after 2.55 s, which agrees with the
        // measured window below.
        level.Step(0.5f);
        Assert.Equal(1, services.HomeLoads);
        Assert.InRange(services.HomeLoadedAt - clicked, 2.45, 2.6);
    }

    [Fact]
    public void The_result_home_button_claims_like_the_claim_button_and_only_once()
    {
        var services = new Services();
        using var level = Playing(services, counter: 0, playedIndex: 0, coins: 10);
        level.Ui.ShowWinCanvas();
        // Three clicks over two buttons must pay once: 10 + 50 = 60, and home loads a single time.
        level.Click(level.Ui.HomeBtn!);
        level.Click(level.Ui.HomeBtn!);
        level.Click(level.Ui.WinClaimBtn!);
        Assert.Equal(60, GameUsedValues.GetCurrentMoney());
        level.Step(3f);
        Assert.Equal(1, services.HomeLoads);
    }

    [Fact]
    public void Replay_loads_the_level_again_at_once_and_keeps_the_reward_the_win_stored()
    {
        var services = new Services();
        using var level = Playing(services, counter: 2, playedIndex: 2, coins: 40);
        level.Ui.ShowWinCanvas();
        Assert.Equal("40", level.Ui.MoneyTexts[1].text); // before the claim's count-up
        level.Click(level.Ui.ReplayBtn!);
        Assert.Equal(1, services.ReplayLoads);
        // 40 + 50 = 90: replaying does not forfeit the reward, and the claim button, now disabled,
        // cannot add it again.
        Assert.Equal(90, GameUsedValues.GetCurrentMoney());
        Assert.False(level.Ui.WinClaimBtn!.interactable);
        level.Click(level.Ui.WinClaimBtn!);
        Assert.Equal(90, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void The_lose_layer_covers_the_level_and_records_nothing()
    {
        var services = new Services();
        using var level = Playing(services, counter: 3, playedIndex: 3);
        // Showing the lose layer sends no report by itself, unlike the home button of a running
        // level, which reports a loss.
        level.Ui.ShowLoseCanvas();
        Assert.True(level.Ui.GameloseCanvas!.activeSelf);
        Assert.False(level.Ui.GameplayCanvas!.activeSelf);
        Assert.False(level.Ui.GamewinCanvas!.activeSelf);
        Assert.Equal(3, GameUsedValues.GetCurrentLevel());
        Assert.Empty(services.Finished);
    }
}
