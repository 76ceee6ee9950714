using PeelPlace.Engine;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.TandeckAnalytics;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Services.Reminders;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Services.Startup;

/// <summary>The platform services' long-lived objects as the start scene carries them.</summary>
public sealed record StartSceneServiceObjects(
    RewardedAdManager RewardedAds,
    EventAnalyticsManager EventAnalytics,
    ProgressionAnalytics ProgressionAnalytics,
    AnalyticsManager AnalyticsHub,
    MobileNotificationManager Notifications,
    NotificationContentData Reminders,
    AttScript Att,
    SocialSdkManager Social);

/// <summary>
/// Builds the platform services' objects of the start scene and fills their scene settings. Call it while the
/// start scene is being built: the objects are created and enabled with the rest of the scene, and only then run
/// their first-frame steps. Every object stays alive across scene loads.
/// </summary>
public static class StartSceneServices
{
    public static StartSceneServiceObjects Build()
    {
        var ads = Root("RewardedAdManager").AddComponent<RewardedAdManager>();

        var eventAnalyticsObject = Root("EventAnalyticsManager");
        var eventAnalytics = eventAnalyticsObject.AddComponent<EventAnalyticsManager>();
        ads.Analytics = Runtime.Current.Services.Live<EventAnalyticsManager>();
        eventAnalyticsObject.AddComponent<DontDestroyScript>();

        var progressionObject = Root("ProgressionAnalytics");
        var progression = progressionObject.AddComponent<ProgressionAnalytics>();
        progressionObject.AddComponent<DontDestroyScript>();

        var hubObject = Root("AnalyticsManager");
        var hub = hubObject.AddComponent<AnalyticsManager>();
        hubObject.AddComponent<EventReportComp>().bLogEventsOnDevice = false;
        hubObject.AddComponent<AttributionComp>();

        var notifications = Root("MobileNotificationManager").AddComponent<MobileNotificationManager>();

        var remindersObject = Root("NotificationContentData");
        var reminders = remindersObject.AddComponent<NotificationContentData>();
        reminders.mobileNotificationManager = notifications;
        reminders.notificationDatas = ReminderTexts.All();
        remindersObject.AddComponent<DontDestroyScript>();

        var startUp = Root("StartUp");
        var att = startUp.AddComponent<AttScript>();
        var social = startUp.AddComponent<SocialSdkManager>();
        startUp.AddComponent<DontDestroyScript>();

        return new StartSceneServiceObjects(ads, eventAnalytics, progression, hub, notifications, reminders, att, social);
    }

    static GameObject Root(string name) => new(name);
}
