using PeelPlace.Engine;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Tests.Level;

/// <summary>
/// Level services whose members a test sets one by one; a member left unset behaves as when no service runs.
/// </summary>
public sealed class LevelServicesStub : LevelServices.Unwired
{
    public Func<int?>? GetCurrentSceneIndex { get; set; }
    public Func<int>? GetPlayedLevelIndex { get; set; }
    public Func<int>? GetPlayedDMLevelIndex { get; set; }
    public Func<int>? GetPlayedDMDayIndex { get; set; }
    public Func<(IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)?>? GetLevelList { get; set; }
    public Action? OnLoadHomeScene { get; set; }
    public Action? OnReplayLevel { get; set; }
    public Action<string, Action>? OnShowRewardAdVideo { get; set; }
    public Action<Button>? OnAddAdStatusChecker { get; set; }
    public Action<string>? OnTrackCustomEvent { get; set; }
    public Action<LevelEventKind, int, int>? OnTrackLevelEvents { get; set; }
    public Action<LevelEventKind, string, float>? OnTrackCustomLevelEvents { get; set; }
    public Action<LevelFinishReport>? OnSendLevelFinishEvent { get; set; }
    public Action<GameObject>? OnOpenShop { get; set; }

    public override int? CurrentSceneIndex => GetCurrentSceneIndex != null ? GetCurrentSceneIndex() : base.CurrentSceneIndex;
    public override int PlayedLevelIndex => GetPlayedLevelIndex?.Invoke() ?? base.PlayedLevelIndex;
    public override int PlayedDMLevelIndex => GetPlayedDMLevelIndex?.Invoke() ?? base.PlayedDMLevelIndex;
    public override int PlayedDMDayIndex => GetPlayedDMDayIndex?.Invoke() ?? base.PlayedDMDayIndex;
    public override (IReadOnlyList<string> scenes, IReadOnlyList<string> difficulties)? LevelList =>
        GetLevelList != null ? GetLevelList() : base.LevelList;

    public override void LoadHomeScene() { if (OnLoadHomeScene != null) OnLoadHomeScene(); else base.LoadHomeScene(); }
    public override void ReplayLevel() { if (OnReplayLevel != null) OnReplayLevel(); else base.ReplayLevel(); }
    public override void ShowRewardAdVideo(string placement, Action onRewarded)
    {
        if (OnShowRewardAdVideo != null) OnShowRewardAdVideo(placement, onRewarded);
        else base.ShowRewardAdVideo(placement, onRewarded);
    }
    public override void AddAdStatusChecker(Button button, string placement)
    {
        if (OnAddAdStatusChecker != null) OnAddAdStatusChecker(button);
        else base.AddAdStatusChecker(button, placement);
    }
    public override void TrackCustomEvent(string eventName)
    {
        if (OnTrackCustomEvent != null) OnTrackCustomEvent(eventName);
        else base.TrackCustomEvent(eventName);
    }
    public override void TrackLevelEvents(LevelEventKind kind, int levelIndex, int value)
    {
        if (OnTrackLevelEvents != null) OnTrackLevelEvents(kind, levelIndex, value);
        else base.TrackLevelEvents(kind, levelIndex, value);
    }
    public override void TrackCustomLevelEvents(LevelEventKind kind, string levelText, float value)
    {
        if (OnTrackCustomLevelEvents != null) OnTrackCustomLevelEvents(kind, levelText, value);
        else base.TrackCustomLevelEvents(kind, levelText, value);
    }
    public override void SendLevelFinishEvent(LevelFinishReport report)
    {
        if (OnSendLevelFinishEvent != null) OnSendLevelFinishEvent(report);
        else base.SendLevelFinishEvent(report);
    }
    public override void OpenShop(GameObject copy) { if (OnOpenShop != null) OnOpenShop(copy); else base.OpenShop(copy); }
}
