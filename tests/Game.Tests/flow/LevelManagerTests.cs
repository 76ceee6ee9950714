/*
 * Checks which scene LevelManager loads, what it reports and what it stores, for normal, chosen
 * and daily levels, and also its start-up and Shuffle. The harness names its scenes L0, L1 and so
 * on, and D0, D1 for daily ones, so a scene name gives away the index that was picked. A test
 * seeds the store, boots, calls one of the load methods and steps until the scene is there. The
 * manager's current picks are static, and start-up clears one stored key, so it matters whether a
 * value is set before or after Boot.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// Selects which of the manager's load methods a row of the theory calls.
    /// </summary>
    public enum Load { Next, Current, Custom }

    [Theory]
    // first launch
    [InlineData(0, Load.Next, 0, 0, 1, 0)]
    // 20 scenes, counter 23: index 3, reported as level 24
    [InlineData(23, Load.Next, 0, 3, 24, 3)]
    // counter just past the last scene starts the list again
    [InlineData(20, Load.Next, 0, 0, 21, 0)]
    [InlineData(39, Load.Next, 0, 19, 40, 19)]
    // without the cleared flag the current level is the counter's level
    [InlineData(5, Load.Current, 0, 5, 6, 5)]
    [InlineData(27, Load.Current, 0, 7, 28, 7)]
    // a chosen level loads that index and reports the counter's level
    [InlineData(7, Load.Custom, 2, 2, 8, 7)]
    [InlineData(5, Load.Custom, 2, 2, 6, 5)]
    public void Loads_the_scene_and_reports_the_counters_level(int counter, Load load, int chosen, int expectedIndex, int expectedNumber, int reportedIndex)
    {
        using var h = new FlowHarness(levelCount: 20);
        h.Store.SetInt(GameUsedValues.levelnum, counter);
        h.Boot();
        var m = h.Manager;
        switch (load)
        {
            case Load.Next: m.LoadNextLevel(); break;
            case Load.Current: m.LoadCurrentLevel(); break;
            case Load.Custom: m.LoadCustomLevel(chosen); break;
        }
        h.StepUntilScene($"L{expectedIndex}");

        Assert.Equal(expectedIndex, LevelManager.templevelnum);
        Assert.Equal(expectedIndex, GameUsedValues.GetCurrentLevelPlaying());
        var report = Assert.Single(h.StartEvents);
        // The number is the counter plus one and does not wrap, while name and difficulty come
        // from the wrapped index. With counter 7 and level 2 chosen, L2 is loaded but the report
        // says 8, L7 and diff7.
        Assert.Equal(new LevelStartReport(expectedNumber, $"L{reportedIndex}", expectedNumber, $"diff{reportedIndex}", 0, false, "normal", "classic"), report);
        Assert.Equal([(expectedNumber, 0)], h.ProgressionStarts);
        // Loading a level leaves the counter as it was.
        Assert.Equal(counter, GameUsedValues.GetCurrentLevel());
    }

    [Theory]
    [InlineData(1, 1)] // level 2 is missing: level 3, the second scene, is the counter's level
    [InlineData(3, 2)]
    [InlineData(21, 0)] // past the highest number (21): round again from level 1
    public void With_a_level_missing_the_counters_level_is_loaded_and_reported_by_its_number(int counter, int index)
    {
        using var h = new FlowHarness(levelCount: 20);
        h.Store.SetInt(GameUsedValues.levelnum, counter);
        h.Boot();
        // Gives the 20 scenes the numbers 1 and 3 to 21, one for each scene. Counter 3 asks for
        // number 4, which is at index 2; counter 21 asks for 22, which does not exist, so index 0
        // is loaded and still reported as 22.
        h.Manager.AllLevelNumbers = [1, .. Enumerable.Range(3, 19)];

        h.Manager.LoadNextLevel();
        h.StepUntilScene($"L{index}");

        var report = Assert.Single(h.StartEvents);
        Assert.Equal((counter + 1, $"L{index}", $"diff{index}"), (report.level_number, report.level_name, report.level_diff));
    }

    [Fact]
    public void Daily_level_wraps_by_the_list_and_reports_the_day_without_touching_the_normal_level()
    {
        using var h = new FlowHarness(levelCount: 20, dailyCount: 10);
        h.Boot();
        // Sets both the static pick and the stored one to 4, so that a daily load writing to
        // either would be noticed.
        LevelManager.templevelnum = 4;
        h.Store.SetInt(GameUsedValues.currentlevelplaying, 4);

        // 12 modulo 10 daily scenes gives D2. The text uses the wrapped index, DM_0002, while the
        // value sent with it is the day as passed in, 12.
        h.Manager.LoadDMLevel(12);
        h.StepUntilScene("D2");

        Assert.Equal(2, LevelManager.templevelDMnum);
        Assert.Equal([("DM_0002", 12f)], h.CustomStarts);
        Assert.Empty(h.StartEvents);
        Assert.Empty(h.ProgressionStarts);
        Assert.Equal(4, LevelManager.templevelnum);
        Assert.Equal(4, GameUsedValues.GetCurrentLevelPlaying());
    }

    [Theory]
    [InlineData(0, "DM_0000")]
    [InlineData(7, "DM_0007")]
    [InlineData(12345, "DM_12345")]
    public void Daily_level_text_has_at_least_four_digits(int index, string expected) =>
        Assert.Equal(expected, LevelManager.DailyLevelText(index));

    [Fact]
    public void With_every_level_cleared_the_random_pick_avoids_the_last_cleared_level_and_is_stored()
    {
        using var h = new FlowHarness(levelCount: 8);
        h.Store.SetInt(GameUsedValues.alllevelscleared, 1);
        h.Boot();
        // Has to come after Boot, because start-up deletes this key.
        h.Store.SetInt(GameUsedValues.lastlevelcleared, 5);
        // A fixed seed makes the 200 picks the same on every run.
        RandomSource.InitState(1234);
        var picked = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // No frame is stepped between the requests, so each pick is read straight from the
            // static field without waiting for its scene.
            h.Manager.LoadNextLevel();
            int pick = LevelManager.templevelnum;
            picked.Add(pick);
            Assert.Equal(pick, GameUsedValues.GetCurrentLevelPlaying());
        }
        Assert.DoesNotContain(5, picked);
        Assert.Equal(7, picked.Count); // every other level comes up
        h.StepUntilScene($"L{LevelManager.templevelnum}"); // the last request is the one that loads
        // Every request is reported when it is made, including those whose scene was replaced by a
        // later request.
        Assert.Equal(200, h.StartEvents.Count);
        Assert.All(h.StartEvents, r => Assert.Equal(1, r.level_number)); // the counter's level, not the pick
    }

    [Fact]
    public void A_new_launch_forgets_the_last_cleared_level()
    {
        using var h = new FlowHarness(levelCount: 8);
        h.Store.SetInt(GameUsedValues.alllevelscleared, 1);
        // Set before Boot this time, so the launch has something to delete.
        h.Store.SetInt(GameUsedValues.lastlevelcleared, 5);
        h.Boot();
        Assert.False(h.Store.HasKey(GameUsedValues.lastlevelcleared));
        RandomSource.InitState(99);
        var picked = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            h.Manager.LoadNextLevel();
            picked.Add(LevelManager.templevelnum);
        }
        // With the key gone, level 5 can be picked again.
        Assert.Contains(5, picked);
    }

    [Fact]
    public void Current_level_with_the_cleared_flag_replays_the_stored_level_or_picks_one()
    {
        using var h = new FlowHarness(levelCount: 8);
        h.Store.SetInt(GameUsedValues.alllevelscleared, 1);
        h.Boot();
        h.Store.SetInt(GameUsedValues.currentlevelplaying, 6);
        h.Manager.LoadCurrentLevel();
        h.StepUntilScene("L6");
        Assert.Equal(6, LevelManager.templevelnum);

        h.Store.SetInt(GameUsedValues.currentlevelplaying, -1);
        h.Store.SetInt(GameUsedValues.lastlevelcleared, 3);
        RandomSource.InitState(7);
        for (int i = 0; i < 50; i++)
        {
            // LoadCurrentLevel stores its pick, and the next call would simply replay it. Going
            // back to -1, which stands for no stored level, forces a new pick each time.
            h.Store.SetInt(GameUsedValues.currentlevelplaying, -1);
            h.Manager.LoadCurrentLevel();
            Assert.NotEqual(3, LevelManager.templevelnum);
            Assert.Equal(LevelManager.templevelnum, GameUsedValues.GetCurrentLevelPlaying());
        }
    }

    [Fact]
    public void A_single_level_with_the_cleared_flag_and_itself_last_cleared_still_loads()
    {
        using var h = new FlowHarness(levelCount: 1);
        h.Store.SetInt(GameUsedValues.alllevelscleared, 1);
        h.Boot();
        // Leaving out the last cleared level would leave nothing to choose from here, so level 0
        // has to be allowed again.
        h.Store.SetInt(GameUsedValues.lastlevelcleared, 0);
        h.Manager.LoadNextLevel();
        h.StepUntilScene("L0");
        Assert.Equal(0, LevelManager.templevelnum);
    }

    [Fact]
    public void Scene_index_is_the_first_entry_naming_the_active_scene_and_0_in_a_daily_scene()
    {
        using var h = new FlowHarness(levelCount: 6, dailyCount: 3);
        h.Boot();
        // L4 now stands at indexes 2 and 4. Index 4 is loaded, yet the lookup goes by scene name
        // and returns the first match, 2.
        h.Manager.AllLevelScenes = ["L0", "L1", "L4", "L3", "L4", "L5"];
        h.Manager.LoadCustomLevel(4);
        h.StepUntilScene("L4");
        Assert.Equal(2, h.Manager.GetCurrentSceneIndex());

        h.Manager.LoadDMLevel(1);
        h.StepUntilScene("D1");
        // D1 is not in the list of level scenes, so the result is 0, the same as for the first
        // level; 0 alone does not tell the two apart.
        Assert.Equal(0, h.Manager.GetCurrentSceneIndex());
    }

    [Fact]
    public void Start_up_keeps_the_sequencer_alive_and_stores_the_daily_timer_only_when_absent()
    {
        using (var h = new FlowHarness())
        {
            // A different rate is set first, so the 60 checked below must come from the start-up.
            Application.targetFrameRate = 30;
            h.Boot();
            Assert.Equal(60, Application.targetFrameRate);
            Assert.Same(h.Runtime.Scenes.Persistent, h.Manager.gameObject.Scene);
            Assert.True(StoredTimestamp.TryParse(h.Store.GetString(GameUsedValues.DailyMissionTimer), out var stored));
            // The stored text must give back the harness clock's time exactly, with nothing lost
            // in writing and parsing.
            Assert.Equal(h.Clock.LocalNow, stored);
        }
        using (var h = new FlowHarness())
        {
            // Not a valid timestamp, which shows that start-up goes by whether the key is present
            // and not by whether its value can be read.
            h.Store.SetString(GameUsedValues.DailyMissionTimer, "kept");
            h.Boot();
            Assert.Equal("kept", h.Store.GetString(GameUsedValues.DailyMissionTimer));
        }
    }

    [Fact]
    public void Shuffling_one_element_draws_no_random_number()
    {
        RandomSource.InitState(42);
        // The first number after this seed. If the shuffles below drew even one number, the same
        // call after reseeding would return a different one.
        int expected = RandomSource.Range(0, 1_000_000);
        RandomSource.InitState(42);
        var one = new List<string> { "a" };
        LevelManager.Shuffle(one);
        LevelManager.Shuffle(new List<string>());
        Assert.Equal(["a"], one);
        Assert.Equal(expected, RandomSource.Range(0, 1_000_000));
    }

    [Fact]
    public void Shuffle_gives_every_order_about_equally_often()
    {
        RandomSource.InitState(5);
        var counts = new Dictionary<string, int>();
        const int runs = 12000;
        for (int i = 0; i < runs; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            LevelManager.Shuffle(list);
            // Turns an order into a key, such as "213" for 2, 1, 3.
            string key = string.Concat(list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // Each of the 6 orders is expected 12000 / 6 = 2000 times, so counts from 1750 to 2250
        // pass. The spread of a fair shuffle is about 41, which leaves a margin of some six times
        // that.
        Assert.All(counts.Values, c => Assert.InRange(c, runs / 6 - 250, runs / 6 + 250));
    }
}
