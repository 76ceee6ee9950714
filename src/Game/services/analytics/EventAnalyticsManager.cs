/*
 * Turns calls from the game into named events with a fresh parameter map, built by one of two
 * static helpers, and passes them to the static AnalyticsManager.CustomEvent. That call drops the
 * event with an error line while no hub exists or its event component is not set, so nothing is
 * queued here. Video events share last_placement_name, which links a start to later reports; level
 * events keep no state.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.TandeckAnalytics;

namespace PeelPlace.Game.Services.Analytics;

/// <summary>
/// Builds the event-metrics events of the level funnel and the rewarded-video funnel and hands them to the
/// analytics hub. Lives on a long-lived object of the start scene; the newest one created is the instance.
/// </summary>
public sealed class EventAnalyticsManager : MonoBehaviour
{
    static readonly LiveInstance<EventAnalyticsManager> Live = new();

    /// <summary>The shared manager: the newest one created.</summary>
    public static EventAnalyticsManager? instance => Live.Current;

    /// <summary>The placement of the latest video start; stands in when a "video_ads_watch" report has none.</summary>
    public string last_placement_name = "";

    protected override void Awake() => Live.Set(this);

    protected override void OnDestroy() => Live.Clear(this);

    /// <summary>
    /// Leaves last_placement_name alone; only start and watch reports move it.
    /// </summary>
    public void SendVideoWatchAvailableEvent(string placementname) =>
        AnalyticsManager.CustomEvent("video_ads_available", VideoParameters(placementname, "success"), false);

    public void SendVideoWatchStartEvent(string placementname)
    {
        last_placement_name = placementname;
        AnalyticsManager.CustomEvent("video_ads_started", VideoParameters(placementname, "start"), false);
    }

    /// <summary>
    /// A non-empty placement also replaces the remembered one. After a start for "spin_wheel_btn",
    /// a report with "" goes out as "spin_wheel_btn"; one with "hint_free_rv_btn" goes out under
    /// that name and becomes the fallback for the next.
    /// </summary>
    public void SendVideoWatchEndEvent(string placementname, string result)
    {
        if (!string.IsNullOrEmpty(placementname)) last_placement_name = placementname;
        AnalyticsManager.CustomEvent("video_ads_watch", VideoParameters(last_placement_name, result), false);
    }

    public void SendLevelStartEvent(int level_number, string level_name, int level_count, string level_diff, int level_loop,
        bool level_random, string level_type, string game_mode) =>
        AnalyticsManager.CustomEvent("level_start",
            LevelParameters(level_number, level_name, level_count, level_diff, level_loop, level_random, level_type, game_mode), true);

    /// <summary>
    /// Extends the map level_start uses, so both events describe the level with the same eight
    /// keys. The final true makes the reporter send its buffer right after the event, which video
    /// events do not ask for.
    /// </summary>
    public void SendLevelFinishEvent(int level_number, string level_name, int level_count, string level_diff, int level_loop,
        bool level_random, string level_type, string game_mode, string result, int time, int progress, int continuen)
    {
        var map = LevelParameters(level_number, level_name, level_count, level_diff, level_loop, level_random, level_type, game_mode);
        map.Add("result", result);
        map.Add("time", time);
        map.Add("progress", progress);
        map.Add("continue", continuen);
        AnalyticsManager.CustomEvent("level_finish", map, true);
    }

    /// <summary>
    /// A null placement or result is sent as "", so all four keys are present in each video event.
    /// </summary>
    static ParameterMap VideoParameters(string placement, string result) => new()
    {
        { "ad_type", "rewarded" },
        { "placement", placement ?? "" },
        { "result", result ?? "" },
        { "connection", 1 },
    };

    static ParameterMap LevelParameters(int level_number, string level_name, int level_count, string level_diff, int level_loop,
        bool level_random, string level_type, string game_mode) => new()
    {
        { "level_number", level_number },
        { "level_name", level_name ?? "" },
        { "level_count", level_count },
        { "level_diff", level_diff ?? "" },
        { "level_loop", level_loop },
        { "level_random", level_random },
        { "level_type", level_type ?? "" },
        { "game_mode", game_mode ?? "" },
    };
}
