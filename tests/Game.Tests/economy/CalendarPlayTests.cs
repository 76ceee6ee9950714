/*
 * Drives the calendar from a tap on a day button to the level scene it loads. The constructor
 * registers the scenes, BootOnDay starts the sequencer and loader, stores the progress and opens
 * the calendar, and each test then taps a day and steps frames until the expected scene is active.
 * Tests that need videos call StartAds before BootOnDay. The sequencer instance and the asset
 * releaser are static, so Dispose clears them for the next test.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>
/// Day buttons start their levels through the real level sequencer and scene loader: the calendar lives in a home
/// scene, and each daily-mission level is a stand-in scene named "D" and its index.
/// </summary>
public sealed class CalendarPlayTests : IDisposable
{
    /// <summary>
    /// Fewer scenes than calendar days on purpose, so later days wrap round: day 6 has index 5 and
    /// plays D1.
    /// </summary>
    const int DailyScenes = 4;

    readonly EconomyWorld world = new();
    /// <summary>
    /// Assigned when the Home scene is built, so it is null until BootOnDay has waited for that
    /// scene.
    /// </summary>
    DailyMissionScript calendar = null!;

    public CalendarPlayTests()
    {
        var scenes = world.Runtime.Scenes;
        for (int i = 0; i < DailyScenes; i++)
        {
            // Declared inside the loop so that each scene's callback captures its own name;
            // capturing i would give them its final value.
            string name = "D" + i;
            scenes.Register(new DelegateScene(name, _ => Canvas.Create(name)));
        }
        scenes.Register(new DelegateScene("Home", _ => calendar = DailyMissionScreenBuilder.Build(Canvas.Create("Home", 10).transform)));
        UnusedAssets.Releaser = () => { };
    }

    public void Dispose()
    {
        UnusedAssets.Releaser = null;
        LevelManager.instance = null;
        world.Dispose();
    }

    string ActiveScene => world.Runtime.Scenes.ActiveScene.name;

    void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        // The condition is tested before each step, so nothing is stepped if it already holds. The
        // limit turns a scene that never loads into a failure rather than a hang.
        for (int i = 0; i < maxFrames && !done(); i++) world.Step();
        Assert.True(done(), $"not reached; active scene {ActiveScene}");
    }

    /// <summary>Starts the sequencer and the loader, waits for the home scene and opens the calendar on day <paramref name="today"/> (1-based).</summary>
    void BootOnDay(int today, params int[] collectedDays)
    {
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        manager.HomeScreenScene = "Home";
        manager.AllLevelScenes = ["L0"];
        manager.AllLevelDifficulty = ["easy"];
        manager.AllDMLevelScenes = Enumerable.Range(0, DailyScenes).Select(i => "D" + i).ToArray();
        var loader = new GameObject("SceneLoader").AddComponent<SceneLoader>();
        loader.Sequencer = manager;
        SceneInstance.Register(loader);
        // Waiting for loading to finish as well as for the active scene ensures the calendar
        // exists before it is used below.
        StepUntil(() => ActiveScene == "Home" && !world.Runtime.Scenes.IsLoading);

        // Days are stored from zero, so day 3 is kept as 2. Progress is written before the
        // calendar opens, so that it opens on that day.
        PreferenceStore.SetInt(GameUsedValues.DailyMissionDay, today - 1);
        // Stamped with the world's own clock, so no time has passed since the stored day began.
        PreferenceStore.SetString(GameUsedValues.DailyMissionTimer, StoredTimestamp.Format(world.Clock.LocalNow, world.Clock.LocalZone));
        foreach (int d in collectedDays) GameUsedValues.SetDailyMissionCollectDayval(d - 1, 1);
        calendar.OpenDailyReward();
        world.Step();
    }

    ChallengeDayBtn Day(int n) => calendar.allchallengedaybtns[n - 1];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Today_plays_its_level_for_its_reward(int today)
    {
        BootOnDay(today);

        world.Tap(Day(today).currentday_btn!);

        Assert.Equal(20 * today, GameUsedValues.DMGameWinMoney);
        Assert.Equal(today - 1, DailyMissionScript.PlayingDayIndex);
        // Day 7 has index 6, and 6 % 4 = 2, so D2 loads; days 1 and 3 load D0 and D2.
        StepUntil(() => ActiveScene == "D" + (today - 1) % DailyScenes);
        Assert.Equal((today - 1) % DailyScenes, LevelManager.templevelDMnum);
    }

    [Fact]
    public void A_missed_day_plays_only_after_a_watched_video()
    {
        world.StartAds();
        BootOnDay(3);
        Assert.True(Day(1).is_rv);

        world.Tap(Day(1).reward_ad_btn!);
        Assert.Contains("daily_mission_rv", world.DesignEvents);
        Assert.Contains("ads.ShowRewardedVideo daily_mission_btn", world.Ads.Log);
        // Thirty frames give a level that started without the reward time to show itself.
        world.Step(30);
        Assert.Equal("Home", ActiveScene);
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);

        // The video is only simulated, so the test reports the reward itself, under the same
        // placement name that was shown.
        world.Ads.RaiseRewarded("daily_mission_btn");

        Assert.Equal(20, GameUsedValues.DMGameWinMoney);
        Assert.Equal(0, DailyMissionScript.PlayingDayIndex);
        StepUntil(() => ActiveScene == "D0");
    }

    [Fact]
    public void A_missed_day_waits_for_a_video_to_be_ready()
    {
        world.StartAds(videoReady: false);
        BootOnDay(2);
        world.Step();
        Assert.False(Day(1).reward_ad_btn!.interactable);

        world.Ads.Available = true;
        // Availability is set before the event is raised. No frame is stepped afterwards, so the
        // button must react to the event itself.
        world.Ads.RaiseAvailable();

        Assert.True(Day(1).reward_ad_btn!.interactable);
    }

    [Fact]
    public void Collected_and_future_days_do_nothing()
    {
        world.StartAds();
        // Day 1 is collected and day 2 is today, which leaves day 5 in the future.
        BootOnDay(2, collectedDays: 1);
        Assert.True(Day(1).is_collected);

        world.Tap(Day(1).collected_btn!);
        world.Tap(Day(5).challenge_day_btn!);
        world.Step(30);

        Assert.Equal("Home", ActiveScene);
        Assert.Equal(0, GameUsedValues.DMGameWinMoney);
        Assert.DoesNotContain(world.Ads.Log, l => l.StartsWith("ads.ShowRewardedVideo"));
    }

    [Fact]
    public void With_fewer_level_scenes_than_days_the_played_day_is_still_known()
    {
        // Day 6 plays level D1; the win must mark day 6 collected, not day 2.
        BootOnDay(6);

        world.Tap(Day(6).currentday_btn!);
        StepUntil(() => ActiveScene == "D1");

        Assert.Equal(1, LevelManager.templevelDMnum);
        // The level index wraps to 1 while the day index stays 5. Marking the win by level index
        // would credit day 2.
        Assert.Equal(5, DailyMissionScript.PlayingDayIndex);
        Assert.Equal(5, LevelManager.templevelDMday);
    }
}
