namespace PeelPlace.Game.Level;

/// <summary>The level-event kinds of the progression reports (level start, fail, complete).</summary>
public enum LevelEventKind { Start, Fail, Complete }

/// <summary>The twelve values of a level-finish report, in the order the analytics manager takes them.</summary>
public sealed record LevelFinishReport(
    int level_number, string level_name, int level_count, string level_diff, int level_loop, bool level_random,
    string level_type, string game_mode, string result, int time, int progress, int continuen);

/// <summary>
/// The analytics as level play reports to them: design events, level start, fail and complete, and the finish report.
/// </summary>
public interface ILevelAnalytics
{
    void TrackCustomEvent(string eventName);
    void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value);
    void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value);
    void SendLevelFinishEvent(LevelFinishReport report);
}
