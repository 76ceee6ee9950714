using PeelPlace.Engine;
using PeelPlace.Game.Content;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The local-notifications package on the desktop. It keeps the scheduled notifications with their fire times
/// (local wall-clock time). While the game is in the background, those that fall due are shown through the
/// desktop's notification service when there is one; while it runs, they only reach the received callback.
/// Cancelling all withdraws the scheduled ones and, where the desktop allows, the shown ones.
/// A launch "from a notification" is a launch setting: its intent is handed out once.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotificationsPackage, ITickedSdk
{
    public sealed record Record(int Id, string ChannelId, NotificationRequest Notification, NotificationStatus Status);

    readonly Dictionary<string, NotificationChannel> channels = new();
    readonly List<Record> records = new();
    IDesktopNotifier? notifier;
    int nextId = 1;
    bool launchIntentRead, ticking;

    public DesktopLocalNotifications(IDesktopNotifier? notifier = null) => this.notifier = notifier;

    IDesktopNotifier Notifier => notifier ??= DesktopSdkSettings.Notifier ?? new NotifySendNotifier();

    public event Action<ReceivedNotification>? NotificationReceived;

    /// <summary>The notifications kept now, scheduled or shown, in scheduling order.</summary>
    public IReadOnlyList<Record> Records => records;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        StartTicking();
    }

    public int SendNotification(NotificationRequest notification, string channelId)
    {
        int id = nextId++;
        if (!channels.ContainsKey(channelId))
        {
            Log.Warn($"notifications: channel {channelId} is not registered; notification {id} dropped");
            return id;
        }
        records.Add(new Record(id, channelId, notification, NotificationStatus.Scheduled));
        StartTicking();
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        foreach (var r in records) if (r.Id == id) return r.Status;
        return NotificationStatus.Unknown;
    }

    public void CancelScheduledNotification(int id) =>
        records.RemoveAll(r => r.Id == id && r.Status == NotificationStatus.Scheduled);

    public void CancelAllNotifications()
    {
        bool anyShown = records.Exists(r => r.Status == NotificationStatus.Delivered);
        records.Clear();
        if (anyShown) Notifier.WithdrawAll();
    }

    public NotificationIntent? GetLastNotificationIntent()
    {
        if (launchIntentRead) return null;
        launchIntentRead = true;
        var data = DesktopSdkSettings.LaunchNotificationData;
        if (data == null) return null;
        return new NotificationIntent(0, "", new NotificationRequest { IntentData = data });
    }

    public void Tick(float realSeconds)
    {
        var now = WallClock.LocalNow;
        bool background = Runtime.CurrentOrNull?.IsPaused ?? false;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.Status != NotificationStatus.Scheduled || r.Notification.FireTime > now) continue;
            records[i] = r with { Status = NotificationStatus.Delivered };
            var n = r.Notification;
            if (!background) NotificationReceived?.Invoke(new ReceivedNotification(r.Id, r.ChannelId, n.Title, n.Text));
            else if (Notifier.IsAvailable) Notifier.Show(n.Title, n.Text, IconPath(n.LargeIcon) ?? IconPath(n.SmallIcon));
            else Log.Info($"notifications: no desktop notification service; \"{n.Title}\" is not shown");
        }
    }

    /// <summary>The picture of an icon identifier among the game's icons, or null.</summary>
    static string? IconPath(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.IndexOfAny(['/', '\\']) >= 0) return null;
        try
        {
            var path = GameAssets.PathOf("icons", id + ".png");
            return File.Exists(path) ? path : null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    void StartTicking()
    {
        if (ticking || Runtime.CurrentOrNull == null) return;
        ticking = true;
        SdkDispatcher.Register(this);
    }
}
