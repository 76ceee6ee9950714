using PeelPlace.Engine;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.Packages.LocalNotification;

/// <summary>The back end over the local-notifications package (on the desktop, its desktop stand-in).</summary>
public sealed class AndroidMobileNotification : AbstractMobileNotification
{
    public const string ChannelID = "channel_id_001";

    ILocalNotificationsPackage? package;

    ILocalNotificationsPackage Package => package ??= PlatformSdks.LocalNotifications;

    public static NotificationChannel DefaultChannel { get; } = new()
    {
        Id = ChannelID,
        Name = "Default Channel",
        Description = "Generic notifications",
        Importance = NotificationImportance.Default,
        Group = null,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    public override void RegisterNotification()
    {
        Package.RegisterNotificationChannel(DefaultChannel);
        Package.NotificationReceived -= NotificationReceived;
        Package.NotificationReceived += NotificationReceived;
        isInitialized = true;
        // The permission itself is asked for by the reminder schedule.
        isPermissionGranted = true;
    }

    static void NotificationReceived(ReceivedNotification n) =>
        Log.Info($"notification received while running: id {n.Id}, title {n.Title}, body {n.Text}, channel {n.ChannelId}");

    public override void SetNotification(NotificationData notificationData)
    {
        // A reminder due after the calendar's last date (a clock set to the year 9999) is not scheduled.
        var now = WallClock.LocalNow;
        if (notificationData.timeSpan > DateTime.MaxValue - now || notificationData.timeSpan < DateTime.MinValue - now)
        {
            Log.Info($"notification \"{notificationData.title}\" would fall outside the calendar; not scheduled");
            return;
        }
        var notification = new NotificationRequest
        {
            Title = notificationData.title ?? "",
            Text = notificationData.text ?? "",
            SmallIcon = notificationData.smallIcon,
            LargeIcon = notificationData.largeIcon,
            FireTime = now + notificationData.timeSpan,
            IntentData = "data:" + notificationData.data,
            Style = NotificationStyle.BigTextStyle,
        };
        int id = Package.SendNotification(notification, ChannelID);
        var status = Package.CheckScheduledNotificationStatus(id);
#if DEBUG
        Log.Info("notification status " + id + " => " + status);
#endif
    }

    public override void CancelNotificationAll()
    {
        Package.CancelAllNotifications();
        notificationsIds.Clear();
    }

    public override void CancelNotification(int id)
    {
        try { Package.CancelScheduledNotification(id); }
        catch (Exception ex) { Log.Error($"notification {id} cannot be cancelled: {ex.Message}"); }
        notificationsIds.Remove(id);
    }

    public override void CheckThatAppOpenByNotification()
    {
        var intent = Package.GetLastNotificationIntent();
        string? data = intent?.Notification.IntentData;
        if (string.IsNullOrEmpty(data)) return;
        try { OnAppFromByNotification(data); }
        catch (Exception ex)
        {
            Log.Error($"a listener of the notification launch failed: {ex}");
            throw;
        }
    }

    protected override void OnDestroy()
    {
        if (package != null) package.NotificationReceived -= NotificationReceived;
    }
}
