/*
 * Checks the spin wheel from payment to prize: a spin is bought with coins or a video, a segment
 * is drawn, the wheel turns, the prize is paid and the counters follow. Each test starts from a
 * newly built wheel, sets weights where the draw matters, and then calls Open to set the balance
 * and show the wheel. From there it either taps the button and advances simulated time through the
 * phases of a spin, or calls the draw and reward methods directly. Balances and random draws go
 * through static classes, so Dispose ends the world and reseeds the generator after each test.
 */
using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Economy;

public sealed class SpinWheelTests : IDisposable
{
    // Turn delay, turn, pulse and return, with a little to spare.
    static readonly float WholeSpin = SpinWheelScript.TurnDelaySeconds + EconomyTuning.SpinTime + 6 * SpinWheelScript.PulseStepSeconds
        + SpinWheelScript.ReturnSeconds + 0.2f;

    /// <summary>
    /// xUnit creates a new instance of this class for each test case, theory rows included, so no
    /// spin or balance widget carries over between cases.
    /// </summary>
    readonly EconomyWorld world = new();
    readonly SpinWheelScript wheel;

    public SpinWheelTests() => wheel = SpinWheelScreenBuilder.Build(world.Screens);

    public void Dispose()
    {
        world.Dispose();
        // Some tests fix the seed, and the generator is static. Without a new seed, later tests in
        // the process would go on drawing from that fixed sequence.
        RandomSource.InitState(Environment.TickCount);
    }

    /// <summary>Weights with which every draw lands on segment 0 (50 coins): a total of 1 is always the fallback.</summary>
    void AlwaysFiftyCoins() => wheel.Probabilitys = [1, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// The balance is set before the wheel opens because it decides whether the button offers a
    /// coin spin or a video spin.
    /// </summary>
    void Open(int coins)
    {
        GameUsedValues.SetCurrentMoney(coins);
        wheel.OpenSpinWheel();
        world.Step();
    }

    /// <summary>
    /// Each mode requires the other's icon to be hidden, so a button showing both icons, or
    /// neither, counts as no mode at all.
    /// </summary>
    bool CoinMode => wheel.SpinMoneyIcon!.activeSelf && !wheel.SpinAdIcon!.activeSelf;
    bool VideoMode => wheel.SpinAdIcon!.activeSelf && !wheel.SpinMoneyIcon!.activeSelf;

    /// <summary>
    /// The balance goes 100 - 100 + 50 = 50. That is below the price of another spin, which is why
    /// the wheel comes back in video mode.
    /// </summary>
    [Fact]
    public void With_100_coins_a_spin_costs_the_coins_pays_its_prize_and_comes_back_in_video_mode()
    {
        AlwaysFiftyCoins();
        Open(100);
        Assert.True(CoinMode);

        world.Tap(wheel.SpinBtn!);
        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
        Assert.Equal(["spin_click_free"], world.DesignEvents);
        Assert.False(wheel.SpinBtn!.interactable);

        world.Seconds(WholeSpin);

        Assert.Equal(50, GameUsedValues.GetCurrentMoney());
        Assert.True(VideoMode);
        Assert.True(wheel.SpinBtn.interactable);
        // The modulo drops the full turns, as only the visible angle matters here.
        Assert.Equal(0f, wheel.SpinWheelTransform!.localRotation % 360f, 0.01f);
        Assert.Equal(Vector3.One, wheel.RewardObjects[0].transform.localScale);
        // The stored balance is already 50 above, but the counter's text is refreshed only after
        // this delay.
        world.Seconds(SpinWheelScript.CounterRefreshDelaySeconds);
        Assert.Equal("50", wheel.MoneyText!.text);
    }

    /// <summary>
    /// Time is stepped to 0.2 s before the stop and then to 0.2 s after it, which pins the banner
    /// to the stop itself. The counter must still read 0 at that moment.
    /// </summary>
    [Fact]
    public void When_the_wheel_stops_it_names_the_prize_before_the_counters_change()
    {
        AlwaysFiftyCoins();
        Open(100);
        world.Tap(wheel.SpinBtn!);
        Assert.False(wheel.PrizeBanner!.activeInHierarchy);

        world.Seconds(SpinWheelScript.TurnDelaySeconds + EconomyTuning.SpinTime - 0.2f);
        Assert.False(wheel.PrizeBanner.activeInHierarchy); // still turning
        world.Seconds(0.4f);
        Assert.True(wheel.PrizeBanner.activeInHierarchy);
        Assert.Equal("+50 coins", wheel.PrizeText!.text);
        Assert.Equal("0", wheel.MoneyText!.text);

        world.Seconds(6 * SpinWheelScript.PulseStepSeconds + SpinWheelScript.CounterRefreshDelaySeconds + 0.2f);
        Assert.Equal("50", wheel.MoneyText.text);

        // The next spin hides the last prize until it stops in its turn.
        GameUsedValues.SetCurrentMoney(100);
        // The balance was changed behind the wheel's back, so the button is brought up to date
        // before the next tap.
        wheel.UpdateSpinBtn();
        world.Tap(wheel.SpinBtn!);
        Assert.False(wheel.PrizeBanner.activeInHierarchy);
    }

    [Theory]
    [InlineData(WheelRewardKind.Money, 100, "+100 coins")]
    [InlineData(WheelRewardKind.Hint, 2, "+2 hints")]
    [InlineData(WheelRewardKind.Freeze, 3, "+3 freezes")]
    [InlineData(WheelRewardKind.Hint, 1, "+1 hint")]
    public void A_prize_is_worded_as_its_amount_and_kind(WheelRewardKind kind, int amount, string expected) =>
        Assert.Equal(expected, SpinWheelScript.PrizeWording(new WheelReward(kind, amount)));

    /// <summary>
    /// 99 is one coin short of the price. The video replaces the payment, so nothing is deducted:
    /// 99 + 50 = 149, which is enough for a coin spin next.
    /// </summary>
    [Fact]
    public void With_99_coins_the_spin_is_paid_by_a_video_and_only_a_watched_video_spins()
    {
        world.StartAds();
        AlwaysFiftyCoins();
        Open(99);
        Assert.True(VideoMode);

        world.Tap(wheel.SpinBtn!);
        Assert.Equal("spin_click_rv", world.DesignEvents[0]);
        Assert.Contains("ads.ShowRewardedVideo spin_wheel_btn", world.Ads.Log);
        // A second passes with the video still unfinished, to show that the tap alone neither
        // charges nor turns the wheel.
        world.Seconds(1f);
        Assert.Equal(99, GameUsedValues.GetCurrentMoney());
        Assert.Equal(0f, wheel.SpinWheelTransform!.localRotation);

        world.Ads.RaiseRewarded("spin_wheel_btn");
        world.Seconds(WholeSpin);

        Assert.Equal(149, GameUsedValues.GetCurrentMoney());
        Assert.True(CoinMode);
        Assert.True(wheel.SpinBtn!.interactable);
    }

    /// <summary>
    /// The weights are left as built, so any of the prizes could come up if a spin started. That is
    /// why coins, hints and freezes are all checked.
    /// </summary>
    [Fact]
    public void A_video_closed_early_neither_spins_nor_pays()
    {
        world.StartAds();
        Open(20);
        world.Tap(wheel.SpinBtn!);

        world.Ads.RaiseClosed();
        world.Seconds(WholeSpin);

        Assert.Equal(20, GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint, GameUsedValues.GetCurrentHint());
        Assert.Equal(GameUsedValues.DefaultFreeze, GameUsedValues.GetCurrentFreeze());
        Assert.Empty(wheel.InstantiatedParticles);
        Assert.False(wheel.SpinBtn!.interactable);
    }

    /// <summary>
    /// A draw lands on the first segment whose running sum is greater than it, and on segment 0 if
    /// there is none. For weights 0, 5, 5 the sums are 0, 5, 10: draws 1 to 4 give segment 1, 5 to
    /// 9 give segment 2, and 10 falls back to 0.
    /// </summary>
    public static TheoryData<int[], int[]> Draws => new()
    {
        // weights, then the segment of each draw 1..total
        { [1, 1, 1, 1, 1, 1, 1, 1], [1, 2, 3, 4, 5, 6, 7, 0] },
        { [0, 5, 5], [1, 1, 1, 1, 2, 2, 2, 2, 2, 0] },
        { [3], [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Every_draw_value_lands_on_its_segment(int[] weights, int[] expected)
    {
        var sums = SpinWheelScript.RunningSums(weights);
        Assert.Equal(expected.Length, sums[^1]);
        var got = Enumerable.Range(1, sums[^1]).Select(draw => SpinWheelScript.SegmentForDraw(sums, draw));
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The shares are how many draw values reach each segment, which is not the same as the
    /// weights. With 0, 5, 5 the fallback takes one value from the last segment, leaving 1, 4 and 5
    /// out of 10.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0, 5, 5 }, new[] { 1, 4, 5 })]
    public void The_draw_takes_every_value_from_1_to_the_total_evenly(int[] weights, int[] shares)
    {
        RandomSource.InitState(1234);
        wheel.Probabilitys = weights;
        Open(0);
        const int Draws = 8000;
        var counts = new int[weights.Length];
        for (int i = 0; i < Draws; i++) counts[wheel.FindSpinDestination()]++;
        int total = shares.Sum();
        for (int s = 0; s < weights.Length; s++)
        {
            // The fixed seed makes the counts repeatable, and 15 % leaves room for chance. A share
            // of 4 in 10 expects 3200 of 8000 draws and accepts 2720 to 3680.
            double expected = Draws * shares[s] / (double)total;
            Assert.InRange(counts[s], expected * 0.85, expected * 1.15);
        }
    }

    /// <summary>
    /// FindSpinDestination returns the segment and also stores the end angle. Eight segments are 45
    /// degrees each, so segment 2 ends at 90 degrees less the full turns.
    /// </summary>
    [Fact]
    public void The_end_angle_is_the_drawn_segment_less_the_full_turns()
    {
        RandomSource.InitState(99);
        Open(0);
        for (int i = 0; i < 50; i++)
        {
            int segment = wheel.FindSpinDestination();
            Assert.Equal(45f * segment - 360f * EconomyTuning.SpinRounds, wheel.RotatetoDegree);
        }
    }

    /// <summary>
    /// 360 / 7 is about 51.43, and the wheel uses the whole number 51. The balance is large enough
    /// to pay for all four spins with coins.
    /// </summary>
    [Fact]
    public void Seven_segments_are_51_degrees_and_the_wheel_rests_on_multiples_of_51()
    {
        RandomSource.InitState(7);
        wheel.Probabilitys = [1, 1, 1, 1, 1, 1, 1];
        Open(10_000);
        Assert.Equal(51f, wheel.SegmentDegree);
        for (int spin = 0; spin < 4; spin++)
        {
            world.Tap(wheel.SpinBtn!);
            // The angle is read just after the turn ends, before the wheel goes back to its start.
            world.Seconds(SpinWheelScript.TurnDelaySeconds + EconomyTuning.SpinTime + 0.1f);
            float rest = wheel.SpinWheelTransform!.localRotation;
            Assert.Equal(51f * wheel.rewardindex - 360f * EconomyTuning.SpinRounds, rest, 0.01f);
            world.Seconds(WholeSpin);
        }
    }

    [Fact]
    public void The_pointer_shows_the_paid_segment()
    {
        // Segment i's prize sits i segments clockwise from the top; the wheel's rest angle turns it back under the pointer.
        Open(0);
        for (int i = 0; i < wheel.RewardObjects.Length; i++)
        {
            wheel.SpinWheelTransform!.localRotation = i * wheel.SegmentDegree - 360f * EconomyTuning.SpinRounds;
            var prize = wheel.RewardObjects[i].transform.canvasPosition - wheel.SpinWheelTransform.canvasPosition;
            // X near 0 puts the prize on the vertical line through the hub, and Y above 0 rules
            // out the bottom of the wheel.
            Assert.True(MathF.Abs(prize.X) < 1f && prize.Y > 0, $"segment {i} rests at {prize}");
        }
    }

    /// <summary>
    /// Closing deactivates the wheel's object in the middle of the turn, so the rest of the spin
    /// must not depend on that object being active.
    /// </summary>
    [Fact]
    public void Closing_during_the_turn_still_pays_the_prize_and_turns_the_wheel_back()
    {
        AlwaysFiftyCoins();
        Open(100);
        world.Tap(wheel.SpinBtn!);
        world.Seconds(1.5f);

        world.Tap(wheel.transform.Find("Panel/CloseBtn")!);
        Assert.False(wheel.gameObject.activeSelf);
        world.Seconds(WholeSpin);

        Assert.Equal(50, GameUsedValues.GetCurrentMoney());
        Assert.Equal(0f, wheel.SpinWheelTransform!.localRotation % 360f, 0.01f);
        var effect = Assert.Single(wheel.InstantiatedParticles);
        Assert.Same(wheel.RewardObjects[0].transform, effect.transform.parent);
        Assert.Same(wheel.MoneyParticleTarget, effect.GetComponent<particleAttractorSpherical>()!.target);
    }

    /// <summary>
    /// The segment is set by hand and GiveReward called directly, so neither the draw nor the turn
    /// plays a part. Coin labels show the bare amount, while hints and freezes have an X before it.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0, 0, "50")]
    [InlineData(1, 0, 0, 2, "X2")]
    [InlineData(2, 100, 0, 0, "100")]
    [InlineData(3, 0, 3, 0, "X3")]
    [InlineData(4, 200, 0, 0, "200")]
    [InlineData(5, 0, 2, 0, "X2")]
    [InlineData(6, 500, 0, 0, "500")]
    [InlineData(7, 0, 0, 3, "X3")]
    public void Each_segment_pays_and_shows_its_prize(int segment, int coins, int hints, int freezes, string shown)
    {
        Open(0);
        wheel.rewardindex = segment;

        wheel.GiveReward();

        Assert.Equal(coins, GameUsedValues.GetCurrentMoney());
        Assert.Equal(GameUsedValues.DefaultHint + hints, GameUsedValues.GetCurrentHint());
        Assert.Equal(GameUsedValues.DefaultFreeze + freezes, GameUsedValues.GetCurrentFreeze());
        var label = wheel.RewardObjects[segment].transform.Find("Amount")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(shown, label.text);
        var effect = Assert.Single(wheel.InstantiatedParticles);
        // Each row has exactly one amount above zero, so the first one found names the counter the
        // effect must fly to.
        var expectedTarget = coins > 0 ? wheel.MoneyParticleTarget : hints > 0 ? wheel.HintPowerTarget : wheel.FreezeParticleTarget;
        Assert.Same(expectedTarget, effect.GetComponent<particleAttractorSpherical>()!.target);
        // The counters follow 2 s later, when the effect arrives.
        Assert.Equal("0", wheel.MoneyText!.text);
        world.Seconds(SpinWheelScript.CounterRefreshDelaySeconds + 0.05f);
        Assert.Equal(coins.ToString(), wheel.MoneyText.text);
    }

    /// <summary>
    /// The table's segments run from 0 to 7, so 8 is the first index past it. It must be ignored
    /// without an exception.
    /// </summary>
    [Fact]
    public void A_segment_past_the_table_pays_nothing()
    {
        Open(0);
        wheel.rewardindex = 8;
        wheel.GiveReward();
        Assert.Equal(0, GameUsedValues.GetCurrentMoney());
        Assert.Empty(wheel.InstantiatedParticles);
    }

    [Fact]
    public void Reopening_after_a_spin_destroys_its_effect_at_once()
    {
        AlwaysFiftyCoins();
        Open(100);
        world.Tap(wheel.SpinBtn!);
        world.Seconds(WholeSpin);
        var effect = Assert.Single(wheel.InstantiatedParticles);

        // No frame is stepped after this call, so the old effect has to be gone by the time it
        // returns.
        wheel.OpenSpinWheel();

        Assert.False(effect.IsAlive);
        Assert.Empty(wheel.InstantiatedParticles);
    }
}
