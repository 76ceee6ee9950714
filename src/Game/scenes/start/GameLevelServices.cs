/*
 * Forwards level play's calls to three scene services held as handles, and to static members of
 * the level, ad and analytics classes. Each override reads the handle's current object at the
 * moment of the call and falls back to its base implementation, or to null, when there is none.
 * The index of the level being played lives in static fields of LevelManager, so it can be read
 * without a sequencer, while records, lists and counters need one. Analytics calls first turn the
 * level event kind into the analytics enum.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Services;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// The game's services as level play reaches them: the level sequencer, rewarded videos, analytics and the shop of
/// the start scene. Wired into the runtime's services once, when the start scene is built. A service whose
/// long-lived object is absent (a start scene built without the platform services, in tests) is treated as missing:
/// the call is logged instead (<see cref="LevelServices.Unwired"/>).
/// </summary>
public sealed class GameLevelServices(ServiceRegistry services) : LevelServices.Unwired
{
    /// <summary>
    /// The handles are taken from the registry once, at construction, but Current is read again on
    /// every use, so no override keeps a service object between calls.
    /// </summary>
    readonly SceneService<RewardedAdManager> ads = services.InScene<RewardedAdManager>();
    readonly SceneService<EventAnalyticsManager> analytics = services.InScene<EventAnalyticsManager>();

    /// <summary>With the services of the runtime it is made in.</summary>
    public GameLevelServices() : this(Runtime.Current.Services) { }

    readonly SceneService<LevelManager> sequencer = services.InScene<LevelManager>();
    LevelManager? Sequencer => sequencer.Current;
    RewardedAdManager? Ads => ads.Current;
    bool AnalyticsRun => analytics.Current != null;

    /// <summary>
    /// Null when no sequencer is present; a caller must not take that for index 0.
    /// </summary>
    public override int? CurrentSceneIndex => Sequencer?.GetCurrentSceneIndex();
    public override int PlayedLevelIndex => LevelManager.templevelnum;
    public override int PlayedDMLevelIndex => LevelManager.templevelDMnum;
    public override int PlayedDMDayIndex => LevelManager.templevelDMday;
    public override int LevelRecordAt(int index) => Sequencer is { } s ? s.LevelRecordAt(index) : base.LevelRecordAt(index);
    /// <summary>
    /// The static daily index chooses the record, so the result follows whichever daily level that
    /// field names at the time of the call.
    /// </summary>
    public override int PlayedDMLevelRecord =>
        Sequencer is { } s ? s.DMLevelRecordAt(LevelManager.templevelDMnum) : base.PlayedDMLevelRecord;
    /// <summary>
    /// The two lists come from the same sequencer instance, because the pattern reads Current once
    /// and keeps it in s.
    /// </summary>
    public override (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList =>
        Sequencer is { } s ? (s.AllLevelScenes, s.AllLevelDifficulty) : null;

    /// <summary>
    /// The caller supplies only the counter; the level just played is added here from the static
    /// index, which must still name that level when this runs.
    /// </summary>
    public override int? CounterAfterWin(int counter) =>
        Sequencer is { } s ? s.CounterAfterWin(counter, LevelManager.templevelnum) : base.CounterAfterWin(counter);

    public override int CounterLevelIndex(int counter) =>
        Sequencer is { } s ? s.CounterLevelIndex(counter) : base.CounterLevelIndex(counter);

    public override void LoadHomeScene()
    {
        if (Sequencer is { } s) s.LoadHomeScene();
        else base.LoadHomeScene();
    }

    public override void ReplayLevel()
    {
        if (Sequencer is { } s) s.ReplayLevel();
        else base.ReplayLevel();
    }

    public override void LoadDMLevel(int day)
    {
        if (Sequencer is { } s) s.LoadDMLevel(day);
        else base.LoadDMLevel(day);
    }

    public override void Shuffle(List<GameObject> items) => LevelManager.Shuffle(items);

    public override void ShowRewardAdVideo(string placement, Action onRewarded)
    {
        if (Ads is { } ads) ads.ShowRewardAdVideo(placement, onRewarded);
        else base.ShowRewardAdVideo(placement, onRewarded);
    }

    public override void AddAdStatusChecker(Button button, string placement)
    {
        if (Ads != null) RewardAdButtonStateChanger.AddAdStatusChecker(button, placement);
        else base.AddAdStatusChecker(button, placement);
    }

    /// <summary>
    /// Has no check for an ad manager, unlike adding, so a button registered while one was present
    /// can still be removed after it has gone.
    /// </summary>
    public override void RemoveAdStatusChecker(Button button) => RewardAdButtonStateChanger.RemoveAdStatusChecker(button);

    public override void TrackCustomEvent(string eventName)
    {
        if (AnalyticsRun) ProgressionAnalytics.TrackCustomEvent(eventName);
        else base.TrackCustomEvent(eventName);
    }

    /// <summary>
    /// The fallback gets the untranslated kind; only the analytics call needs EventOf.
    /// </summary>
    public override void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value)
    {
        if (AnalyticsRun) ProgressionAnalytics.TrackLevelEvents(EventOf(kind), levelIndex, value);
        else base.TrackLevelEvents(kind, levelIndex, value);
    }

    public override void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value)
    {
        if (AnalyticsRun) ProgressionAnalytics.TrackCustomLevelEvents(EventOf(kind), levelText, value);
        else base.TrackCustomLevelEvents(kind, levelText, value);
    }

    public override void SendLevelFinishEvent(LevelFinishReport r)
    {
        if (analytics.Current is { } events)
            events.SendLevelFinishEvent(r.level_number, r.level_name, r.level_count, r.level_diff, r.level_loop, r.level_random,
                r.level_type, r.game_mode, r.result, r.time, r.progress, r.continuen);
        else base.SendLevelFinishEvent(r);
    }

    /// <summary>
    /// The shop is looked up on the object passed in, not through the registry, so the outcome
    /// depends on that object carrying a ShopScript.
    /// </summary>
    public override void OpenShop(GameObject copy)
    {
        if (copy.GetComponent<ShopScript>() is { } shop) shop.OpenShop();
        else base.OpenShop(copy);
    }

    /// <summary>
    /// Cases are matched by name, so the two enums may number their members differently. A kind
    /// outside the three becomes -1 instead of throwing, and the call still goes on to analytics.
    /// </summary>
    static ProgressionAnalytics.LevelEvents EventOf(LevelEventKind kind) => kind switch
    {
        LevelEventKind.Start => ProgressionAnalytics.LevelEvents.Start,
        LevelEventKind.Fail => ProgressionAnalytics.LevelEvents.Fail,
        LevelEventKind.Complete => ProgressionAnalytics.LevelEvents.Complete,
        _ => (ProgressionAnalytics.LevelEvents)(-1),
    };
}
