namespace PeelPlace.Game.Services.Sdk;

/// <summary>Importance on the package's scale.</summary>
public enum NotificationImportance { None = 0, Low = 2, Default = 3, High = 4 }

public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }

public enum NotificationStyle { None = 0, BigTextStyle = 2 }

public enum NotificationStatus { Unavailable = -1, Unknown = 0, Scheduled = 1, Delivered = 2 }

public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required string Description { get; init; }
    public NotificationImportance Importance { get; init; }
    public string? Group { get; init; }
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; }
}

/// <summary>One notification as the package sends it; options left out stay at their zero value.</summary>
public sealed record NotificationRequest
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    /// <summary>Local time at which it is shown.</summary>
    public DateTime FireTime { get; init; }
    public string? IntentData { get; init; }
    public NotificationStyle Style { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
    public int Number { get; init; }
    public string? Group { get; init; }
    public string? SortKey { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public bool UsesStopwatch { get; init; }
    public bool ShowTimestamp { get; init; }
}

/// <summary>The notification that opened the application.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, NotificationRequest Notification);

/// <summary>A notification that arrived while the application was running.</summary>
public sealed record ReceivedNotification(int Id, string ChannelId, string Title, string Text);

/// <summary>The local-notifications package.</summary>
public interface ILocalNotificationsPackage
{
    void RegisterNotificationChannel(NotificationChannel channel);
    event Action<ReceivedNotification>? NotificationReceived;
    /// <summary>Schedules the notification on the channel; returns its id.</summary>
    int SendNotification(NotificationRequest notification, string channelId);
    NotificationStatus CheckScheduledNotificationStatus(int id);
    void CancelScheduledNotification(int id);
    /// <summary>Withdraws every notification of the application, scheduled and shown.</summary>
    void CancelAllNotifications();
    NotificationIntent? GetLastNotificationIntent();
}

/// <summary>The platform's runtime permissions.</summary>
public interface IRuntimePermissions
{
    bool HasUserAuthorizedPermission(string permission);
    /// <summary>Asks the player; the answer comes later, if at all.</summary>
    void RequestUserPermission(string permission);
}
