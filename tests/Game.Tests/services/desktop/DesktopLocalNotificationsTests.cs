using PeelPlace.Game.Content;
using PeelPlace.Engine;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Reminders;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class DesktopLocalNotificationsTests : ServicesTest
{
    sealed class RecordingNotifier : IDesktopNotifier
    {
        public bool IsAvailable { get; set; } = true;
        public List<(string title, string body, string? icon)> Shown { get; } = new();
        public int Withdrawals { get; private set; }
        public void Show(string title, string body, string? iconPath) => Shown.Add((title, body, iconPath));
        /// <summary>
        /// Only counts the calls and leaves Shown alone, so a test can still read what was shown
        /// before a withdrawal.
        /// </summary>
        public void WithdrawAll() => Withdrawals++;
    }

    readonly RecordingNotifier notifier = new();
    readonly DesktopLocalNotifications package;
    readonly List<ReceivedNotification> received = new();

    /// <summary>
    /// The channel must be registered before anything is sent, because requests on an unknown
    /// channel are dropped.
    /// </summary>
    public DesktopLocalNotificationsTests()
    {
        package = new DesktopLocalNotifications(notifier);
        package.NotificationReceived += received.Add;
        package.RegisterNotificationChannel(AndroidMobileNotification.DefaultChannel);
        Frame(); // the dispatcher's first frame
    }

    /// <summary>
    /// The fire time counts from the clock's present value, so a request sent after an advance is
    /// due that much later.
    /// </summary>
    int Send(string title, double hours, string largeIcon = "star") => package.SendNotification(new NotificationRequest
    {
        Title = title, Text = title + " body", SmallIcon = "app_icon", LargeIcon = largeIcon, FireTime = Clock.LocalNow.AddHours(hours),
    }, AndroidMobileNotification.ChannelID);

    [Fact]
    public void While_the_game_is_in_the_background_a_due_notification_is_shown_on_the_desktop_once()
    {
        int id = Send("Come back", 6);
        Runtime.SetPaused(true);
        // 5.9 of the 6 hours have passed, so the request must still be waiting. The 0.2 added
        // below makes 6.1 and puts it past its time.
        Clock.Advance(TimeSpan.FromHours(5.9));
        Frames(2);
        Assert.Empty(notifier.Shown);
        Assert.Equal(NotificationStatus.Scheduled, package.CheckScheduledNotificationStatus(id));

        Clock.Advance(TimeSpan.FromHours(0.2));
        Frames(3);

        // Three frames ran after it fell due, so a record that was not marked as delivered would
        // be shown again.
        var shown = Assert.Single(notifier.Shown);
        Assert.Equal(("Come back", "Come back body"), (shown.title, shown.body));
        Assert.Equal(GameAssets.PathOf("icons", "star.png"), shown.icon);
        Assert.Equal(NotificationStatus.Delivered, package.CheckScheduledNotificationStatus(id));
        Assert.Empty(received);
    }

    [Fact]
    public void A_notification_due_while_the_game_runs_only_reaches_the_received_callback()
    {
        int id = Send("Hello", 1);
        Clock.Advance(TimeSpan.FromHours(2));
        Frame();

        Assert.Empty(notifier.Shown);
        Assert.Equal(id, Assert.Single(received).Id);
    }

    [Fact]
    public void An_unknown_icon_falls_back_to_the_small_icon_and_without_a_desktop_service_nothing_is_shown()
    {
        Send("A", 1, largeIcon: "no_such_icon");
        Runtime.SetPaused(true);
        // The clock lands exactly on the fire time, so a request is due at that moment and not
        // only after it.
        Clock.Advance(TimeSpan.FromHours(1));
        Frame();
        Assert.Equal(GameAssets.PathOf("icons", "app_icon.png"), Assert.Single(notifier.Shown).icon);

        // Availability is checked when a notification is to be shown, so turning it off here
        // affects the next one. The count stays at 1 and the reason is logged.
        notifier.IsAvailable = false;
        Send("B", 1);
        Clock.Advance(TimeSpan.FromHours(1));
        Frame();
        Assert.Single(notifier.Shown);
        Assert.True(Logged(LogLevel.Info, "no desktop notification service"));
    }

    [Fact]
    public void Cancelling_all_withdraws_scheduled_and_shown_notifications()
    {
        int shown = Send("A", 1);
        int scheduled = Send("B", 12);
        Runtime.SetPaused(true);
        // At two hours A has been shown and B, due after twelve, is still scheduled, so the cancel
        // has to deal with both kinds.
        Clock.Advance(TimeSpan.FromHours(2));
        Frame();

        package.CancelAllNotifications();

        Assert.Empty(package.Records);
        Assert.Equal(1, notifier.Withdrawals);
        // Cancelling removes the records themselves, so even the delivered notification is no
        // longer known by its id.
        Assert.Equal(NotificationStatus.Unknown, package.CheckScheduledNotificationStatus(shown));
        Assert.Equal(NotificationStatus.Unknown, package.CheckScheduledNotificationStatus(scheduled));
    }

    [Fact]
    public void Cancelling_one_takes_back_only_a_scheduled_notification()
    {
        int a = Send("A", 1);
        int b = Send("B", 2);

        package.CancelScheduledNotification(a);

        Assert.Equal(new[] { b }, package.Records.Select(r => r.Id));
    }

    [Fact]
    public void A_notification_on_an_unregistered_channel_is_dropped()
    {
        // An id is returned even though the request is dropped, so an id alone does not prove that
        // anything was scheduled.
        int id = package.SendNotification(new NotificationRequest { Title = "x", FireTime = Clock.LocalNow }, "other");

        Assert.Empty(package.Records);
        Assert.Equal(NotificationStatus.Unknown, package.CheckScheduledNotificationStatus(id));
    }

    [Fact]
    public void The_launch_intent_is_handed_out_once()
    {
        DesktopSdkSettings.LaunchNotificationData = "data:reminder_book";

        // Reading the intent uses it up, so one launch cannot be handled twice.
        Assert.Equal("data:reminder_book", package.GetLastNotificationIntent()!.Notification.IntentData);
        Assert.Null(package.GetLastNotificationIntent());
    }

    [Fact]
    public void A_launch_with_notification_data_sends_Notification_clicked_once_through_pauses_and_resumes()
    {
        PlatformSdks.LocalNotifications = package;
        // Stands for a start of the game by a click on a notification, and is set before the
        // manager exists.
        ServiceOptions.Apply(notificationData: "data:reminder_time");
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
        var reminders = new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        reminders.mobileNotificationManager = manager;
        // The fields are filled by hand after AddComponent but before the first frame, so they are
        // in place when Start runs.
        reminders.notificationDatas = ReminderTexts.All();
        Frame();
        Run(1.2f);
        // Each round is another chance to report the same click; after three of them there must
        // still be only one event.
        for (int i = 0; i < 3; i++)
        {
            Runtime.SetPaused(true);
            Runtime.SetPaused(false);
            Run(1.2f);
        }

        Assert.Single(Progression.Events, e => e.Name == "Notification_clicked");
    }

    [Fact]
    public void Reminders_scheduled_at_a_pause_are_shown_while_away_and_withdrawn_on_return()
    {
        PlatformSdks.LocalNotifications = package;
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
        var reminders = new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        reminders.mobileNotificationManager = manager;
        reminders.notificationDatas = ReminderTexts.All();
        Frame();
        Run(1.2f);

        Runtime.SetPaused(true);
        // Nothing is due until the clock moves. Within 13 hours the first two reminders fall due,
        // and a single frame shows both, in order.
        Clock.Advance(TimeSpan.FromHours(13));
        Frame();
        Assert.Equal(new[] { ReminderTexts.All()[0].title, ReminderTexts.All()[1].title }, notifier.Shown.Select(s => s.title));

        Runtime.SetPaused(false);
        Run(1.2f);
        Assert.Empty(package.Records);
        // Start-up and the pause cause no withdrawal, so the single one counted belongs to the
        // return.
        Assert.Equal(1, notifier.Withdrawals);
    }
}
