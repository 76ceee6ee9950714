using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.Services.Sdk;
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Services.Reminders;

/// <summary>
/// The reminder schedule: asks for the permission to post notifications, starts the notification service and
/// hands it a reminder every six hours, cycling through the designer's texts, for as long as the game stays in the
/// background. A launch from one of them is reported as "Notification_clicked".
/// </summary>
public sealed class NotificationContentData : MonoBehaviour
{
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const int Repetitions = 15;
    public const int SpacingSeconds = 21600;

    /// <summary>The service to use (scene setting).</summary>
    public MobileNotificationManager? mobileNotificationManager;

    /// <summary>The reminder texts (scene setting); their timeInSec is replaced by the schedule.</summary>
    public NotificationDataJson[] notificationDatas = [];

    bool subscribed;

    protected override void Awake()
    {
        StoredTimestamp.InitialiseIfAbsent();
        var permissions = PlatformSdks.Permissions;
        if (!permissions.HasUserAuthorizedPermission(PostNotificationsPermission))
            permissions.RequestUserPermission(PostNotificationsPermission);
    }

    protected override void Start() => StartCoroutine(StartNotificationService());

    IEnumerator StartNotificationService()
    {
        // Subscribed before Init: a launch from a notification is found during Init.
        MobileNotificationManager.onAppFromByNotification += OnAppFromByNotification;
        subscribed = true;
        var manager = mobileNotificationManager;
        if (manager == null)
        {
            Log.Error("NotificationContentData: no notification service set; no reminders are scheduled");
            yield break;
        }
        manager.Init();
        yield return new WaitForSeconds(1f);
        while (!MobileNotificationManager.IsNotifiationManagerAvailable) yield return new WaitForSeconds(1f);
        manager.ClearList();
        ScheduleNotification();
    }

    /// <summary>Hands the whole reminder list to the service.</summary>
    public void ScheduleNotification()
    {
        if (mobileNotificationManager == null) return;
        foreach (var entry in BuildReminderList(notificationDatas))
            mobileNotificationManager.AddToNotificationList(entry.GetNotificationData());
    }

    /// <summary>The designer's entries <see cref="Repetitions"/> times in order, the i-th (from 0) due 6 h × (i + 1) after the pause.</summary>
    public static List<NotificationDataJson> BuildReminderList(IReadOnlyList<NotificationDataJson> entries)
    {
        var copy = new List<NotificationDataJson>(entries);
        var list = new List<NotificationDataJson>(copy.Count * Repetitions);
        for (int r = 0; r < Repetitions; r++) list.AddRange(copy);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            entry.timeInSec = SpacingSeconds * (i + 1);
            list[i] = entry;
        }
        return list;
    }

    void OnAppFromByNotification(string data) => ProgressionAnalytics.TrackCustomEvent("Notification_clicked");

    protected override void OnDestroy()
    {
        if (subscribed) MobileNotificationManager.onAppFromByNotification -= OnAppFromByNotification;
    }
}
