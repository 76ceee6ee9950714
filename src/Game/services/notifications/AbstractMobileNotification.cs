using System.Text.Json;
using System.Text.Json.Serialization;
using PeelPlace.Engine;

namespace PeelPlace.Game.Packages.LocalNotification;

/// <summary>A platform back end of the notification service; the facade owns one.</summary>
public abstract class AbstractMobileNotification : MonoBehaviour
{
    /// <summary>A notification as the back end schedules it: shown <see cref="timeSpan"/> after scheduling.</summary>
    public struct NotificationData
    {
        public string title;
        public string text;
        public string smallIcon;
        public string largeIcon;
        /// <summary>Payload; the notification's intent data becomes "data:" followed by it.</summary>
        public string data;
        public TimeSpan timeSpan;

        public override readonly string ToString() => JsonSerializer.Serialize(this, NotificationJson.Default.NotificationData);
    }

    /// <summary>A notification as the designer writes it, with its delay in whole seconds.</summary>
    public struct NotificationDataJson
    {
        public string title;
        public string text;
        public string smallIcon;
        public string largeIcon;
        public string data;
        public int timeInSec;

        public readonly NotificationData GetNotificationData() => new()
        {
            title = title,
            text = text,
            smallIcon = smallIcon,
            largeIcon = largeIcon,
            data = data,
            timeSpan = TimeSpan.FromSeconds(timeInSec),
        };

        public override readonly string ToString() => JsonSerializer.Serialize(this, NotificationJson.Default.NotificationDataJson);
    }

    /// <summary>Set by the back end once registered.</summary>
    public bool isInitialized { get; protected set; }

    /// <summary>Set by the back end once registered.</summary>
    public bool isPermissionGranted { get; protected set; }

    public List<int> notificationsIds = new();

    public virtual void RegisterNotification() { }
    public virtual void CancelNotification(int id) { }
    public virtual void CancelNotificationAll() { }
    public virtual void SetNotification(NotificationData notificationData) { }
    public virtual void CheckThatAppOpenByNotification() { }

    /// <summary>Tells the facade that the application was opened from a notification carrying <paramref name="eventName"/>.</summary>
    protected void OnAppFromByNotification(string eventName) => MobileNotificationManager.OnAppFromByNotification(eventName);
}

/// <summary>The notifications as their logs write them (made at build time, so a trimmed build writes them too).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AbstractMobileNotification.NotificationData))]
[JsonSerializable(typeof(AbstractMobileNotification.NotificationDataJson))]
internal sealed partial class NotificationJson : JsonSerializerContext;
