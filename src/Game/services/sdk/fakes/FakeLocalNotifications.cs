namespace PeelPlace.Game.Services.Sdk.Fakes;

/// <summary>A local-notifications package for tests: keeps what was sent and cancelled.</summary>
public sealed class FakeLocalNotifications : ILocalNotificationsPackage
{
    public sealed record Sent(int Id, string ChannelId, NotificationRequest Notification);

    public List<NotificationChannel> Channels { get; } = new();
    /// <summary>Sent and not cancelled.</summary>
    public List<Sent> Scheduled { get; } = new();
    public int CancelAllCount { get; private set; }
    public List<string> Log { get; } = new();

    /// <summary>The intent the package reports, at every query, as the one that opened the application.</summary>
    public NotificationIntent? LaunchIntent { get; set; }

    /// <summary>When true, cancelling one notification throws as a failing package does.</summary>
    public bool FailCancels { get; set; }

    int nextId = 100;
    Action<ReceivedNotification>? received;

    public event Action<ReceivedNotification>? NotificationReceived
    {
        add { Log.Add("subscribe received"); received += value; }
        remove { Log.Add("unsubscribe received"); received -= value; }
    }

    public int ReceivedListenerCount => received?.GetInvocationList().Length ?? 0;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        Channels.Add(channel);
        Log.Add("register " + channel.Id);
    }

    public int SendNotification(NotificationRequest notification, string channelId)
    {
        int id = nextId++;
        Scheduled.Add(new Sent(id, channelId, notification));
        Log.Add($"send {id}");
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id) =>
        Scheduled.Exists(s => s.Id == id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public void CancelScheduledNotification(int id)
    {
        Log.Add($"cancel {id}");
        if (FailCancels) throw new InvalidOperationException("the package cannot cancel " + id);
        Scheduled.RemoveAll(s => s.Id == id);
    }

    public void CancelAllNotifications()
    {
        CancelAllCount++;
        Scheduled.Clear();
        Log.Add("cancel all");
    }

    public NotificationIntent? GetLastNotificationIntent()
    {
        Log.Add("get intent");
        return LaunchIntent;
    }

    public void RaiseReceived(ReceivedNotification n) => received?.Invoke(n);

    /// <summary>An intent as the package reports it for a notification sent with <paramref name="intentData"/>.</summary>
    public static NotificationIntent IntentWith(string? intentData) => new(1, "channel_id_001", new NotificationRequest { IntentData = intentData });
}

/// <summary>Runtime permissions for tests.</summary>
public sealed class FakePermissions : IRuntimePermissions
{
    public HashSet<string> Granted { get; } = new();
    public List<string> Requests { get; } = new();

    public bool HasUserAuthorizedPermission(string permission) => Granted.Contains(permission);
    public void RequestUserPermission(string permission) => Requests.Add(permission);
}

/// <summary>A social-network SDK for tests: initialisation and covering happen when the test says so.</summary>
public sealed class FakeSocialSdk : ISocialSdk
{
    public Action? InitCallback { get; private set; }
    public Action<bool>? HideGameCallback { get; private set; }
    public bool IsInitialized { get; set; }
    public int InitCalls { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        InitCalls++;
        InitCallback = onInitComplete;
        HideGameCallback = onHideGame;
    }

    public void ActivateApp() => Activations++;

    /// <summary>Ends the initialisation, well or not, and calls back.</summary>
    public void CompleteInit(bool success)
    {
        IsInitialized = success;
        InitCallback?.Invoke();
    }

    public void Cover() => HideGameCallback?.Invoke(false);
    public void Uncover() => HideGameCallback?.Invoke(true);
}
