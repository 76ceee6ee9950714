using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>
/// The shop with calm motion: what is bought or won by a video does not fly to its counter (the counter fades up
/// where it stands), and the "not enough coins" note stays where it appears; the stock and coins are as ever.
/// </summary>
public sealed class CalmRewardTests : IDisposable
{
    readonly EconomyWorld world = new();
    readonly ShopScript shop;

    public CalmRewardTests()
    {
        world.Store.SetInt(CalmMotion.SettingKey, 1);
        shop = ShopScreenBuilder.Build(world.Screens);
    }

    public void Dispose() => world.Dispose();

    void Open(int coins)
    {
        GameUsedValues.SetCurrentMoney(coins);
        shop.OpenShop();
        world.Step();
    }

    /// <summary>Runs <paramref name="seconds"/>; returns the live particles of the shop's effects summed over the frames
    /// and the faintest <paramref name="counter"/> was drawn.</summary>
    (int particles, float faintest) Watch(RectTransform counter, float seconds)
    {
        var icon = counter.GetComponent<Graphic>()!;
        int particles = 0;
        float faintest = icon.color.a;
        for (int i = 0; i < (int)(seconds / EconomyWorld.Frame); i++)
        {
            world.Step();
            particles += shop.InstantiatedParticles.Where(e => e.IsAlive).Sum(e => e.GetComponent<ParticleSystem>()?.particleCount ?? 0);
            faintest = Math.Min(faintest, icon.color.a);
        }
        return (particles, faintest);
    }

    [Fact]
    public void Bought_hints_do_not_fly_the_hint_counter_fades_up_instead()
    {
        Open(1000);
        float alpha = shop.HintPowerTarget!.GetComponent<Graphic>()!.color.a;
        world.Tap(shop.HintBtns[2]);
        var (particles, faintest) = Watch(shop.HintPowerTarget!, 1.5f);
        Assert.Equal(0, particles);
        Assert.InRange(faintest, 0f, alpha * 0.5f);
        Assert.Equal(alpha, shop.HintPowerTarget!.GetComponent<Graphic>()!.color.a, 0.001f); // and is whole again
        Assert.Equal(GameUsedValues.DefaultHint + shop.HintValues[2], GameUsedValues.GetCurrentHint());
        Assert.Equal(1000 - shop.HintPrices[2], GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void A_watched_videos_coins_do_not_fly_the_coin_counter_fades_up_instead()
    {
        world.StartAds();
        Open(10);
        world.Tap(shop.CoinRVBtn!);
        world.Ads.RaiseRewarded("coin_free_rv_btn");
        var (particles, faintest) = Watch(shop.MoneyParticleTarget!, 1.5f);
        Assert.Equal(0, particles);
        Assert.InRange(faintest, 0f, 0.5f);
        Assert.Equal(110, GameUsedValues.GetCurrentMoney());
    }

    [Fact]
    public void The_not_enough_coins_note_stays_where_it_appears_and_fades()
    {
        Open(0);
        var button = shop.HintBtns[0];
        world.Tap(button);
        var popup = shop.NotEnoughMoneyPopupParent!.children.Select(c => c.gameObject.GetComponent<NotEnoughMoneyPopUp>()).OfType<NotEnoughMoneyPopUp>().Single();
        float at = popup.transform.localPosition.Y;
        world.Seconds(1.5f);
        Assert.Equal(at, popup.transform.localPosition.Y);
        Assert.True(popup.nomoneytxt!.color.a < 0.5f);
        world.Seconds(0.5f);
        Assert.False(popup.IsAlive);
    }
}
