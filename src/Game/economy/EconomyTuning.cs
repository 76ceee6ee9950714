namespace PeelPlace.Game.Economy;

/// <summary>
/// The designer's numbers for the shop, the spin wheel and the daily-mission calendar, kept in one place so the
/// economy can be balanced as a whole. A won level pays 50 coins and a hint bought inside a level costs 10, so packs
/// sell hints and freezes for less per item the bigger they are; a spin costs 100 coins and pays back about two
/// thirds of that on average, with the big prizes rare.
/// </summary>
public static class EconomyTuning
{
    // ----- shop: pack i adds Values[i] items for Prices[i] coins -----

    // The power-ups' packs are in their table (PowerUps): hints 3, 8 and 20 for 25, 60 and 130 coins (8.3, 7.5 and
    // 6.5 a hint); freezes, worth a little more, for 30, 70 and 150.

    /// <summary>Bundles add this many hints and as many freezes; each is cheaper than its two packs bought apart.</summary>
    public static readonly int[] BundleValues = { 5, 15 };
    public static readonly int[] BundlePrices = { 80, 180 };

    // ----- spin wheel -----

    /// <summary>
    /// Weight of each segment (index = reward row of <see cref="WheelRewardTable"/>), out of 100: 50 coins 20 %,
    /// 2 freezes 16 %, 100 coins 18 %, 3 hints 12 %, 200 coins 9 %, 2 hints 14 %, 500 coins 2 %, 3 freezes 9 %.
    /// </summary>
    public static readonly int[] WheelWeights = { 20, 16, 18, 12, 9, 14, 2, 9 };

    /// <summary>Full turns of one spin, and its duration: five turns over four seconds, easing out.</summary>
    public const int SpinRounds = 5;
    public const float SpinTime = 4f;

    // ----- daily-mission calendar -----

    /// <summary>Days in one cycle of the calendar, one per daily-mission level.</summary>
    public const int CalendarDays = 30;

    /// <summary>Coins for winning the level of day index <paramref name="dayIndex"/> (0-based): 20 × the day's number.</summary>
    public static int DayReward(int dayIndex) => 20 * (dayIndex + 1);
}
