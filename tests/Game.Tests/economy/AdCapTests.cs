using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Economy;

/// <summary>
/// The whole game, headless, on the desktop's simulated ad network: every rewarded placement is capped at a few videos
/// a day with a cool-down between two, its button says how it stands, and the caps outlive a restart.
/// </summary>
[LongRunning]
public sealed class AdCapTests : IDisposable
{
    static readonly DateTime Morning = new(2025, 6, 1, 9, 0, 0);

    readonly string folder = Directory.CreateTempSubdirectory("ad-caps").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    HeadlessGame Boot(MemoryPreferenceStore store, DateTime at, Action? beforeBoot = null)
    {
        var game = new HeadlessGame(seed: 5, store, folder, start: at, render: false);
        beforeBoot?.Invoke();
        Assert.True(game.Boot());
        game.Frames(3);
        return game;
    }

    static bool Pressable(HeadlessGame game, Button button) => game.PressableButtons().Contains(button);

    static void Press(HeadlessGame game, string name) =>
        game.Tap(HeadlessGame.CentreOf(Assert.Single(game.PressableButtons(), b => b.gameObject.name == name).gameObject));

    static ShopScript OpenShop(HeadlessGame game)
    {
        Press(game, "shop_btn");
        game.Seconds(0.5f);
        var shop = game.Runtime.Scenes.FindObjectOfType<ShopScript>(includeInactive: false);
        Assert.NotNull(shop);
        return shop;
    }

    /// <summary>The caption beside a button: the one under the same card, screen or mark.</summary>
    static string CaptionNear(Component button)
    {
        for (var t = button.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponentInChildren<AdCapCaption>(includeInactive: false) is { } caption) return caption.label!.text;
        throw new Xunit.Sdk.XunitException($"no caption near {button.gameObject.name}");
    }

    /// <summary>The wait a capped caption names ("no ad available", then "next in 3:12:00").</summary>
    static TimeSpan NextIn(string caption)
    {
        const string lead = "no ad available\nnext in ";
        Assert.StartsWith(lead, caption);
        var parts = caption[lead.Length..].Split(':').Select(int.Parse).ToArray();
        Assert.Equal(3, parts.Length);
        return new TimeSpan(parts[0], parts[1], parts[2]);
    }

    /// <summary>Lets the cool-down pass and a video load, presses the free-coins button (or the spot where it is, when
    /// it cannot be pressed) and waits out the video. True when the button could be pressed.</summary>
    static bool WatchFreeCoins(HeadlessGame game, ShopScript shop)
    {
        game.Clock.Advance(AdFrequencyCaps.CoolDown);
        game.Seconds(SimulatedAdNetwork.LoadSeconds + 1.2f); // loaded, and the button has looked at the cap again
        bool pressable = Pressable(game, shop.CoinRVBtn!);
        game.Tap(HeadlessGame.CentreOf(shop.CoinRVBtn!.gameObject));
        game.Seconds(SimulatedAdNetwork.VideoSeconds + 0.5f);
        return pressable;
    }

    [Fact]
    public void Eleven_free_coins_videos_in_a_row_pay_five_times_and_a_restart_keeps_the_cap()
    {
        var store = new MemoryPreferenceStore();
        DateTime stopped;
        using (var game = Boot(store, Morning))
        {
            var shop = OpenShop(game);
            Assert.Equal("5 left today", CaptionNear(shop.CoinRVBtn!));
            var coins = new List<int>();
            var pressable = new List<bool>();
            for (int video = 1; video <= 11; video++)
            {
                pressable.Add(WatchFreeCoins(game, shop));
                coins.Add(GameUsedValues.GetCurrentMoney());
                if (video == 2)
                {
                    // Right after a video the cool-down holds the button back, and says for how long.
                    Assert.False(Pressable(game, shop.CoinRVBtn!));
                    Assert.StartsWith("no ad available\nnext in 0:04:5", CaptionNear(shop.CoinRVBtn!));
                }
            }

            Assert.Equal([true, true, true, true, true, false, false, false, false, false, false], pressable);
            Assert.Equal([200, 300, 400, 500, 600, 600, 600, 600, 600, 600, 600], coins);
            Assert.Null(game.Runtime.Scenes.FindObjectOfType<AdVideoOverlay>(includeInactive: false));
            // Capped for the day: the next video is after midnight.
            var untilMidnight = Morning.Date.AddDays(1) - game.Clock.LocalNow;
            Assert.InRange((NextIn(CaptionNear(shop.CoinRVBtn!)) - untilMidnight).TotalSeconds, -0.5, 2.0);
            Assert.Empty(game.Errors);
            stopped = game.Clock.LocalNow;
        }

        // Started again the same day, an hour later: the cap is where it was.
        using (var game = Boot(store, stopped.AddHours(1)))
        {
            var shop = OpenShop(game);
            Assert.False(WatchFreeCoins(game, shop));
            Assert.Equal(600, GameUsedValues.GetCurrentMoney());
            Assert.StartsWith("no ad available\nnext in ", CaptionNear(shop.CoinRVBtn!));

            // After midnight the day's videos are back.
            game.Clock.LocalNow = Morning.Date.AddDays(1).AddMinutes(1);
            game.Seconds(1.2f);
            Assert.Equal("5 left today", CaptionNear(shop.CoinRVBtn!));
            Assert.True(WatchFreeCoins(game, shop));
            Assert.Equal(700, GameUsedValues.GetCurrentMoney());
            Assert.InRange(NextIn(CaptionNear(shop.CoinRVBtn!)), AdFrequencyCaps.CoolDown - TimeSpan.FromSeconds(8), AdFrequencyCaps.CoolDown);
            game.Clock.Advance(AdFrequencyCaps.CoolDown);
            game.Seconds(SimulatedAdNetwork.LoadSeconds + 1.2f);
            Assert.Equal("4 left today", CaptionNear(shop.CoinRVBtn!));
            Assert.True(Pressable(game, shop.CoinRVBtn!));
        }
    }

    /// <summary>Opens the screen that offers <paramref name="placement"/>'s video and returns its button.</summary>
    static Button OfferOf(HeadlessGame game, string placement)
    {
        switch (placement)
        {
            case RvConstants.spinwheelbtn:
                Press(game, "spin_wheel_btn");
                game.Seconds(0.5f);
                return game.Runtime.Scenes.FindObjectOfType<SpinWheelScript>(includeInactive: false)!.SpinBtn!;
            case RvConstants.dailymissionbtn:
                Press(game, "daily_mission_btn");
                game.Seconds(0.5f);
                return game.Runtime.Scenes.FindObjectsOfType<ChallengeDayBtn>(includeInactive: false).Single(d => d.DayNum == 0).reward_ad_btn!;
            default:
                var card = game.Runtime.Scenes.FindObjectsOfType<HomeLevelBtnScript>(includeInactive: false).Single(c => c.level_number == 0);
                game.Tap(HeadlessGame.CentreOf(card.level_btn!.gameObject));
                Assert.True(game.RunUntil(() => LevelController.CanTouch && UiManager.instance != null, 30));
                game.Seconds(0.5f);
                return placement == RvConstants.hintfreervbtn ? UiManager.instance!.HintBtn! : UiManager.instance!.FreezeBtn!;
        }
    }

    public static TheoryData<string, int> Offers => new()
    {
        { RvConstants.spinwheelbtn, 3 },
        { RvConstants.spinwheelbtn, 5 },
        { RvConstants.dailymissionbtn, 4 },
        { RvConstants.dailymissionbtn, 5 },
        { RvConstants.hintfreervbtn, 1 },
        { RvConstants.hintfreervbtn, 5 },
        { RvConstants.freezefreervbtn, 3 },
        { RvConstants.freezefreervbtn, 5 },
    };

    /// <summary>
    /// Every other rewarded placement, after <paramref name="shownToday"/> videos of it this morning: its button (the
    /// wheel's in video mode, a missed day's, the empty hint or freeze button of a level) says what is left, and once
    /// capped it cannot be pressed and a press on it shows no video.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void Every_rewarded_placement_is_capped_and_says_so_on_its_button(string placement, int shownToday)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(GameUsedValues.tutorialval, 1);
        store.SetInt(GameUsedValues.moneyval, 40); // the wheel asks for a video
        store.SetInt(GameUsedValues.DailyMissionDay, 2); // days 1 and 2 were missed
        store.SetInt(GameUsedValues.hintval, 0);
        store.SetInt(GameUsedValues.freezeval, 0);
        using var game = Boot(store, Morning, beforeBoot: () =>
        {
            // Shown earlier this morning, the last one longer ago than the cool-down.
            var caps = new AdFrequencyCaps();
            for (int i = 0; i < shownToday; i++) caps.RecordShow(placement);
        });
        game.Clock.Advance(AdFrequencyCaps.CoolDown);
        var button = OfferOf(game, placement);
        game.Seconds(SimulatedAdNetwork.LoadSeconds + 1.2f);

        bool capped = shownToday >= AdFrequencyCaps.PerDay;
        string caption = CaptionNear(button);
        if (capped) Assert.StartsWith(AdCapCaption.NoAdAvailable.Text, caption);
        else Assert.Equal($"{AdFrequencyCaps.PerDay - shownToday} left today", caption);
        Assert.Equal(!capped, Pressable(game, button));

        game.Tap(HeadlessGame.CentreOf(button.gameObject));
        game.Seconds(0.5f);
        Assert.Equal(!capped, game.Runtime.Scenes.FindObjectOfType<AdVideoOverlay>(includeInactive: false) != null);
        Assert.Empty(game.Errors);
    }
}
