using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>The fields of a level-start report to the event-metrics analytics.</summary>
public readonly record struct LevelStartReport(
    int level_number, string level_name, int level_count, string level_diff,
    int level_loop, bool level_random, string level_type, string game_mode);

/// <summary>
/// Where the level flow hands its analytics reports. The analytics services fill these in when the start scene is
/// installed, in the services of its runtime (<see cref="Runtime.Services"/>); while one is unset, the report is written
/// to the log instead.
/// </summary>
public static class FlowReports
{
    /// <summary>The report targets one runtime's start scene wired.</summary>
    sealed class Targets
    {
        public Action<int, int>? TrackLevelStart;
        public Action<string, float>? TrackCustomLevelStart;
        public Action<LevelStartReport>? SendLevelStartEvent;
        public Action<string>? TrackCustomEvent;
    }

    static Targets? Wired => Runtime.CurrentOrNull?.Services.Find<Targets>();

    static Targets Wiring => Runtime.Current.Services.GetOrAdd<Targets>();

    /// <summary>Progression "start" of a normal level: (levelIndex, value), as ProgressionAnalytics.TrackLevelEvents.</summary>
    public static Action<int, int>? TrackLevelStart { get => Wired?.TrackLevelStart; set => Wiring.TrackLevelStart = value; }

    /// <summary>Progression "start" of a named level: (levelText, value), as ProgressionAnalytics.TrackCustomLevelEvents.</summary>
    public static Action<string, float>? TrackCustomLevelStart { get => Wired?.TrackCustomLevelStart; set => Wiring.TrackCustomLevelStart = value; }

    /// <summary>Event-metrics level start, as EventAnalyticsManager.instance.SendLevelStartEvent.</summary>
    public static Action<LevelStartReport>? SendLevelStartEvent { get => Wired?.SendLevelStartEvent; set => Wiring.SendLevelStartEvent = value; }

    /// <summary>A design event with a name and no value, as ProgressionAnalytics.TrackCustomEvent.</summary>
    public static Action<string>? TrackCustomEvent { get => Wired?.TrackCustomEvent; set => Wiring.TrackCustomEvent = value; }

    internal static void LevelStart(int levelIndex, int value)
    {
        if (TrackLevelStart is { } send) send(levelIndex, value);
        else Log.Info($"analytics (not installed): progression Start level {levelIndex} value {value}");
    }

    internal static void CustomLevelStart(string levelText, float value)
    {
        if (TrackCustomLevelStart is { } send) send(levelText, value);
        else Log.Info($"analytics (not installed): progression Start {levelText} value {value}");
    }

    internal static void LevelStartEvent(in LevelStartReport report)
    {
        if (SendLevelStartEvent is { } send) send(report);
        else Log.Info($"analytics (not installed): level_start {report}");
    }

    internal static void DesignEvent(string name)
    {
        if (TrackCustomEvent is { } send) send(name);
        else Log.Info($"analytics (not installed): design event {name}");
    }

    /// <summary>Unsets every report target of the running runtime (tests).</summary>
    public static void Clear() => Runtime.CurrentOrNull?.Services.Remove<Targets>();
}
