namespace PeelPlace.Game.Flow;

/// <summary>
/// A level the game opens at start instead of the home screen (the command line's --level and --daily), taken
/// once by the level sequencer when the start scene asks for its first scene.
/// </summary>
public static class StartLevel
{
    static (bool daily, int index)? pending;

    /// <summary>Regular level <paramref name="levelIndex"/> (0-based), as if its home card were pressed.</summary>
    public static void Regular(int levelIndex) => pending = (false, levelIndex);

    /// <summary>The daily-mission level of calendar day <paramref name="dayIndex"/> (0-based), as if that day were pressed.</summary>
    public static void Day(int dayIndex) => pending = (true, dayIndex);

    public static void Clear() => pending = null;

    /// <summary>The pending request, forgotten as it is taken: later first scenes (tests, a second boot) are home again.</summary>
    internal static (bool daily, int index)? Take()
    {
        var request = pending;
        pending = null;
        return request;
    }
}
