namespace PeelPlace.Game.Services.Ads;

/// <summary>Build configuration of the ad mediation service.</summary>
public static class AdBuildSettings
{
    /// <summary>The key that identifies the game to the mediation service: nine lowercase hexadecimal characters.</summary>
    public const string AppKey = "1d5e8a3c7";

    /// <summary>The only ad unit the game starts.</summary>
    public const string RewardedVideoUnit = "rewardedvideo";
}
