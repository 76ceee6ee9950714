using PeelPlace.Engine;
using PeelPlace.Game.Boot;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// Points the hooks through which the level flow reports level starts at the analytics services. The flow stays
/// usable without them (its hooks fall back to the log) and the services know nothing of the flow, so the two meet
/// here, when the start scene is built, after the platform services. Level play reaches the services through
/// <see cref="Level.LevelServices"/>, installed with the start scene.
/// </summary>
public sealed class FlowReportsStartInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => Wire();

    public static void Wire()
    {
        FlowReports.TrackLevelStart = (levelIndex, value) =>
            ProgressionAnalytics.TrackLevelEvents(ProgressionAnalytics.LevelEvents.Start, levelIndex, value);
        FlowReports.TrackCustomLevelStart = (levelText, value) =>
            ProgressionAnalytics.TrackCustomLevelEvents(ProgressionAnalytics.LevelEvents.Start, levelText, value);
        var analytics = Runtime.Current.Services.Live<EventAnalyticsManager>();
        FlowReports.SendLevelStartEvent = r => analytics.Current?.SendLevelStartEvent(
            r.level_number, r.level_name, r.level_count, r.level_diff, r.level_loop, r.level_random, r.level_type, r.game_mode);
        FlowReports.TrackCustomEvent = ProgressionAnalytics.TrackCustomEvent;
    }
}
