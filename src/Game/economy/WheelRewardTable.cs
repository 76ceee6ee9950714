namespace PeelPlace.Game.Economy;

/// <summary>What a wheel segment pays.</summary>
public enum WheelRewardKind { Money, Hint, Freeze }

/// <summary>One row of the wheel's reward table.</summary>
public readonly record struct WheelReward(WheelRewardKind Kind, int Amount);

/// <summary>
/// The prize of each wheel segment, by segment index. The wheel pays from it and the wheel picture shows it, so the
/// segment under the pointer is always the one paid.
/// </summary>
public static class WheelRewardTable
{
    static readonly WheelReward[] Rows =
    {
        new(WheelRewardKind.Money, 50),
        new(WheelRewardKind.Freeze, 2),
        new(WheelRewardKind.Money, 100),
        new(WheelRewardKind.Hint, 3),
        new(WheelRewardKind.Money, 200),
        new(WheelRewardKind.Hint, 2),
        new(WheelRewardKind.Money, 500),
        new(WheelRewardKind.Freeze, 3),
    };

    public static int Count => Rows.Length;

    /// <summary>The prize of segment <paramref name="index"/>; false for an index past the table (such a segment pays nothing).</summary>
    public static bool TryGet(int index, out WheelReward reward)
    {
        bool known = index >= 0 && index < Rows.Length;
        reward = known ? Rows[index] : default;
        return known;
    }
}
