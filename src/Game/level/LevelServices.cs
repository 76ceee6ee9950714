using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// Where level play reaches its services: the runtime's registry (<see cref="Runtime.Services"/>), which the start
/// scene fills with the game's own when it is built. The level scene's builder hands them to the components that use
/// them (<see cref="Wired"/>). A level scene built with none wired (on its own, in tests) gets <see cref="NotWired"/>,
/// whose every call fails, naming what was asked for: a test wires what its level asks of them.
/// </summary>
public static class LevelServices
{
    /// <summary>Wires <paramref name="services"/> as the level sequencer, rewarded videos, analytics and shop of the current runtime.</summary>
    public static void Install<T>(T services) where T : class, ILevelSequencer, IRewardedVideos, ILevelAnalytics, ILevelShop
    {
        ArgumentNullException.ThrowIfNull(services);
        var registry = Runtime.Current.Services;
        registry.Add<ILevelSequencer>(services);
        registry.Add<IRewardedVideos>(services);
        registry.Add<ILevelAnalytics>(services);
        registry.Add<ILevelShop>(services);
    }

    /// <summary>Unwires them from the current runtime (tests, and a clean slate before the start scene installs them).</summary>
    public static void Reset()
    {
        if (Runtime.CurrentOrNull?.Services is not { } registry) return;
        registry.Remove<ILevelSequencer>();
        registry.Remove<IRewardedVideos>();
        registry.Remove<ILevelAnalytics>();
        registry.Remove<ILevelShop>();
    }

    /// <summary>What a level scene being built hands its components: the services wired, or <see cref="NotWired"/>.</summary>
    public static LevelServiceSet Wired(ServiceRegistry registry) => new(
        registry.Find<ILevelSequencer>() ?? NotWired.Instance, registry.Find<IRewardedVideos>() ?? NotWired.Instance,
        registry.Find<ILevelAnalytics>() ?? NotWired.Instance, registry.Find<ILevelShop>() ?? NotWired.Instance);

    /// <summary>
    /// No sequencer, no videos, no analytics, no shop: each call is logged or does nothing. What the game's own
    /// services answer for a long-lived object that is absent (a start scene built without the platform services).
    /// </summary>
    public class Unwired : ILevelSequencer, IRewardedVideos, ILevelAnalytics, ILevelShop
    {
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

    /// <summary>
    /// Nothing wired: every member fails with <see cref="ServiceNotWiredException"/>, naming the service and what was
    /// asked of it. What a level's components hold until their builder hands them the runtime's, and what the tests'
    /// stand-ins answer for whatever a test did not wire.
    /// </summary>
    public class NotWired : ILevelSequencer, IRewardedVideos, ILevelAnalytics, ILevelShop
    {
        public static readonly NotWired Instance = new();

        static ServiceNotWiredException Missing(string service, string member) =>
            new($"level play asked the {service} for {member}, but no {service} is wired");

        const string Sequencer = "level sequencer", Videos = "rewarded videos", Analytics = "analytics", Shop = "shop";

        public virtual int? CurrentSceneIndex => throw Missing(Sequencer, nameof(CurrentSceneIndex));
        public virtual int PlayedLevelIndex => throw Missing(Sequencer, nameof(PlayedLevelIndex));
        public virtual int PlayedDMLevelIndex => throw Missing(Sequencer, nameof(PlayedDMLevelIndex));
        public virtual int PlayedDMDayIndex => throw Missing(Sequencer, nameof(PlayedDMDayIndex));
        public virtual int PlayedLevelNumber => throw Missing(Sequencer, nameof(PlayedLevelNumber));
        public virtual int LevelRecordAt(int index) => throw Missing(Sequencer, nameof(LevelRecordAt));
        public virtual int PlayedDMLevelRecord => throw Missing(Sequencer, nameof(PlayedDMLevelRecord));
        public virtual (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList => throw Missing(Sequencer, nameof(LevelList));
        public virtual int? CounterAfterWin(int counter) => throw Missing(Sequencer, nameof(CounterAfterWin));
        public virtual int CounterLevelIndex(int counter) => throw Missing(Sequencer, nameof(CounterLevelIndex));
        public virtual void LoadHomeScene() => throw Missing(Sequencer, nameof(LoadHomeScene));
        public virtual void ReplayLevel() => throw Missing(Sequencer, nameof(ReplayLevel));
        public virtual void LoadDMLevel(int day) => throw Missing(Sequencer, nameof(LoadDMLevel));
        public virtual void Shuffle(List<GameObject> items) => throw Missing(Sequencer, nameof(Shuffle));
        public virtual void ShowRewardAdVideo(string placement, Action onRewarded) => throw Missing(Videos, nameof(ShowRewardAdVideo));
        public virtual void AddAdStatusChecker(Button button, string placement) => throw Missing(Videos, nameof(AddAdStatusChecker));
        public virtual void RemoveAdStatusChecker(Button button) => throw Missing(Videos, nameof(RemoveAdStatusChecker));
        public virtual void TrackCustomEvent(string eventName) => throw Missing(Analytics, nameof(TrackCustomEvent));
        public virtual void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value) => throw Missing(Analytics, nameof(TrackLevelEvents));
        public virtual void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value) => throw Missing(Analytics, nameof(TrackCustomLevelEvents));
        public virtual void SendLevelFinishEvent(LevelFinishReport report) => throw Missing(Analytics, nameof(SendLevelFinishEvent));
        public virtual void OpenShop(GameObject copy) => throw Missing(Shop, nameof(OpenShop));
    }
}

/// <summary>The services a level scene's components are handed when it is built.</summary>
public sealed record LevelServiceSet(ILevelSequencer Sequencer, IRewardedVideos Videos, ILevelAnalytics Analytics, ILevelShop Shop);
