namespace PeelPlace.Game.Data;

/// <summary>
/// Stars for a finish against the level's par: three at or under par, two up to one and a half times par, one for
/// any finish slower than that. A level keeps the stars of its best time (its record, under its own number), so they
/// need no store of their own; they never cost or pay coins.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>The stars of a finish in <paramref name="seconds"/>; 0 for a level without a par.</summary>
    public static int For(int seconds, int parSeconds)
    {
        if (parSeconds <= 0) return 0;
        if (seconds <= parSeconds) return 3;
        return 2L * seconds <= 3L * parSeconds ? 2 : 1;
    }

    /// <summary>
    /// Whether stars and par are shown at all (the win screen, the home cards and the header's total): not in
    /// <see cref="RelaxedMode"/>. They are still worked out and kept by the best time.
    /// </summary>
    public static bool Shown => !RelaxedMode.On;
}
