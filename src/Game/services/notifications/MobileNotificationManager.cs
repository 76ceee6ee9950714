using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Services;
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;

namespace PeelPlace.Game.Packages.LocalNotification;

/// <summary>
/// The local notification service the game talks to. It keeps a list of notifications, schedules all of them each
/// time the game goes to the background (each delay counted from then) and withdraws everything one second after
/// the game comes back, checking whether a notification opened it. The first manager created stays.
/// </summary>
public sealed class MobileNotificationManager : MonoBehaviour
{
    const string NotSupported = "MobileNotificationManager : not supported platform";
    const float CancelDelaySeconds = 1f;

    static readonly LiveInstance<MobileNotificationManager> Live = new();

    /// <summary>Raised with the notification's intent data when the application was opened from a notification.</summary>
    public static event Action<string>? onAppFromByNotification { add => OnAppFromByNotificationListeners.Value += value; remove => OnAppFromByNotificationListeners.Value -= value; }
    static readonly Ambient<Action<string>?> OnAppFromByNotificationListeners = new();

    public static MobileNotificationManager? Instance => Live.Current;

    /// <summary>True once a back end exists and its registration has been started.</summary>
    public static bool IsNotifiationManagerAvailable => Instance is { available: true };

    bool available;

    public AbstractMobileNotification? _abstractMobileNotification { get; private set; }

    /// <summary>What the next pause schedules; made by <see cref="Init"/>.</summary>
    public List<NotificationData>? _notificationDataList { get; private set; }

    /// <summary>The pending cancel routine started at the last resume, if any.</summary>
    public Routine? cr { get; private set; }

    protected override void Awake()
    {
        var existing = Live.Current;
        if (existing != null && existing != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Live.Set(this);
    }

    protected override void OnDestroy() => Live.Clear(this);

    public void Init()
    {
        if (IsNotifiationManagerAvailable) return;
        _abstractMobileNotification = GetComponent<AndroidMobileNotification>() ?? gameObject.AddComponent<AndroidMobileNotification>();
        GameObject.DontDestroyOnLoad(gameObject);
        _notificationDataList = new List<NotificationData>();
        if (_abstractMobileNotification != null)
        {
            // The routine's first step runs now: registration is done before Init returns.
            StartCoroutine(RegisterNotificationRoutine());
            available = true;
        }
    }

    IEnumerator RegisterNotificationRoutine()
    {
        var backEnd = _abstractMobileNotification;
        if (backEnd == null)
        {
            Log.Info(NotSupported);
            yield break;
        }
        Log.Info("RegisterNotification");
        backEnd.RegisterNotification();
        while (!backEnd.isInitialized) yield return null;
        backEnd.CancelNotificationAll();
        Log.Info("RegisterNotification done");
        backEnd.CheckThatAppOpenByNotification();
    }

    public void AddToNotificationList(NotificationData notificationData)
    {
        if (_abstractMobileNotification == null)
        {
            Log.Info(NotSupported);
            return;
        }
        _notificationDataList?.Add(notificationData);
    }

    public void ClearList() => _notificationDataList?.Clear();

    public void SetNotification(NotificationData notificationData)
    {
        if (_abstractMobileNotification == null)
        {
            Log.Info(NotSupported);
            return;
        }
        _abstractMobileNotification.SetNotification(notificationData);
    }

    public static void OnAppFromByNotification(string data)
    {
        Log.Info("OnAppFromByNotification : " + data);
        OnAppFromByNotificationListeners.Value?.Invoke(data);
    }

    protected override void OnApplicationPause(bool paused)
    {
        var backEnd = _abstractMobileNotification;
        if (backEnd == null) return;
        if (!backEnd.isInitialized || !backEnd.isPermissionGranted || !IsNotifiationManagerAvailable) return;
        if (paused)
        {
            var list = _notificationDataList ?? new List<NotificationData>();
            Log.Info("SetNotification : " + list.Count);
            foreach (var record in list.ToArray()) backEnd.SetNotification(record);
        }
        else if (cr is not { IsRunning: true })
        {
            cr = StartCoroutine(CancelNotificationsRoutine());
        }
    }

    IEnumerator CancelNotificationsRoutine()
    {
        // One second of game time in the foreground. A phone stops the game loop in the background; the desktop
        // keeps stepping, so time spent paused again must not count, or the reminders just scheduled for the
        // player's absence would be withdrawn while they are away.
        float waited = 0;
        while (waited < CancelDelaySeconds)
        {
            yield return null;
            if (!Application.isPaused) waited += Time.deltaTime;
        }
        try
        {
            Log.Info("CancelNotificationAll");
            var backEnd = _abstractMobileNotification;
            if (backEnd != null && backEnd.isInitialized)
            {
                backEnd.CancelNotificationAll();
                backEnd.CheckThatAppOpenByNotification();
            }
        }
        finally
        {
            // Also when a launch listener failed: the next resume must be able to cancel again.
            cr = null;
        }
    }

    /// <summary>Forgets every listener of the launch event (tests).</summary>
    internal static void ClearListeners() => OnAppFromByNotificationListeners.Value = null;
}
