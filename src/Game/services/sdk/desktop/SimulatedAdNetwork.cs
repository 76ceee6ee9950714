using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>How the simulated network's videos behave, as forced from the command line or a script.</summary>
public enum AdAvailabilityMode
{
    /// <summary>A video loads for <see cref="SimulatedAdNetwork.LoadSeconds"/> after start-up and after each show.</summary>
    Normal,
    /// <summary>A video is ready at once, and again right after each show.</summary>
    Ready,
    /// <summary>No video is ever ready.</summary>
    None,
    /// <summary>Videos load as usual but every show fails with a network error.</summary>
    Fail,
}

/// <summary>
/// The ad network on the desktop. After initialisation a video becomes available after about two seconds; showing
/// it opens a full-window overlay with a five-second countdown and a close button. Watched to the end it reports
/// the reward, then the close; closed early, only the close. After a show it is unavailable and loads again.
/// Events are queued and delivered by the SDK dispatcher on the main thread during a frame. Each placement has the
/// frequency caps of <see cref="AdFrequencyCaps"/>: a capped placement's show fails with "no ad available".
/// </summary>
public sealed class SimulatedAdNetwork : IRewardedAdSdk, ITickedSdk
{
    public const float LoadSeconds = 2f;
    public const float VideoSeconds = 5f;
    /// <summary>What a capped placement's failed show says.</summary>
    public const string NoAdAvailable = "no ad available";
    const string RewardedUnit = "rewardedvideo";

    readonly AdFrequencyCaps caps = new();

    readonly Queue<Action> pending = new();
    readonly Dictionary<string, string> metaData = new();
    bool started, rewardedUnit, available, loading, showing;
    float loadLeft;
    string placement = "";
    AdVideoOverlay? overlay;
    int impressions;

    public string PluginVersion => "simulated-desktop-1.0";
    public AdAvailabilityMode Mode { get; private set; }
    /// <summary>True to end the next video watched, false to end it closed early, null to let the player decide.</summary>
    public bool? NextVideoWatched { get; private set; }
    public bool IsStarted => started;
    public bool IsShowing => showing;
    public bool IsLoading => loading;
    public bool TracksNetworkState { get; private set; }
    public bool ReportedPaused { get; private set; }
    public IReadOnlyDictionary<string, string> MetaData => metaData;
    public AdVideoOverlay? Overlay => overlay;

    public event Action? InitializationCompleted;
    public event Action<ImpressionData>? ImpressionDataReady;
    public event Action<AdInfo>? RewardedVideoOpened;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<AdInfo>? RewardedVideoAvailable;
    public event Action? RewardedVideoUnavailable;
    public event Action<AdError, AdInfo>? RewardedVideoShowFailed;
    public event Action<AdPlacement, AdInfo>? RewardedVideoRewarded;
    public event Action<AdPlacement, AdInfo>? RewardedVideoClicked;

    public void SetMetaData(string key, string value)
    {
        metaData[key] = value;
        Log.Debug($"ad network: metadata {key} = {value}");
    }

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        Log.Info($"ad network: initialising app {appKey} with {string.Join(", ", adUnits)}");
        SdkDispatcher.Register(this);
        Queue(() => InitializationCompleted?.Invoke());
        if (started) return;
        started = true;
        rewardedUnit = adUnits.Contains(RewardedUnit);
        BeginLoad();
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public void OnApplicationPause(bool paused) => ReportedPaused = paused;

    public bool IsRewardedVideoAvailable() => available;

    public bool IsRewardedVideoPlacementCapped(string placementName) => caps.Of(placementName ?? "").IsCapped;

    public PlacementCapping? GetPlacementCapping(string placementName) => caps.Of(placementName ?? "");

    public void ShowRewardedVideo(string placementName)
    {
        var info = Info();
        if (!started || !available || showing)
        {
            Queue(() => RewardedVideoShowFailed?.Invoke(new AdError(509, "No ads to show"), info));
            return;
        }
        if (caps.Of(placementName ?? "").IsCapped)
        {
            Queue(() => RewardedVideoShowFailed?.Invoke(new AdError(524, NoAdAvailable + ": placement " + placementName + " is capped"), info));
            return;
        }
        available = false;
        if (Mode == AdAvailabilityMode.Fail)
        {
            Queue(() => RewardedVideoShowFailed?.Invoke(new AdError(520, "Simulated network error"), info));
            Queue(() => RewardedVideoUnavailable?.Invoke());
            BeginLoad();
            return;
        }
        showing = true;
        placement = placementName ?? "";
        // An impression counts against the cap, watched to the end or not.
        caps.RecordShow(placement);
        int impression = ++impressions;
        Queue(() => RewardedVideoOpened?.Invoke(info));
        Queue(() => ImpressionDataReady?.Invoke(new ImpressionData(
            $"impression {impression}: simulated rewarded video for {placement}",
            $"{{\"impression\":{impression},\"adUnit\":\"{RewardedUnit}\",\"network\":\"simulated\",\"revenue\":0}}")));
        Queue(() => RewardedVideoUnavailable?.Invoke());
        if (NextVideoWatched is { } watched)
        {
            NextVideoWatched = null;
            Finish(watched);
            return;
        }
        overlay = AdVideoOverlay.Open(this, VideoSeconds);
    }

    /// <summary>The overlay's countdown ended (true) or its close button was pressed (false).</summary>
    internal void Finish(bool watched)
    {
        if (!showing) return;
        showing = false;
        var info = Info();
        var reward = new AdPlacement(placement, "reward", 1);
        if (watched) Queue(() => RewardedVideoRewarded?.Invoke(reward, info));
        Queue(() => RewardedVideoClosed?.Invoke(info));
        overlay?.Close();
        overlay = null;
        BeginLoad();
    }

    /// <summary>The player tapped the video.</summary>
    internal void Clicked()
    {
        if (!showing) return;
        var info = Info();
        var at = new AdPlacement(placement, "reward", 1);
        Queue(() => RewardedVideoClicked?.Invoke(at, info));
    }

    /// <summary>
    /// "ready", "none" or "fail" set how videos become available from now on; "watch" or "close" end the video
    /// showing now, or else the next one, watched or closed early. False for any other word.
    /// </summary>
    public bool Force(string word)
    {
        switch (word)
        {
            case "ready": SetMode(AdAvailabilityMode.Ready); return true;
            case "none": SetMode(AdAvailabilityMode.None); return true;
            case "fail": SetMode(AdAvailabilityMode.Fail); return true;
            case "watch": EndVideo(true); return true;
            case "close": EndVideo(false); return true;
            default: return false;
        }
    }

    void SetMode(AdAvailabilityMode mode)
    {
        Mode = mode;
        if (!started || showing) return;
        if (mode == AdAvailabilityMode.None)
        {
            loading = false;
            if (available)
            {
                available = false;
                Queue(() => RewardedVideoUnavailable?.Invoke());
            }
        }
        else if (!available) BeginLoad();
    }

    void EndVideo(bool watched)
    {
        if (showing) Finish(watched);
        else NextVideoWatched = watched;
    }

    void BeginLoad()
    {
        loading = false;
        if (!rewardedUnit || Mode == AdAvailabilityMode.None) return;
        if (Mode == AdAvailabilityMode.Ready)
        {
            MakeAvailable();
            return;
        }
        loading = true;
        loadLeft = LoadSeconds;
    }

    void MakeAvailable()
    {
        if (available) return;
        available = true;
        var info = Info();
        Queue(() => RewardedVideoAvailable?.Invoke(info));
    }

    public void Tick(float realSeconds)
    {
        if (loading && !showing)
        {
            loadLeft -= realSeconds;
            if (loadLeft <= 0)
            {
                loading = false;
                MakeAvailable();
            }
        }
        Deliver();
    }

    /// <summary>Raises what is queued now; what those listeners cause waits for the next frame.</summary>
    void Deliver()
    {
        for (int n = pending.Count; n > 0 && pending.Count > 0; n--)
        {
            var raise = pending.Dequeue();
            try { raise(); }
            catch (Exception ex) { Log.Error($"ad network: a listener failed: {ex}"); }
        }
    }

    void Queue(Action raise) => pending.Enqueue(raise);

    AdInfo Info() => new($"simulated {RewardedUnit}, placement {(showing ? placement : "-")}, mode {Mode}");
}
