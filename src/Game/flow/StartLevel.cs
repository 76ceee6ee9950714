using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>
/// A level the game opens at start instead of the home screen (the command line's --level and --daily), taken
/// once by the level sequencer when the start scene asks for its first scene.
/// </summary>
public static class StartLevel
{
    static readonly Ambient<(bool daily, int index)?> Pending = new();

    /// <summary>Regular level <paramref name="levelIndex"/> (0-based), as if its home card were pressed.</summary>
    public static void Regular(int levelIndex) => Pending.Value = (false, levelIndex);

    /// <summary>The daily-mission level of calendar day <paramref name="dayIndex"/> (0-based), as if that day were pressed.</summary>
    public static void Day(int dayIndex) => Pending.Value = (true, dayIndex);

    public static void Clear() => Pending.Value = null;

    /// <summary>The pending request, forgotten as it is taken: later first scenes (tests, a second boot) are home again.</summary>
    internal static (bool daily, int index)? Take()
    {
        var request = Pending.Value;
        Pending.Value = null;
        return request;
    }
}
