using PeelPlace.Game.Level;

namespace PeelPlace.Game.Services;

/// <summary>
/// Points the hooks through which the level flow and level play report and ask for videos at these services.
/// Both stay usable without them (their hooks fall back to the log), so this runs when the start scene is built.
/// </summary>
public static class ServiceHooks
{
    public static void Wire()
    {
        WireFlowReports();
        WireLevelServices();
    }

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

    public static void WireLevelServices()
    {
        LevelServices.ShowRewardAdVideo = (placement, onCompleted) => RewardedAdManager.instance?.ShowRewardAdVideo(placement, onCompleted);
        LevelServices.AddAdStatusChecker = RewardAdButtonStateChanger.AddAdStatusChecker;
        LevelServices.RemoveAdStatusChecker = RewardAdButtonStateChanger.RemoveAdStatusChecker;
        LevelServices.TrackCustomEvent = ProgressionAnalytics.TrackCustomEvent;
        LevelServices.TrackLevelEvents = (kind, levelIndex, value) => ProgressionAnalytics.TrackLevelEvents(EventOf(kind), levelIndex, value);
        LevelServices.TrackCustomLevelEvents = (kind, levelText, value) => ProgressionAnalytics.TrackCustomLevelEvents(EventOf(kind), levelText, value);
        LevelServices.SendLevelFinishEvent = r => EventAnalyticsManager.instance?.SendLevelFinishEvent(
            r.level_number, r.level_name, r.level_count, r.level_diff, r.level_loop, r.level_random, r.level_type, r.game_mode,
            r.result, r.time, r.progress, r.continuen);
    }

    static ProgressionAnalytics.LevelEvents EventOf(LevelEventKind kind) => kind switch
    {
        LevelEventKind.Start => ProgressionAnalytics.LevelEvents.Start,
        LevelEventKind.Fail => ProgressionAnalytics.LevelEvents.Fail,
        LevelEventKind.Complete => ProgressionAnalytics.LevelEvents.Complete,
        _ => (ProgressionAnalytics.LevelEvents)(-1),
    };
}
