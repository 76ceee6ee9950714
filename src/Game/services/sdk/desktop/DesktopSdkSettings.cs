using PeelPlace.Engine;
namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>Launch settings of the desktop stand-ins, set from the command line before the services start.</summary>
public static class DesktopSdkSettings
{
    /// <summary>The intent data of the notification that "opened" this launch, or null for an ordinary launch.</summary>
    public static string? LaunchNotificationData { get => LaunchNotificationDataSlot.Value; set => LaunchNotificationDataSlot.Value = value; }
    static readonly Ambient<string?> LaunchNotificationDataSlot = new();

    /// <summary>Real seconds for which the social SDK covers the game once it has started; 0 = never.</summary>
    public static float SocialCoverSeconds { get => SocialCoverSecondsSlot.Value; set => SocialCoverSecondsSlot.Value = value; }
    static readonly Ambient<float> SocialCoverSecondsSlot = new();

    /// <summary>Where notifications are shown while the game is in the background; null = the desktop's own service.</summary>
    public static IDesktopNotifier? Notifier { get => NotifierSlot.Value; set => NotifierSlot.Value = value; }
    static readonly Ambient<IDesktopNotifier?> NotifierSlot = new();

    internal static void Reset()
    {
        LaunchNotificationData = null;
        SocialCoverSeconds = 0;
        Notifier = null;
    }
}
