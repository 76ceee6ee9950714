using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>The level-event kinds of the progression reports (level start, fail, complete).</summary>
public enum LevelEventKind { Start, Fail, Complete }

/// <summary>The twelve values of a level-finish report, in the order the analytics manager takes them.</summary>
public sealed record LevelFinishReport(
    int level_number, string level_name, int level_count, string level_diff, int level_loop, bool level_random,
    string level_type, string game_mode, string result, int time, int progress, int continuen);

/// <summary>
/// What level play asks of the long-lived services of the start scene (level sequencer, rewarded videos,
/// analytics, shop). Members run on the main thread. Each one copes with its service being absent, so a level
/// scene also runs on its own.
/// </summary>
public interface ILevelServices
{
    // ----- level sequencer -----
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

    // ----- rewarded videos -----
    void ShowRewardAdVideo(string placement, Action onRewarded);
    /// <summary>Keeps the button usable exactly while a video is ready and the placement's frequency cap lets it
    /// show one (never, without an ad service).</summary>
    void AddAdStatusChecker(Button button, string placement);
    /// <summary>Stops that; the button keeps the interactable state it last had.</summary>
    void RemoveAdStatusChecker(Button button);

    // ----- analytics -----
    void TrackCustomEvent(string eventName);
    void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value);
    void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value);
    void SendLevelFinishEvent(LevelFinishReport report);

    // ----- shop -----
    /// <summary>Opens the shop held by the given fresh copy of the shop template.</summary>
    void OpenShop(GameObject copy);
}

/// <summary>
/// Where level play reaches its services: the game installs its own once, when the start scene is built; until
/// then (a level scene on its own, in tests) every call falls back to the log.
/// </summary>
public static class LevelServices
{
    public static ILevelServices Current { get => CurrentSlot.Value; private set => CurrentSlot.Value = value; }
    static readonly Ambient<ILevelServices> CurrentSlot = new(Unwired.Instance);

    public static void Install(ILevelServices services) => Current = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>Back to no services (tests, and a clean slate before the start scene installs them).</summary>
    public static void Reset() => Current = Unwired.Instance;

    /// <summary>No sequencer, no videos, no analytics, no shop: each call is logged or does nothing.</summary>
    public class Unwired : ILevelServices
    {
        public static readonly Unwired Instance = new();

        public virtual int? CurrentSceneIndex => null;
        public virtual int PlayedLevelIndex => 0;
        public virtual int PlayedDMLevelIndex => 0;
        public virtual int PlayedDMDayIndex => PlayedDMLevelIndex;
        public virtual int PlayedLevelNumber => LevelRecordAt(PlayedLevelIndex) + 1;
        public virtual int LevelRecordAt(int index) => index;
        public virtual int PlayedDMLevelRecord => PlayedDMLevelIndex;
        public virtual (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList => null;
        public virtual int? CounterAfterWin(int counter)
        {
            int scenes = LevelList is { } list && list.scenes.Count > 0 ? list.scenes.Count : int.MaxValue;
            return PlayedLevelIndex == counter % scenes ? counter + 1 : null;
        }
        public virtual int CounterLevelIndex(int counter) =>
            LevelList is { } list && list.scenes.Count > 0 ? counter % list.scenes.Count : 0;
        public virtual void LoadHomeScene() => Log.Info("home asked for, but no level sequencer runs");
        public virtual void ReplayLevel() => Log.Info("replay asked for, but no level sequencer runs");
        public virtual void LoadDMLevel(int day) => Log.Info("replay asked for, but no level sequencer runs");
        public virtual void Shuffle(List<GameObject> items) => RandomSource.Shuffle(items);
        public virtual void ShowRewardAdVideo(string placement, Action onRewarded) =>
            Log.Info($"rewarded video {placement} asked for, but no ad service runs");
        public virtual void AddAdStatusChecker(Button button, string placement) => button.interactable = false;
        public virtual void RemoveAdStatusChecker(Button button) { }
        public virtual void TrackCustomEvent(string eventName) => Log.Info($"analytics (no service): design event {eventName}");
        public virtual void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value) =>
            Log.Info($"analytics (no service): level {kind} {levelIndex} {value}");
        public virtual void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value) =>
            Log.Info($"analytics (no service): level {kind} {levelText} {value}");
        public virtual void SendLevelFinishEvent(LevelFinishReport report) => Log.Info($"analytics (no service): {report}");
        public virtual void OpenShop(GameObject copy) => Log.Info("in-level shop asked for, but no shop is installed");
    }
}
