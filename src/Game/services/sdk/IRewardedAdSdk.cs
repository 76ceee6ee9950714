namespace PeelPlace.Game.Services.Sdk;

/// <summary>Ad info, error and placement records carry descriptions that only go into log lines.</summary>
public sealed record AdInfo(string Description)
{
    public override string ToString() => Description;
}

public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The placement a reward or a click belongs to.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public override string ToString() => $"placement {PlacementName}, reward {RewardAmount} {RewardName}";
}

public sealed record ImpressionData(string Description, string RawData);

/// <summary>
/// Where a placement stands against the network's frequency cap: the videos it may still show today, and how long
/// until the next one may show (zero when one may show now).
/// </summary>
public readonly record struct PlacementCapping(int LeftToday, TimeSpan NextIn)
{
    /// <summary>No video may show for the placement now.</summary>
    public bool IsCapped => LeftToday <= 0 || NextIn > TimeSpan.Zero;
}

/// <summary>
/// The rewarded-video ad mediation service. Its events are delivered on the main thread, during a frame, through
/// the service's own dispatcher, never from inside one of these calls.
/// </summary>
public interface IRewardedAdSdk
{
    string PluginVersion { get; }
    void SetMetaData(string key, string value);
    void Init(string appKey, IReadOnlyList<string> adUnits);
    void ShouldTrackNetworkState(bool track);
    void OnApplicationPause(bool paused);
    void ShowRewardedVideo(string placementName);
    bool IsRewardedVideoAvailable();
    /// <summary>Whether the placement has reached its frequency cap: a show for it now fails.</summary>
    bool IsRewardedVideoPlacementCapped(string placementName);
    /// <summary>The placement against its frequency cap, or null when the network caps nothing.</summary>
    PlacementCapping? GetPlacementCapping(string placementName);

    event Action? InitializationCompleted;
    event Action<ImpressionData>? ImpressionDataReady;
    event Action<AdInfo>? RewardedVideoOpened;
    event Action<AdInfo>? RewardedVideoClosed;
    event Action<AdInfo>? RewardedVideoAvailable;
    event Action? RewardedVideoUnavailable;
    event Action<AdError, AdInfo>? RewardedVideoShowFailed;
    event Action<AdPlacement, AdInfo>? RewardedVideoRewarded;
    event Action<AdPlacement, AdInfo>? RewardedVideoClicked;
}
