using PeelPlace.Game.Services.Sdk.Desktop;

namespace PeelPlace.Game.Services.Startup;

/// <summary>The platform-service settings of the command line; the app applies them before the start scene loads.</summary>
public static class ServiceOptions
{
    /// <summary>The words the command line accepts for the simulated ad network.</summary>
    public static IReadOnlyList<string> AdsWords { get; } = ["ready", "none", "fail"];

    /// <param name="dataFolder">folder for the analytics record; the default data folder when null</param>
    /// <param name="ads">"ready", "none" or "fail" (see <see cref="AdNetworkControl.Force"/>); null leaves the network as it is</param>
    /// <param name="notificationData">launch as if a notification carrying this intent data opened the game; null for an ordinary launch</param>
    /// <param name="socialCoverSeconds">the social SDK covers the game for this many real seconds once it has started; 0 = never</param>
    /// <exception cref="ArgumentException">an unknown <paramref name="ads"/> word or a negative cover time</exception>
    public static void Apply(string? dataFolder = null, string? ads = null, string? notificationData = null, float socialCoverSeconds = 0)
    {
        if (ads != null && !AdsWords.Contains(ads))
            throw new ArgumentException($"--ads must be one of {string.Join(", ", AdsWords)}, not '{ads}'", nameof(ads));
        if (socialCoverSeconds < 0 || float.IsNaN(socialCoverSeconds))
            throw new ArgumentException("--social-cover must be 0 or more seconds", nameof(socialCoverSeconds));
        if (dataFolder != null) ServicePaths.DataFolder = dataFolder;
        DesktopSdkSettings.LaunchNotificationData = notificationData;
        DesktopSdkSettings.SocialCoverSeconds = socialCoverSeconds;
        if (ads != null) AdNetworkControl.Force(ads);
    }
}
