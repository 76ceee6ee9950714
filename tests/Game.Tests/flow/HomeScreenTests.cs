/*
 * Exercises the home scene: its level cards, best times, coin counter and screen buttons. BootHome
 * fills the store and boots a FlowHarness with the real home scene, Items reads the cards under
 * content_transform, and the tests tap cards or step frames and then check the cards, the store
 * and the recorded events. The order matters: stored values go in before the boot, because the
 * list is built from them, and HomeScreenScript.instance is read after it. Level indexes count
 * from 0 while the texts count from 1, so counter 3 means that "Level 4" is the one to play.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

public class HomeScreenTests
{
    /// <summary>
    /// Cards already destroyed are filtered out, so after a rebuild this returns the new ones. The
    /// order is that of the children, which lets tests use a level index as the list index.
    /// </summary>
    static List<HomeLevelBtnScript> Items(HomeScreenScript home) =>
        home.content_transform!.children.Where(c => c.gameObject.IsAlive).Select(c => c.gameObject.GetComponent<HomeLevelBtnScript>()!).ToList();

    /// <summary>
    /// Seeds the level counter and the best times, keyed by level index from 0, and then boots. The
    /// harness is created first because SetLevelBestTime is static and takes no store. The caller
    /// owns the returned harness and must dispose it.
    /// </summary>
    static FlowHarness BootHome(int counter, params (int level, int seconds)[] bestTimes)
    {
        var h = new FlowHarness(realHome: true);
        h.Store.SetInt(GameUsedValues.levelnum, counter);
        foreach (var (level, seconds) in bestTimes) GameUsedValues.SetLevelBestTime(level, seconds);
        h.Boot();
        return h;
    }

    [Fact]
    public void First_launch_unlocks_only_the_first_level_with_an_empty_time()
    {
        using var h = BootHome(0);
        var home = HomeScreenScript.instance!;
        var items = Items(home);
        Assert.Equal(home.levels_complete_sprite.Length, items.Count);
        // With a single card the loop over the locked ones below would check nothing.
        Assert.True(items.Count >= 2);

        Assert.True(items[0].is_complete);
        Assert.Equal("", items[0].level_finishtime_txt!.text);
        Assert.True(items[0].play_btn_go!.activeSelf);
        Assert.True(items[0].timer_bg_go!.activeSelf);
        Assert.False(items[0].lock_image_go!.activeSelf);
        Assert.Same(home.levels_complete_sprite[0], items[0].level_image!.sprite);
        foreach (var locked in items.Skip(1))
        {
            Assert.False(locked.is_complete);
            Assert.True(locked.lock_image_go!.activeSelf);
            Assert.False(locked.play_btn_go!.activeSelf);
            Assert.False(locked.timer_bg_go!.activeSelf);
            // Both sprite arrays are indexed by level_number, so picture and card must stay in the
            // same order.
            Assert.Same(home.levels_incomplete_sprite[locked.level_number], locked.level_image!.sprite);
        }
        Assert.Equal(Enumerable.Range(0, items.Count), items.Select(i => i.level_number));
    }

    [Fact]
    public void Counter_3_unlocks_levels_0_to_3_and_shows_the_stored_best_times()
    {
        // Counter 3 opens indexes 0 to 3. The time of 75 s belongs to index 1, the card titled
        // "Level 2", and reads 01:15; index 5 has a time too but lies beyond the counter.
        using var h = BootHome(3, (1, 75), (2, 3725), (5, 40));
        var items = Items(HomeScreenScript.instance!);

        Assert.Equal([true, true, true, true, false, false], items.Take(6).Select(i => i.is_complete));
        Assert.Equal(["", "01:15", "02:05", "", "", ""], items.Take(6).Select(i => i.level_finishtime_txt!.text));
        Assert.True(items[3].timer_bg_go!.activeSelf); // the counter's own level: unlocked, no time yet
        Assert.True(items[5].lock_image_go!.activeSelf); // a time stored for a locked level is not shown
        Assert.Equal("Level 2", items[1].level_number_txt!.text);
    }

    [Fact]
    public void Every_card_shows_its_level_title_from_the_level_files()
    {
        using var h = BootHome(2);
        var items = Items(HomeScreenScript.instance!);
        Assert.Equal(FlowHarness.Catalog.Regular.Select(l => l.Title), items.Select(i => i.level_title_txt!.text));
        // The comparison above would also pass if catalog and card were both blank, so blank
        // titles are ruled out separately.
        Assert.All(items, i => Assert.NotEqual("", i.level_title_txt!.text));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 5)]
    public void A_pressed_locked_card_shakes_and_names_the_level_to_finish_first_and_loads_and_stores_nothing(int counter, int card)
    {
        // The note names the level the counter stands on, not the one just before the pressed
        // card: with counter 2 and card 5 it reads "Finish level 3 first".
        using var h = BootHome(counter);
        var items = Items(HomeScreenScript.instance!);
        var locked = items[card];
        Assert.False(locked.is_complete);
        // Taken before the tap, so the comparison at the end covers the whole store and not just
        // the level keys.
        var before = h.Store.Snapshot();
        var face = locked.level_btn!.transform;
        var rest = face.localPosition;

        h.Tap(face);
        h.Step(6);

        Assert.True(locked.locked_message_go!.activeInHierarchy);
        Assert.Equal($"Finish level {counter + 1} first", locked.locked_message_txt!.text);
        Assert.NotEqual(rest, face.localPosition); // shaking
        // Seconds become frames at 60 a second. The extra 0.1 s adds about six frames, which also
        // covers the fraction lost in the cast to int.
        h.Step((int)((HomeLevelBtnScript.LockedShakeSeconds + 0.1f) * 60));
        Assert.Equal(rest, face.localPosition);
        h.Step((int)((HomeLevelBtnScript.LockedMessageSeconds + HomeLevelBtnScript.LockedFadeSeconds + 0.1f) * 60));
        Assert.False(locked.locked_message_go.activeInHierarchy);

        Assert.Equal(HomeSceneDefinition.SceneName, h.ActiveScene);
        Assert.False(h.Runtime.Scenes.IsLoading);
        Assert.Empty(h.StartEvents);
        Assert.Equal(before, h.Store.Snapshot());
    }

    /// <summary>
    /// 3599 and 3600 lie on either side of the point where the minutes start again from 00. For
    /// 3725, taking off the hour leaves 125 s, which is 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    [InlineData(3725, "02:05")]
    public void Best_times_show_minutes_and_seconds_with_the_hours_dropped(int seconds, string shown) =>
        Assert.Equal(shown, HomeScreenScript.FormatTime(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Every_level_is_unlocked_once_the_counter_passed_the_last_item()
    {
        // The last index is Count - 1, so this counter is two beyond it. Unlocking does not wrap
        // round, unlike the choice of the next level to load.
        using var h = BootHome(FlowHarness.Catalog.Regular.Count + 1);
        Assert.All(Items(HomeScreenScript.instance!), i => Assert.True(i.is_complete));
    }

    [Fact]
    public void Enabling_the_home_screen_again_rebuilds_the_list_once_from_the_stored_values()
    {
        using var h = BootHome(0);
        var home = HomeScreenScript.instance!;
        int pictures = home.levels_complete_sprite.Length;
        // Keeps hold of the old cards, to check below that the rebuild destroyed them.
        var first = Items(home);

        GameUsedValues.SetCurrentLevel(2);
        GameUsedValues.SetCurrentMoney(321);
        home.gameObject.SetActive(false);
        home.gameObject.SetActive(true);
        h.Step();

        var items = Items(home);
        // childCount includes children that Items would filter out, so old cards left under the
        // content would show up here.
        Assert.Equal(pictures, home.content_transform!.childCount);
        Assert.Equal(pictures, items.Count);
        Assert.All(first, old => Assert.False(old.IsAlive));
        Assert.Equal([true, true, true, false], items.Take(4).Select(i => i.is_complete));
        Assert.Equal("321", home.MoneyTexts[0].text);
    }

    [Fact]
    public void Pressing_an_unlocked_item_loads_its_level_and_reports_the_counters_level()
    {
        using var h = BootHome(5);
        var home = HomeScreenScript.instance!;
        var item = Items(home)[2];
        // The list opens scrolled to the counter's level, here index 5, so card 2 may lie outside
        // the view, where a tap would miss it.
        home.content_transform!.parent!.gameObject.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 1f; // back to the top
        h.Step();
        h.Tap(item.level_btn!.transform);
        h.StepUntilScene("L2");

        Assert.Equal(2, LevelManager.templevelnum);
        // Card 2 is loaded, but the report carries the counter's number, 5 + 1 = 6.
        Assert.Equal(6, Assert.Single(h.StartEvents).level_number);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(19)]
    public void The_list_opens_with_the_level_to_play_in_view(int counter)
    {
        using var h = BootHome(counter);
        var home = HomeScreenScript.instance!;
        // The content's parent is the visible window of the list, the object that holds the
        // ScrollRect.
        var view = home.content_transform!.parent!;
        var card = Items(home)[counter].transform;
        // The window's corners and the card's centre are in different local spaces, so both go
        // through TransformPoint before they are compared. Only the centre is tested; a card's
        // edge may still be cut off.
        var viewBottom = view.TransformPoint(view.rect.min).Y;
        var viewTop = view.TransformPoint(view.rect.max).Y;
        Assert.InRange(card.TransformPoint(card.rect.center).Y, viewBottom, viewTop);
    }

    [Fact]
    public void Pressing_a_locked_item_does_nothing()
    {
        using var h = BootHome(1);
        var locked = Items(HomeScreenScript.instance!)[2];
        Assert.False(locked.is_complete);
        var button = locked.level_btn!.transform;
        // Casts a ray at the button's centre first. If something covered the card, the tap would
        // miss it and the checks for "nothing happened" would pass for the wrong reason.
        var hit = EventSystem.current.Raycast(h.Runtime.Screen.CanvasToScreen(button.TransformPoint(button.rect.center))).gameObject;
        Assert.True(hit != null && hit.transform.IsChildOf(button), "the press must reach the locked item");
        h.Tap(button);
        h.Step(10);

        Assert.Equal("Home", h.ActiveScene);
        Assert.Empty(h.StartEvents);
        Assert.False(h.Runtime.Scenes.IsLoading);
        Assert.False(h.Loader.UiParent!.activeSelf);
    }

    [Fact]
    public void The_coin_counter_shows_the_stored_coins()
    {
        var h = new FlowHarness(realHome: true);
        using (h)
        {
            h.Store.SetInt(GameUsedValues.moneyval, 1234);
            h.Boot();
            var home = HomeScreenScript.instance!;
            // In English, as the game speaks unless told otherwise: digits grouped by threes.
            Assert.Equal("1,234", Assert.Single(home.MoneyTexts).text);
            GameUsedValues.AddMoney(50);
            // The text is read after this call, so the test does not settle whether AddMoney
            // refreshes it by itself.
            home.UpdateMoneyTexts();
            Assert.Equal("1,284", home.MoneyTexts[0].text);
        }
    }

    public enum Screen { Wheel, Calendar, Shop }

    [Theory]
    [InlineData(Screen.Wheel, "spinwheel_open")]
    [InlineData(Screen.Calendar, "dailymission_open")]
    [InlineData(Screen.Shop, "shop_open")]
    public void Each_screen_button_opens_its_screen_then_sends_its_event(Screen screen, string eventName)
    {
        using var h = BootHome(0);
        var home = HomeScreenScript.instance!;
        var order = new List<string>();
        // Drops events sent during the boot, so the counts below start from zero.
        h.DesignEvents.Clear();
        // Notes how many events had been sent when the screen opened; "opened:0" therefore proves
        // that opening comes before the event.
        Action<HomeScreenScript> open = s => order.Add("opened:" + h.DesignEvents.Count);
        // Each arm does two things through a tuple: it assigns the handler as the first item and
        // yields the matching button as Item2.
        var button = screen switch
        {
            Screen.Wheel => (HomeScreenButtons.OnWheel = open, home.spin_wheel_btn).Item2,
            Screen.Calendar => (HomeScreenButtons.OnCalendar = open, home.daily_mission_btn).Item2,
            _ => (HomeScreenButtons.OnShop = open, home.shop_btn).Item2,
        };
        h.Tap(button!.transform);

        Assert.Equal(["opened:0"], order);
        Assert.Equal([eventName], h.DesignEvents);
    }

    [Fact]
    public void A_screen_that_is_not_installed_is_logged_and_its_event_still_sent()
    {
        using var h = BootHome(0);
        h.DesignEvents.Clear();
        // Called directly, with no handler assigned in this test. The missing screen shows up as a
        // log line rather than an exception, and the event goes out all the same.
        HomeScreenScript.instance!.OpenShop();
        Assert.Contains("home: the shop screen is not installed", h.LogLines);
        Assert.Equal(["shop_open"], h.DesignEvents);
    }

    [Fact]
    public void The_home_screen_is_found_in_the_home_scene_and_absent_in_a_level()
    {
        using var h = BootHome(0);
        var home = HomeScreenScript.instance;
        Assert.NotNull(home);
        Assert.Same(home, HomeScreenScript.instance);
        h.Manager.LoadCustomLevel(0);
        h.StepUntilScene("L0");
        // Once the level scene has replaced the home scene there is no instance, so code that runs
        // in a level must allow for null.
        Assert.Null(HomeScreenScript.instance);
    }
}
