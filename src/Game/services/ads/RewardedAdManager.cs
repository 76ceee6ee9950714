using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Services.Ads;

/// <summary>
/// Wraps the rewarded-video ad service: starts it with child-directed privacy settings, keeps the process-wide
/// availability flag, shows a video for a placement and runs the caller's reward action when the service reports
/// the reward (never on close), and reports the ad funnel. Lives on a long-lived object of the start scene; the
/// last one created is the instance.
/// </summary>
public sealed class RewardedAdManager : MonoBehaviour
{
    static readonly UiText ClosedEarly = new("Watch to the end to get the reward");

    static readonly LiveInstance<RewardedAdManager> Live = new();

    public static RewardedAdManager? instance => Live.Current;

    /// <summary>Where the videos' starts and ends are reported, handed over by the start scene's services.</summary>
    public LiveService<EventAnalyticsManager> Analytics { get; set; }

    /// <summary>Whether the service had a video ready at its last availability report.</summary>
    public static bool isRewardAdavailable { get => IsRewardAdavailableSlot.Value; set => IsRewardAdavailableSlot.Value = value; }
    static readonly Ambient<bool> IsRewardAdavailableSlot = new();

    /// <summary>Told after every availability report (the ad buttons listen here).</summary>
    public static Action? CheckRewardAvaibility { get => CheckRewardAvaibilitySlot.Value; set => CheckRewardAvaibilitySlot.Value = value; }
    static readonly Ambient<Action?> CheckRewardAvaibilitySlot = new();

    /// <summary>The reward action of the latest request; each request replaces it and nothing clears it.</summary>
    public Action? OnCompletedAd;

    /// <summary>Said when a video is closed before it earned its reward.</summary>
    public static string ClosedEarlyMessage => ClosedEarly.Text;

    IRewardedAdSdk? sdk;
    bool subscribed;
    /// <summary>A video was asked for and has neither reported its reward nor failed to show.</summary>
    bool awaitingReward;

    IRewardedAdSdk Sdk => sdk ??= PlatformSdks.Ads;

    /// <summary>The placement against the network's frequency cap; null without a manager or a network that caps.</summary>
    public static PlacementCapping? CappingOf(string placement) => instance?.Sdk.GetPlacementCapping(placement);

    /// <summary>Whether the network refuses the placement's videos for now (its cap is reached).</summary>
    public static bool IsCapped(string placement) => instance?.Sdk.IsRewardedVideoPlacementCapped(placement) ?? false;

    protected override void Awake() => Live.Set(this);

    protected override void OnEnable()
    {
        // Once per manager: a second subscription would run every reward twice.
        if (subscribed) return;
        subscribed = true;
        var s = Sdk;
        s.InitializationCompleted += SdkInitialized;
        s.ImpressionDataReady += ImpressionDataReady;
        s.RewardedVideoOpened += RewardedVideoOpened;
        s.RewardedVideoClosed += RewardedVideoClosed;
        s.RewardedVideoAvailable += RewardedVideoAvailable;
        s.RewardedVideoUnavailable += RewardedVideoUnavailable;
        s.RewardedVideoShowFailed += RewardedVideoShowFailed;
        s.RewardedVideoRewarded += RewardedVideoRewarded;
        s.RewardedVideoClicked += RewardedVideoClicked;
    }

    protected override void Start()
    {
        var s = Sdk;
        Log.Info($"RewardedAdManager: ad plug-in version {s.PluginVersion}");
        s.SetMetaData("is_deviceid_optout", "true");
        s.SetMetaData("is_child_directed", "true");
        s.SetMetaData("Google_Family_Self_Certified_SDKS", "true");
        Log.Info("RewardedAdManager: ad SDK initialisation requested");
        s.Init(AdBuildSettings.AppKey, new[] { AdBuildSettings.RewardedVideoUnit });
        s.ShouldTrackNetworkState(true);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => Live.Clear(this);

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info($"RewardedAdManager: application paused = {paused}");
        Sdk.OnApplicationPause(paused);
    }

    /// <summary>Asks for a rewarded video; <paramref name="onCompleted"/> runs when the service reports the reward.</summary>
    public void ShowRewardAdVideo(string placementname, Action onCompleted)
    {
        OnCompletedAd = onCompleted;
        awaitingReward = true;
        var analytics = Analytics.Current;
        if (analytics != null)
        {
            analytics.SendVideoWatchAvailableEvent(placementname);
            analytics.SendVideoWatchStartEvent(placementname);
        }
        else Log.Error("RewardedAdManager: no EventAnalyticsManager, the video request is not reported");
        Sdk.ShowRewardedVideo(placementname);
        ProgressionAnalytics.TrackCustomEvent("AdLog:RV:" + placementname);
    }

    void SdkInitialized() => Log.Info("RewardedAdManager: ad SDK initialisation completed");

    void ImpressionDataReady(ImpressionData data)
    {
        Log.Info($"RewardedAdManager: impression data ready: {data.Description}");
        Log.Info($"RewardedAdManager: impression raw data: {data.RawData}");
    }

    void RewardedVideoOpened(AdInfo info) => Log.Info($"RewardedAdManager: rewarded video opened: {info}");

    /// <summary>A video closed without its reward tells the player why nothing came.</summary>
    void RewardedVideoClosed(AdInfo info)
    {
        Log.Info($"RewardedAdManager: rewarded video closed: {info}");
        if (!awaitingReward) return;
        awaitingReward = false;
        Toast.Show(ClosedEarlyMessage);
    }

    void RewardedVideoAvailable(AdInfo info)
    {
        Log.Info($"RewardedAdManager: rewarded video available: {info}");
        UpdateAvailability();
    }

    void RewardedVideoUnavailable()
    {
        Log.Info("RewardedAdManager: rewarded video unavailable");
        UpdateAvailability();
    }

    // The flag follows the service's answer now, not the kind of event that prompted the question.
    void UpdateAvailability()
    {
        isRewardAdavailable = Sdk.IsRewardedVideoAvailable();
        CheckRewardAvaibility?.Invoke();
    }

    void RewardedVideoShowFailed(AdError error, AdInfo info)
    {
        Log.Warn($"RewardedAdManager: rewarded video failed to show: {error}; {info}");
        awaitingReward = false;
    }

    void RewardedVideoRewarded(AdPlacement placement, AdInfo info)
    {
        Log.Info($"RewardedAdManager: rewarded: {placement}; {info}");
        awaitingReward = false;
        Analytics.Current?.SendVideoWatchEndEvent(placement.PlacementName, "watched");
        OnCompletedAd?.Invoke();
    }

    void RewardedVideoClicked(AdPlacement placement, AdInfo info)
    {
        Log.Info($"RewardedAdManager: rewarded video clicked: {placement}; {info}");
        Analytics.Current?.SendVideoWatchEndEvent(placement.PlacementName, "clicked");
    }
}
