using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// What level play asks of the level sequencer of the start scene: which level is in play, its records' numbers, the
/// level list, and the loads of the home screen and of levels. Members run on the main thread.
/// </summary>
public interface ILevelSequencer
{
    /// <summary>The active scene's index in the level list, or null while no level sequencer exists.</summary>
    int? CurrentSceneIndex { get; }
    /// <summary>Index of the normal level in play (the sequencer's templevelnum).</summary>
    int PlayedLevelIndex { get; }
    /// <summary>Index of the daily-mission level in play (templevelDMnum).</summary>
    int PlayedDMLevelIndex { get; }
    /// <summary>The calendar day of the daily mission in play (what its win marks collected).</summary>
    int PlayedDMDayIndex { get; }
    /// <summary>The own number of the regular level in play (its file's number: "Level N").</summary>
    int PlayedLevelNumber { get; }
    /// <summary>
    /// The number its records are kept under (number − 1) for the regular level at list index
    /// <paramref name="index"/>; a level's place in the list moves when a file before it is missing.
    /// </summary>
    int LevelRecordAt(int index);
    /// <summary>The number − 1 the records of the daily-mission level in play are kept under.</summary>
    int PlayedDMLevelRecord { get; }
    /// <summary>The designer's level scene names and difficulty labels, or null while no sequencer exists.</summary>
    (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList { get; }
    /// <summary>
    /// The level counter once the regular level in play is won, when it is the counter's level; null when it is not
    /// (a level won before, played again), which leaves the counter where it is.
    /// </summary>
    int? CounterAfterWin(int counter);
    /// <summary>The list index of the counter's level (what the level reports name); a missing level is skipped.</summary>
    int CounterLevelIndex(int counter);
    void LoadHomeScene();
    /// <summary>Loads the regular level in play again (the win screen's replay).</summary>
    void ReplayLevel();
    /// <summary>Loads the daily-mission level of a calendar day (0-based), as the calendar does.</summary>
    void LoadDMLevel(int day);
    /// <summary>The shared list shuffle.</summary>
    void Shuffle(List<GameObject> items);
}
