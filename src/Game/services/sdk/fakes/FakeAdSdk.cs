/*
 * Stands in for the ad network in tests: calls such as initialising or showing a video only append
 * a line of text to the log, so a test can check what was called and in which order. Answers come
 * from what the test sets beforehand, in Available and Caps. No call leads to an event by itself;
 * the test plays the network's part through the Raise methods, which run the subscribed handlers
 * before returning and do nothing when there are none.
 */
namespace PeelPlace.Game.Services.Sdk.Fakes;

/// <summary>
/// A scriptable ad service for tests: records every call and subscription in <see cref="Log"/> and raises its
/// events only when told to, at once.
/// </summary>
public sealed class FakeAdSdk(List<string>? log = null) : IRewardedAdSdk
{
    /// <summary>
    /// A list passed in is used as it is, not copied, so fakes given the same list record their
    /// lines in one common order; the "ads." prefix marks the lines from here.
    /// </summary>
    public List<string> Log { get; } = log ?? new();

    /// <summary>The answer to the availability query.</summary>
    public bool Available { get; set; }

    public string PluginVersion => "fake-7.0";

    public void SetMetaData(string key, string value) => Log.Add($"ads.SetMetaData {key}={value}");
    /// <summary>
    /// Init("k", ["a", "b"]) logs "ads.Init k [a,b]"; completion is not reported until
    /// RaiseInitializationCompleted is called.
    /// </summary>
    public void Init(string appKey, IReadOnlyList<string> adUnits) => Log.Add($"ads.Init {appKey} [{string.Join(",", adUnits)}]");
    public void ShouldTrackNetworkState(bool track) => Log.Add($"ads.ShouldTrackNetworkState {track}");
    public void OnApplicationPause(bool paused) => Log.Add($"ads.OnApplicationPause {paused}");
    public void ShowRewardedVideo(string placementName) => Log.Add($"ads.ShowRewardedVideo {placementName}");

    /// <summary>
    /// Each query adds a line, so code that polls shows up in the log; showing a video leaves the
    /// answer unchanged.
    /// </summary>
    public bool IsRewardedVideoAvailable()
    {
        Log.Add("ads.IsRewardedVideoAvailable");
        return Available;
    }

    /// <summary>The frequency caps the fake reports, by placement; a placement missing here is not capped.</summary>
    public Dictionary<string, PlacementCapping> Caps { get; } = new();

    /// <summary>
    /// Cap queries leave no line in the log, and a null name makes the dictionary lookup throw.
    /// </summary>
    public bool IsRewardedVideoPlacementCapped(string placementName) =>
        Caps.TryGetValue(placementName, out var capping) && capping.IsCapped;

    public PlacementCapping? GetPlacementCapping(string placementName) =>
        Caps.TryGetValue(placementName, out var capping) ? capping : null;

    Action? initializationCompleted;
    Action<ImpressionData>? impressionDataReady;
    Action<AdInfo>? opened, closed, available;
    Action? unavailable;
    Action<AdError, AdInfo>? showFailed;
    Action<AdPlacement, AdInfo>? rewarded, clicked;

    /// <summary>
    /// Subscribing is logged before the handler is stored, which lets a test check that listeners
    /// were attached before Init; unsubscribing is not logged.
    /// </summary>
    public event Action? InitializationCompleted { add { Sub("InitializationCompleted"); initializationCompleted += value; } remove => initializationCompleted -= value; }
    public event Action<ImpressionData>? ImpressionDataReady { add { Sub("ImpressionDataReady"); impressionDataReady += value; } remove => impressionDataReady -= value; }
    public event Action<AdInfo>? RewardedVideoOpened { add { Sub("RewardedVideoOpened"); opened += value; } remove => opened -= value; }
    public event Action<AdInfo>? RewardedVideoClosed { add { Sub("RewardedVideoClosed"); closed += value; } remove => closed -= value; }
    public event Action<AdInfo>? RewardedVideoAvailable { add { Sub("RewardedVideoAvailable"); available += value; } remove => available -= value; }
    public event Action? RewardedVideoUnavailable { add { Sub("RewardedVideoUnavailable"); unavailable += value; } remove => unavailable -= value; }
    public event Action<AdError, AdInfo>? RewardedVideoShowFailed { add { Sub("RewardedVideoShowFailed"); showFailed += value; } remove => showFailed -= value; }
    public event Action<AdPlacement, AdInfo>? RewardedVideoRewarded { add { Sub("RewardedVideoRewarded"); rewarded += value; } remove => rewarded -= value; }
    public event Action<AdPlacement, AdInfo>? RewardedVideoClicked { add { Sub("RewardedVideoClicked"); clicked += value; } remove => clicked -= value; }

    void Sub(string name) => Log.Add("ads.subscribe " + name);

    /// <summary>How many handlers listen to the rewarded event.</summary>
    public int RewardedListenerCount => rewarded?.GetInvocationList().Length ?? 0;

    static readonly AdInfo Info = new("fake ad");

    public void RaiseInitializationCompleted() => initializationCompleted?.Invoke();
    public void RaiseImpressionDataReady(string description = "impression", string raw = "{}") => impressionDataReady?.Invoke(new ImpressionData(description, raw));
    public void RaiseOpened() => opened?.Invoke(Info);
    public void RaiseClosed() => closed?.Invoke(Info);
    public void RaiseAvailable() => available?.Invoke(Info);
    public void RaiseUnavailable() => unavailable?.Invoke();
    public void RaiseShowFailed() => showFailed?.Invoke(new AdError(509, "No ads to show"), Info);
    /// <summary>
    /// The placement is not compared with any earlier show, and no close follows: call RaiseClosed
    /// afterwards to imitate a video watched to the end.
    /// </summary>
    public void RaiseRewarded(string placement) => rewarded?.Invoke(new AdPlacement(placement, "reward", 1), Info);
    public void RaiseClicked(string placement) => clicked?.Invoke(new AdPlacement(placement, "reward", 1), Info);
}
