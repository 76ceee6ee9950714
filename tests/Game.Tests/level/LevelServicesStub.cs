using PeelPlace.Engine;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// The level sequencer, rewarded videos, analytics and shop of a level played on its own, with members a test sets
/// one by one. Left unset, what a level asks answers as with no sequencer (no scene index, the first level, the tray
/// shuffled by the seeded random), no video is ready, and analytics are only recorded (<see cref="Reported"/>); but a
/// command left unset (going home, a replay, a day's level, a video, the shop) fails with
/// <see cref="ServiceNotWiredException"/>, so a test cannot pass on a call it did not expect.
/// </summary>
public sealed class LevelServicesStub : LevelServices.NotWired
{
    public Func<int?>? GetCurrentSceneIndex { get; set; }
    public Func<int>? GetPlayedLevelIndex { get; set; }
    public Func<int>? GetPlayedDMLevelIndex { get; set; }
    public Func<int>? GetPlayedDMDayIndex { get; set; }
    public Func<(IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)?>? GetLevelList { get; set; }
    public Action? OnLoadHomeScene { get; set; }
    public Action? OnReplayLevel { get; set; }
    public Action<int>? OnLoadDMLevel { get; set; }
    public Action<string, Action>? OnShowRewardAdVideo { get; set; }
    public Action<Button>? OnAddAdStatusChecker { get; set; }
    public Action<string>? OnTrackCustomEvent { get; set; }
    public Action<LevelEventKind, int, int>? OnTrackLevelEvents { get; set; }
    public Action<LevelEventKind, string, float>? OnTrackCustomLevelEvents { get; set; }
    public Action<LevelFinishReport>? OnSendLevelFinishEvent { get; set; }
    public Action<GameObject>? OnOpenShop { get; set; }

    /// <summary>Every analytics call, in order, as text.</summary>
    public List<string> Reported { get; } = new();

    // A level with no sequencer: the answers the game's own services give without one.
    static readonly LevelServices.Unwired Alone = new();

    public override int? CurrentSceneIndex => GetCurrentSceneIndex != null ? GetCurrentSceneIndex() : Alone.CurrentSceneIndex;
    public override int PlayedLevelIndex => GetPlayedLevelIndex?.Invoke() ?? Alone.PlayedLevelIndex;
    public override int PlayedDMLevelIndex => GetPlayedDMLevelIndex?.Invoke() ?? Alone.PlayedDMLevelIndex;
    public override int PlayedDMDayIndex => GetPlayedDMDayIndex?.Invoke() ?? PlayedDMLevelIndex;
    public override int PlayedLevelNumber => LevelRecordAt(PlayedLevelIndex) + 1;
    public override int LevelRecordAt(int index) => index;
    public override int PlayedDMLevelRecord => PlayedDMLevelIndex;
    public override (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList =>
        GetLevelList != null ? GetLevelList() : Alone.LevelList;
    public override int? CounterAfterWin(int counter)
    {
        int scenes = LevelList is { } list && list.scenes.Count > 0 ? list.scenes.Count : int.MaxValue;
        return PlayedLevelIndex == counter % scenes ? counter + 1 : null;
    }
    public override int CounterLevelIndex(int counter) =>
        LevelList is { } list && list.scenes.Count > 0 ? counter % list.scenes.Count : 0;
    public override void Shuffle(List<GameObject> items) => RandomSource.Shuffle(items);

    public override void LoadHomeScene() { if (OnLoadHomeScene != null) OnLoadHomeScene(); else base.LoadHomeScene(); }
    public override void ReplayLevel() { if (OnReplayLevel != null) OnReplayLevel(); else base.ReplayLevel(); }
    public override void LoadDMLevel(int day) { if (OnLoadDMLevel != null) OnLoadDMLevel(day); else base.LoadDMLevel(day); }
    public override void ShowRewardAdVideo(string placement, Action onRewarded)
    {
        if (OnShowRewardAdVideo != null) OnShowRewardAdVideo(placement, onRewarded);
        else base.ShowRewardAdVideo(placement, onRewarded);
    }
    public override void AddAdStatusChecker(Button button, string placement)
    {
        if (OnAddAdStatusChecker != null) OnAddAdStatusChecker(button);
        else button.interactable = false; // no video is ready
    }
    public override void RemoveAdStatusChecker(Button button) { }
    public override void OpenShop(GameObject copy) { if (OnOpenShop != null) OnOpenShop(copy); else base.OpenShop(copy); }

    public override void TrackCustomEvent(string eventName)
    {
        Reported.Add($"design event {eventName}");
        OnTrackCustomEvent?.Invoke(eventName);
    }
    public override void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value)
    {
        Reported.Add($"level {kind} {levelIndex} {value}");
        OnTrackLevelEvents?.Invoke(kind, levelIndex, value);
    }
    public override void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value)
    {
        Reported.Add($"level {kind} {levelText} {value}");
        OnTrackCustomLevelEvents?.Invoke(kind, levelText, value);
    }
    public override void SendLevelFinishEvent(LevelFinishReport report)
    {
        Reported.Add(report.ToString());
        OnSendLevelFinishEvent?.Invoke(report);
    }
}
