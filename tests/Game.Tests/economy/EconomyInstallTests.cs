/*
 * Checks that the shop, wheel and calendar work where players meet them: in the home scene, set up
 * by EconomyHomeInstaller, and as a shop copy that a level's UiManager creates. LoadHome loads the
 * real scene definition and steps frames until it is active; the level test puts together just the
 * parts of the HUD it needs. Presses go through the world's pointer routing, and the results are
 * read from stored amounts, counters and two event lists: design events from the world, and custom
 * events in homeEvents.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Scenes.Start;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>The economy screens in their places: the real home scene and a level's in-level shop.</summary>
public sealed class EconomyInstallTests : IDisposable
{
    readonly EconomyWorld world = new();
    readonly List<string> homeEvents = new();

    /// <summary>
    /// Must follow the creation of the world, whose constructor calls FlowReports.Clear; the field
    /// initializer has already run by now.
    /// </summary>
    public EconomyInstallTests() => FlowReports.TrackCustomEvent = homeEvents.Add;

    public void Dispose() => world.Dispose();

    HomeScreenScript LoadHome()
    {
        var scenes = world.Runtime.Scenes;
        scenes.Register(new HomeSceneDefinition([], [new EconomyHomeInstaller()]));
        scenes.LoadSceneAsync(HomeSceneDefinition.SceneName);
        // Waits at most 120 frames, 2 seconds of game time, so a load that never finishes ends in
        // the exception below and not in an endless loop.
        for (int i = 0; i < 120 && (scenes.IsLoading || scenes.ActiveScene.name != HomeSceneDefinition.SceneName); i++) world.Step();
        world.Step();
        return HomeScreenScript.instance ?? throw new InvalidOperationException("no home screen");
    }

    /// <summary>
    /// Searches inactive objects too, because the screens are closed, and so inactive, until their
    /// button is pressed.
    /// </summary>
    static T ScreenIn<T>(GameObject? holder) where T : Component => holder!.GetComponentInChildren<T>(includeInactive: true)!;

    [Fact]
    public void The_home_shop_opened_three_times_buys_one_pack_per_press()
    {
        GameUsedValues.SetCurrentMoney(300);
        var home = LoadHome();
        var shop = ScreenIn<ShopScript>(home.shop_go);
        Assert.False(shop.gameObject.activeSelf);

        // Closes the shop after the first two openings and leaves it open after the third. If each
        // opening added another press handler, the single press below would buy three packs and
        // report three events.
        for (int i = 0; i < 3; i++)
        {
            world.Tap(home.shop_btn!);
            Assert.True(shop.gameObject.activeInHierarchy);
            if (i < 2) world.Tap(shop.transform.Find("Panel/CloseBtn")!);
        }
        world.Tap(shop.HintBtns[0]);

        Assert.Equal(300 - shop.HintPrices[0], GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint + shop.HintValues[0], GameUsedValues.GetCurrentHint());
        Assert.Single(shop.InstantiatedParticles);
        Assert.Equal(["hint_buy_0"], world.DesignEvents);
        Assert.Equal(["shop_open", "shop_open", "shop_open"], homeEvents);
        // The home screen's own coin counter follows the purchase.
        Assert.Equal((300 - shop.HintPrices[0]).ToString(), home.MoneyTexts[0].text);
    }

    [Fact]
    public void The_home_buttons_open_the_wheel_and_the_calendar()
    {
        var home = LoadHome();

        world.Tap(home.spin_wheel_btn!);
        var wheel = ScreenIn<SpinWheelScript>(home.spin_wheel_go);
        Assert.True(wheel.gameObject.activeInHierarchy);
        // The wheel is closed first, since a press goes to what lies under the finger and an open
        // screen could take the one meant for the calendar button.
        world.Tap(wheel.transform.Find("Panel/CloseBtn")!);
        Assert.False(wheel.gameObject.activeSelf);

        world.Tap(home.daily_mission_btn!);
        var calendar = ScreenIn<DailyMissionScript>(home.daily_mission_go);
        Assert.True(calendar.gameObject.activeInHierarchy);
        Assert.Equal(EconomyTuning.CalendarDays, calendar.allchallengedaybtns.Count);
        Assert.Equal(["spinwheel_open", "dailymission_open"], homeEvents);
    }

    [Fact]
    public void A_level_opens_a_fresh_working_copy_of_the_shop_template_each_time()
    {
        var hud = Canvas.Create("Gameplay").transform;
        var holder = UiKit.Node(hud, "Templates", Vector2.Zero, Vector2.Zero);
        // An inactive holder keeps everything below it out of the active scene, so the template
        // cannot act as a second shop.
        holder.gameObject.SetActive(false);
        var ui = new GameObject("UiManager", hud).AddComponent<UiManager>();
        SceneInstance.Register(ui);
        ui.Shop = new GameLevelServices();
        ui.ShopPrefab = ShopScreenBuilder.BuildTemplate(holder);
        ui.ShopParent = UiKit.Fill(hud, "ShopParent");
        var hudCoins = UiKit.Label(hud, "Coins", "", 44, Palette.Indigo, new Vector2(200, 80), new Vector2(0, 900));
        ui.MoneyTexts = [hudCoins];
        // Set before the shop is made, so the copy's counter has 200 to show.
        GameUsedValues.SetCurrentMoney(200);
        world.Step();

        ui.InstantiateShop();
        world.Step();
        // The second call comes with the first copy still open. The single child found below means
        // that copies do not pile up under the parent.
        ui.InstantiateShop();
        world.Step();

        var copy = Assert.Single(ui.ShopParent.children).gameObject.GetComponent<ShopScript>()!;
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.False(ui.ShopPrefab.activeSelf);
        Assert.Equal("200", copy.MoneyText!.text);

        // Index 1 is the second freeze pack. The press has to take its price once, add its
        // freezes, and update the level's own coin label as well as the copy.
        world.Tap(copy.FreezeBtns[1]);
        Assert.Equal(200 - copy.FreezePrices[1], GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultFreeze + copy.FreeezeValues[1], GameUsedValues.GetCurrentFreeze());
        Assert.Equal((200 - copy.FreezePrices[1]).ToString(), hudCoins.text);
        // The copy's effect flies to the copy's own counter.
        var effect = Assert.Single(copy.InstantiatedParticles);
        Assert.Same(copy.FreezeParticleTarget, effect.GetComponent<particleAttractorSpherical>()!.target);
        // A copy whose references still led to the template would send the effect to a hidden
        // counter, so the target must lie inside the copy.
        Assert.True(copy.FreezeParticleTarget!.IsChildOf(copy.transform));

        world.Tap(copy.transform.Find("Panel/CloseBtn")!);
        Assert.False(copy.gameObject.activeSelf);
    }
}
