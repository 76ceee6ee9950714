using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Ads;

namespace PeelPlace.Game.Services.Sdk;

/// <summary>
/// The services the game reaches through their SDKs. Each defaults to its desktop implementation, made on first
/// use; tests install fakes and call <see cref="Reset"/> afterwards.
/// </summary>
public static class PlatformSdks
{
    static IRewardedAdSdk? ads { get => AdsSlot.Value; set => AdsSlot.Value = value; }
    static readonly Ambient<IRewardedAdSdk?> AdsSlot = new();
    static IEventMetricsSdk? metrics { get => MetricsSlot.Value; set => MetricsSlot.Value = value; }
    static readonly Ambient<IEventMetricsSdk?> MetricsSlot = new();
    static IProgressionAnalyticsSdk? progression { get => ProgressionSlot.Value; set => ProgressionSlot.Value = value; }
    static readonly Ambient<IProgressionAnalyticsSdk?> ProgressionSlot = new();
    static IAttributionSdk? attribution { get => AttributionSlot.Value; set => AttributionSlot.Value = value; }
    static readonly Ambient<IAttributionSdk?> AttributionSlot = new();
    static ILocalNotificationsPackage? localNotifications { get => LocalNotificationsSlot.Value; set => LocalNotificationsSlot.Value = value; }
    static readonly Ambient<ILocalNotificationsPackage?> LocalNotificationsSlot = new();
    static IRuntimePermissions? permissions { get => PermissionsSlot.Value; set => PermissionsSlot.Value = value; }
    static readonly Ambient<IRuntimePermissions?> PermissionsSlot = new();
    static ISocialSdk? social { get => SocialSlot.Value; set => SocialSlot.Value = value; }
    static readonly Ambient<ISocialSdk?> SocialSlot = new();

    public static IRewardedAdSdk Ads { get => ads ??= new SimulatedAdNetwork(); set => ads = Required(value); }
    public static IEventMetricsSdk Metrics { get => metrics ??= new DesktopEventMetrics(AnalyticsEventFile.Shared); set => metrics = Required(value); }
    public static IProgressionAnalyticsSdk Progression { get => progression ??= new DesktopProgressionAnalytics(AnalyticsEventFile.Shared); set => progression = Required(value); }
    public static IAttributionSdk Attribution { get => attribution ??= new DesktopAttribution(); set => attribution = Required(value); }
    public static ILocalNotificationsPackage LocalNotifications { get => localNotifications ??= new DesktopLocalNotifications(); set => localNotifications = Required(value); }
    public static IRuntimePermissions Permissions { get => permissions ??= new DesktopPermissions(); set => permissions = Required(value); }
    public static ISocialSdk Social { get => social ??= new DesktopSocialSdk(); set => social = Required(value); }

    /// <summary>
    /// Forgets every service, the desktop settings and what the game's service components share between them
    /// (the video availability and its listeners, the listeners of a launch by notification), so the next run in
    /// this process starts as a fresh launch (tests).
    /// </summary>
    public static void Reset()
    {
        RewardedAdManager.isRewardAdavailable = false;
        RewardedAdManager.CheckRewardAvaibility = null;
        Packages.LocalNotification.MobileNotificationManager.ClearListeners();
        ads = null;
        metrics = null;
        progression = null;
        attribution = null;
        localNotifications = null;
        permissions = null;
        social = null;
        DesktopSdkSettings.Reset();
    }

    static T Required<T>(T value) where T : class => value ?? throw new ArgumentNullException(nameof(value));
}
