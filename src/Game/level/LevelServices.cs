using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>The level-event kinds of the progression reports (level start, fail, complete).</summary>
public enum LevelEventKind { Start, Fail, Complete }

/// <summary>The twelve values of a level-finish report, in the order the analytics manager takes them.</summary>
public sealed record LevelFinishReport(
    int level_number, string level_name, int level_count, string level_diff, int level_loop, bool level_random,
    string level_type, string game_mode, string result, int time, int progress, int continuen);

/// <summary>
/// Where level play reaches the long-lived services of the start scene that it does not call directly (level
/// sequencer, rewarded videos, analytics, shop). Each hook stays null until the service's owner wires it at start-up; a null hook is
/// skipped, exactly as when the service's long-lived object is absent, so a level scene also runs on its own.
/// Hooks run on the main thread.
/// </summary>
public static class LevelServices
{
    // ----- level sequencer (LevelManager) -----
    /// <summary>The active scene's index in the level list, or null while no level sequencer exists.</summary>
    public static Func<int?>? GetCurrentSceneIndex;
    /// <summary>Index of the normal level in play (the sequencer's templevelnum); 0 when unwired.</summary>
    public static Func<int>? PlayedLevelIndex;
    /// <summary>Index of the daily-mission level in play (templevelDMnum); 0 when unwired.</summary>
    public static Func<int>? PlayedDMLevelIndex;
    /// <summary>The calendar day of the daily mission in play (what its win marks collected).</summary>
    public static Func<int>? PlayedDMDayIndex;
    /// <summary>The designer's level scene names and difficulty labels, or null while no sequencer exists.</summary>
    public static Func<(IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)?>? LevelList;
    public static Action? LoadHomeScene, LoadCurrentLevel;
    /// <summary>Loads the daily-mission level of a calendar day (0-based), as the calendar does.</summary>
    public static Action<int>? LoadDMLevel;
    /// <summary>The shared list shuffle; null falls back to the engine's, the same algorithm.</summary>
    public static Action<List<GameObject>>? Shuffle;

    // ----- rewarded videos -----
    public static Action<string, Action>? ShowRewardAdVideo;
    public static Action<Button>? AddAdStatusChecker, RemoveAdStatusChecker;

    // ----- analytics -----
    public static Action<string>? TrackCustomEvent;
    public static Action<LevelEventKind, int, int>? TrackLevelEvents;
    public static Action<LevelEventKind, string, float>? TrackCustomLevelEvents;
    public static Action<LevelFinishReport>? SendLevelFinishEvent;

    // ----- shop -----
    /// <summary>Opens the shop held by the given fresh copy of the shop template.</summary>
    public static Action<GameObject>? OpenShop;

    /// <summary>Unwires every hook (tests, and a clean slate before the start scene wires them).</summary>
    public static void Reset()
    {
        GetCurrentSceneIndex = null;
        PlayedLevelIndex = PlayedDMLevelIndex = PlayedDMDayIndex = null;
        LevelList = null;
        LoadHomeScene = LoadCurrentLevel = null;
        LoadDMLevel = null;
        Shuffle = null;
        ShowRewardAdVideo = null;
        AddAdStatusChecker = RemoveAdStatusChecker = null;
        TrackCustomEvent = null;
        TrackLevelEvents = null;
        TrackCustomLevelEvents = null;
        SendLevelFinishEvent = null;
        OpenShop = null;
    }

    // ----- calls that fall back to the log when their service is missing -----

    internal static void DesignEvent(string eventName)
    {
        if (TrackCustomEvent != null) TrackCustomEvent(eventName);
        else Log.Info($"analytics (no service): design event {eventName}");
    }

    internal static void LevelEvent(LevelEventKind kind, int levelIndex, int value)
    {
        if (TrackLevelEvents != null) TrackLevelEvents(kind, levelIndex, value);
        else Log.Info($"analytics (no service): level {kind} {levelIndex} {value}");
    }

    internal static void CustomLevelEvent(LevelEventKind kind, string levelText, float value)
    {
        if (TrackCustomLevelEvents != null) TrackCustomLevelEvents(kind, levelText, value);
        else Log.Info($"analytics (no service): level {kind} {levelText} {value}");
    }

    internal static void LevelFinish(LevelFinishReport report)
    {
        if (SendLevelFinishEvent != null) SendLevelFinishEvent(report);
        else Log.Info($"analytics (no service): {report}");
    }

    internal static void RewardedVideo(string placement, Action onRewarded)
    {
        if (ShowRewardAdVideo != null) ShowRewardAdVideo(placement, onRewarded);
        else Log.Info($"rewarded video {placement} asked for, but no ad service runs");
    }

    internal static void ShuffleItems(List<GameObject> items)
    {
        if (Shuffle != null) Shuffle(items);
        else RandomSource.Shuffle(items);
    }
}
