/*
 * Checks the shop's purchases, the popups for too few coins, the effects that fly to the counters,
 * and the free coins paid for a watched video. Open sets the coins and shows the shop, and taps
 * then go through the real pointer routing. Pack gives one shape to the three kinds of pack, so
 * the same assertions cover hints, freezes and bundles. Video tests start the fake ad service
 * first and then raise its events by hand, which fixes the order of reward and close.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    readonly EconomyWorld world = new();
    readonly ShopScript shop;

    public ShopTests() => shop = ShopScreenBuilder.Build(world.Screens);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the coins before opening so the shop starts with that balance, then steps one frame
    /// before a test taps or reads it.
    /// </summary>
    void Open(int coins)
    {
        GameUsedValues.SetCurrentMoney(coins);
        shop.OpenShop();
        world.Step();
    }

    (Button button, int price, int hints, int freezes, string evt) Pack(string kind, int i) => kind switch
    {
        "hint" => (shop.HintBtns[i], shop.HintPrices[i], shop.HintValues[i], 0, $"hint_buy_{i}"),
        "freeze" => (shop.FreezeBtns[i], shop.FreezePrices[i], 0, shop.FreeezeValues[i], $"freeze_buy_{i}"),
        _ => (shop.BundleBtns[i], shop.BundlePrices[i], shop.BundleValues[i], shop.BundleValues[i], $"bundle_buy_{i}"),
    };

    /// <summary>The live popups of a pack button, oldest first (they are drawn on the shop's popup layer, above every card).</summary>
    List<NotEnoughMoneyPopUp> PopupsOf(Button button) => shop.NotEnoughMoneyPopupParent!.children
        .Select(c => c.gameObject.GetComponent<NotEnoughMoneyPopUp>()).OfType<NotEnoughMoneyPopUp>()
        .Where(p => p.IsAlive && p.source == button.transform).ToList();

    /// <summary>
    /// Popups of all packs share one parent layer, so PopupsOf tells them apart by their source
    /// button, not by hierarchy.
    /// </summary>
    int PopupsUnder(Button button) => PopupsOf(button).Count;

    /// <summary>The pressed button's centre in the popup layer's space: where its popups start.</summary>
    float StartY(Button button) => shop.NotEnoughMoneyPopupParent!.InverseTransformPoint(button.transform.canvasPosition).Y;

    /// <summary>
    /// The exact price is the boundary: it must be enough and leave 0 coins. Pack returns 0 for the
    /// power a kind does not sell, so both count checks hold for each kind, and for a bundle both
    /// counts rise by the same value.
    /// </summary>
    [Theory]
    [InlineData("hint", 0)]
    [InlineData("hint", 2)]
    [InlineData("freeze", 1)]
    [InlineData("bundle", 0)]
    [InlineData("bundle", 1)]
    public void Coins_equal_to_the_price_buy_the_pack(string kind, int index)
    {
        var (button, price, hints, freezes, evt) = Pack(kind, index);
        Open(price);

        world.Tap(button);

        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint + hints, GameUsedValues.GetCurrentHint());
        Assert.Equal(GameUsedValues.DefaultFreeze + freezes, GameUsedValues.GetCurrentFreeze());
        Assert.Equal([evt], world.DesignEvents);
        Assert.Equal("0", shop.MoneyText!.text);
        Assert.Equal(0, PopupsUnder(button));
    }

    /// <summary>
    /// One coin short is the other side of the boundary: a popup on the pressed button, with no
    /// change to coins or powers, no event and no effect.
    /// </summary>
    [Theory]
    [InlineData("hint", 1)]
    [InlineData("freeze", 0)]
    [InlineData("bundle", 1)]
    public void Coins_one_below_the_price_show_the_popup_on_that_button_and_change_nothing(string kind, int index)
    {
        var (button, price, _, _, _) = Pack(kind, index);
        Open(price - 1);

        world.Tap(button);

        Assert.Equal(1, PopupsUnder(button));
        Assert.Equal(price - 1, GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint, GameUsedValues.GetCurrentHint());
        Assert.Equal(GameUsedValues.DefaultFreeze, GameUsedValues.GetCurrentFreeze());
        Assert.Empty(world.DesignEvents);
        Assert.Empty(shop.InstantiatedParticles);
    }

    [Fact]
    public void A_shop_opened_three_times_buys_once_per_press()
    {
        GameUsedValues.SetCurrentMoney(500);
        // Repeats open and close so that handlers added on each opening would pile up and make the
        // later tap buy more than once.
        for (int i = 0; i < 3; i++)
        {
            shop.OpenShop();
            world.Step();
            world.Tap(shop.transform.Find("Panel/CloseBtn")!);
            Assert.False(shop.gameObject.activeSelf);
        }
        shop.OpenShop();
        world.Step();

        world.Tap(shop.HintBtns[0]);

        Assert.Equal(500 - shop.HintPrices[0], GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint + shop.HintValues[0], GameUsedValues.GetCurrentHint());
        Assert.Single(shop.InstantiatedParticles);
        Assert.Equal(["hint_buy_0"], world.DesignEvents);
    }

    [Fact]
    public void A_bundle_sends_its_effects_from_the_hint_and_freeze_pack_buttons_of_its_index_to_their_counters()
    {
        Open(1000);

        world.Tap(shop.BundleBtns[1]);

        Assert.Equal(2, shop.InstantiatedParticles.Count);
        // The hint effect is expected first and the freeze effect second, so this check depends on
        // the order in which the shop creates them.
        var (hintEffect, freezeEffect) = (shop.InstantiatedParticles[0], shop.InstantiatedParticles[1]);
        Assert.Same(shop.HintBtns[1].transform, hintEffect.transform.parent);
        Assert.Same(shop.FreezeBtns[1].transform, freezeEffect.transform.parent);
        Assert.Same(shop.HintPowerTarget, hintEffect.GetComponent<particleAttractorSpherical>()!.target);
        Assert.Same(shop.FreezeParticleTarget, freezeEffect.GetComponent<particleAttractorSpherical>()!.target);
        Assert.True(hintEffect.activeInHierarchy);
        Assert.Equal(GameUsedValues.DefaultHint + shop.BundleValues[1], GameUsedValues.GetCurrentHint());
        Assert.Equal(GameUsedValues.DefaultFreeze + shop.BundleValues[1], GameUsedValues.GetCurrentFreeze());
    }

    [Fact]
    public void Bought_hints_fly_to_the_hint_counter()
    {
        Open(1000);
        world.Tap(shop.HintBtns[2]);
        var effect = shop.InstantiatedParticles.Single().GetComponent<ParticleSystem>()!;
        // Start and target are read before the flight, as the distance between them is the scale
        // for the check below.
        var target = shop.HintPowerTarget!.position;
        var start = shop.HintBtns[2].transform.position;

        world.Seconds(0.8f);

        // Sized for the largest number of particles; GetParticles fills the front of the array and
        // returns how many are live, and entries after that are not checked. Requiring n above 0
        // keeps the loop from passing with nothing to test.
        var live = new Particle[effect.maxParticles];
        int n = effect.GetParticles(live);
        Assert.True(n > 0);
        for (int i = 0; i < n; i++)
            Assert.True(Vector3.Distance(live[i].position, target) < 0.25f * Vector3.Distance(start, target),
                $"particle {i} at {live[i].position}, target {target}");
    }

    [Fact]
    public void Presses_short_of_coins_stack_popups_that_rise_and_fade_on_their_own()
    {
        Open(0);
        var button = shop.HintBtns[0];
        // The first press comes about half a second before the others, while the second and third
        // are two frames apart. That close pair is the hard case for the check that no popup
        // covers another.
        world.Tap(button);
        world.Seconds(0.5f);
        world.Tap(button);
        world.Tap(button);
        var popups = PopupsOf(button);
        Assert.Equal(3, popups.Count);
        float start = StartY(button);
        Assert.True(popups.All(p => p.transform.parent == shop.NotEnoughMoneyPopupParent)); // above every card

        world.Seconds(0.3f);
        // A larger Y is higher up, so the oldest popup must be highest, and the newest must
        // already have left its starting point.
        float first = popups[0].transform.localPosition.Y, last = popups[2].transform.localPosition.Y;
        Assert.True(first > last && last > start, $"first at {first}, last at {last}, start {start}");
        Assert.Equal(1f, popups[2].nomoneytxt!.color.a);
        // Each copy is readable: none covers another.
        float height = popups[0].transform.rect.height;
        // Neighbours in age order must be at least one popup height apart, measured between their
        // positions.
        for (int i = 1; i < popups.Count; i++)
            Assert.True(popups[i - 1].transform.localPosition.Y - popups[i].transform.localPosition.Y >= height,
                $"popup {i} overlaps the one before it");

        // The first popup was made about 0.57 s before the last; each removes itself 1.75 s after its press.
        world.Seconds(0.9f);
        // The last popup is now about 1.2 s old and the first about 1.77 s, just past its life of
        // 1.75 s.
        Assert.False(popups[0].IsAlive);
        Assert.True(popups[2].IsAlive);
        Assert.True(popups[2].transform.localPosition.Y < start + NotEnoughMoneyPopUp.RiseTo);
        // At about 1.55 s the last popup has reached its full rise and is more than half faded,
        // but is still alive.
        world.Seconds(0.35f);
        Assert.True(popups[2].IsAlive);
        Assert.Equal(start + NotEnoughMoneyPopUp.RiseTo, popups[2].transform.localPosition.Y, 0.01f);
        Assert.True(popups[2].nomoneytxt!.color.a < 0.5f);
        Assert.True(popups[2].backing!.color.a < 0.5f);
        // This brings the last popup to about 1.85 s, past its life, so all three have removed
        // themselves without any press or close.
        world.Seconds(0.3f);
        Assert.All(popups, p => Assert.False(p.IsAlive));
        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void The_free_coins_label_shows_100_without_an_X_while_pack_contents_show_one()
    {
        Open(10);
        Assert.Equal("100", shop.CoinRVText!.text);
        Assert.Equal("X" + shop.HintValues[0], shop.HintValuesText[0].text);
        Assert.Equal("X" + shop.FreeezeValues[2], shop.FreezeValuesText[2].text);
        Assert.Equal("X" + shop.BundleValues[1], shop.BundleValuesText[1].text);
        Assert.Equal(shop.BundlePrices[1].ToString(), shop.BundlePricesTexts[1].text);
    }

    [Fact]
    public void A_watched_video_adds_100_coins_with_coins_flying_from_the_video_button()
    {
        world.StartAds();
        Open(10);

        world.Tap(shop.CoinRVBtn!);
        // Events starting with "AdLog" arrive in the same stream and are filtered out, leaving
        // those of the shop itself.
        Assert.Equal(["coin_free_rv"], world.DesignEvents.Where(e => !e.StartsWith("AdLog")));
        Assert.Contains("ads.ShowRewardedVideo coin_free_rv_btn", world.Ads.Log);
        // Showing the video pays nothing yet; the 100 coins come with the rewarded event for the
        // same placement name, taking 10 to 110.
        Assert.Equal(10, GameUsedValues.GetCurrentMoney());

        world.Ads.RaiseRewarded("coin_free_rv_btn");

        Assert.Equal(110, GameUsedValues.GetCurrentMoney());
        Assert.Equal("110", shop.MoneyText!.text);
        var effect = Assert.Single(shop.InstantiatedParticles);
        Assert.Same(shop.CoinRVBtn!.transform, effect.transform.parent);
        Assert.Same(shop.MoneyParticleTarget, effect.GetComponent<particleAttractorSpherical>()!.target);
    }

    [Fact]
    public void A_video_closed_early_adds_nothing_and_says_to_watch_to_the_end()
    {
        world.StartAds();
        Open(10);
        world.Tap(shop.CoinRVBtn!);

        // Closed is raised with no rewarded event before it, which is what makes this an early
        // close.
        world.Ads.RaiseClosed();
        world.Step(5);

        Assert.Equal(10, GameUsedValues.GetCurrentMoney());
        Assert.Empty(shop.InstantiatedParticles);
        Assert.True(shop.CoinRVBtn!.interactable);
        var toast = Toast.Current;
        Assert.NotNull(toast);
        Assert.Equal("Watch to the end to get the reward", toast.Label!.text);
        Assert.True(toast.gameObject.activeInHierarchy);
        // Runs past the shown time and the fade, with 0.2 s to spare, after which the toast must
        // no longer be current.
        world.Seconds(Toast.ShownSeconds + Toast.FadeSeconds + 0.2f);
        Assert.Null(Toast.Current);
    }

    [Theory]
    [InlineData(true)] // watched: the reward came, the close says nothing
    [InlineData(false)] // failed to show: nothing was closed early
    public void A_video_that_paid_or_never_showed_says_nothing_when_it_closes(bool watched)
    {
        world.StartAds();
        Open(10);
        world.Tap(shop.CoinRVBtn!);

        // The close event follows in both cases, so the shop has to remember what came before it:
        // a reward or a failed show must keep the early-close message away.
        if (watched) world.Ads.RaiseRewarded("coin_free_rv_btn");
        else world.Ads.RaiseShowFailed();
        world.Ads.RaiseClosed();
        world.Step(5);

        Assert.Null(Toast.Current);
        Assert.Equal(watched ? 110 : 10, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void The_free_coins_button_follows_video_availability()
    {
        world.StartAds(videoReady: false);
        Open(10);
        world.Step();
        Assert.False(shop.CoinRVBtn!.interactable);

        // The flag is set before the event is raised, and the button is checked without a frame in
        // between, so it must react to the event and not to a later update.
        world.Ads.Available = true;
        world.Ads.RaiseAvailable();

        Assert.True(shop.CoinRVBtn.interactable);
    }

    [Fact]
    public void Closing_hides_flying_effects_and_reopening_destroys_them_before_the_shop_shows()
    {
        Open(1000);
        world.Tap(shop.FreezeBtns[0]);
        var effect = Assert.Single(shop.InstantiatedParticles);

        world.Tap(shop.transform.Find("Panel/CloseBtn")!);
        // The effect is parented under the pressed pack button, so closing the shop makes it
        // inactive in the hierarchy without destroying it.
        Assert.False(effect.activeInHierarchy);
        Assert.True(effect.IsAlive);

        shop.OpenShop();
        // No frame is stepped after OpenShop, so the old effect has to be gone by the time the
        // call returns; otherwise it would appear again with the reopened shop.
        Assert.False(effect.IsAlive);
        Assert.Empty(shop.InstantiatedParticles);
        Assert.True(shop.gameObject.activeSelf);
    }
}
