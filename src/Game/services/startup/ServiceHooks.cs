using PeelPlace.Game.Level;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Services.Startup;

/// <summary>
/// Points the hooks through which the level flow reports level starts at these services. The flow stays usable
/// without them (its hooks fall back to the log), so this runs when the start scene is built. Level play reaches
/// the services through <see cref="Level.ILevelServices"/>, installed with the start scene.
/// </summary>
public static class ServiceHooks
{
    public static void Wire() => WireFlowReports();

    public static void WireFlowReports()
    {
        FlowReports.TrackLevelStart = (levelIndex, value) =>
            ProgressionAnalytics.TrackLevelEvents(ProgressionAnalytics.LevelEvents.Start, levelIndex, value);
        FlowReports.TrackCustomLevelStart = (levelText, value) =>
            ProgressionAnalytics.TrackCustomLevelEvents(ProgressionAnalytics.LevelEvents.Start, levelText, value);
        FlowReports.SendLevelStartEvent = r => EventAnalyticsManager.instance?.SendLevelStartEvent(
            r.level_number, r.level_name, r.level_count, r.level_diff, r.level_loop, r.level_random, r.level_type, r.game_mode);
        FlowReports.TrackCustomEvent = ProgressionAnalytics.TrackCustomEvent;
    }
}
