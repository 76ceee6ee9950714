/*
 * Tests the notification manager together with its Android back end, using a fake notification
 * package and a clock set by hand. Records are added to a list after Init; pausing the app
 * schedules them relative to the pause, and resuming cancels them all after a one-second delay and
 * checks the launch intent again. Tests drive this cycle with SetPaused and Run, then read what
 * the fake recorded. Others cover a manager without a back end, duplicate managers, failing
 * cancels and listeners, and the JSON form of the records.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Fakes;
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;

namespace PeelPlace.Game.Tests.Services;

public sealed class MobileNotificationManagerTests : ServicesTest
{
    readonly List<string> launches = new();

    /// <summary>
    /// The event is static, so the handler can be attached before a manager exists; that matters
    /// because Init itself may raise it. xUnit builds a new instance per test, so launches starts
    /// empty.
    /// </summary>
    public MobileNotificationManagerTests() => MobileNotificationManager.onAppFromByNotification += launches.Add;

    static NotificationData Record(string title, double hours, string data = "p") => new()
    {
        title = title, text = title + " text", smallIcon = "app_icon", largeIcon = "star", data = data, timeSpan = TimeSpan.FromHours(hours),
    };

    /// <summary>
    /// Init has to come before the records are added: without a back end, adding keeps nothing that
    /// a later pause would schedule.
    /// </summary>
    MobileNotificationManager StartedManager(params NotificationData[] records)
    {
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
        manager.Init();
        foreach (var r in records) manager.AddToNotificationList(r);
        return manager;
    }

    DateTime At(int hour, int minute = 0) => new(2024, 3, 10, hour, minute, 0);

    /// <summary>
    /// Times come in the order of scheduling, not sorted by time, so the tests also pin the order
    /// of the records.
    /// </summary>
    List<DateTime> FireTimes() => Notifications.Scheduled.Select(s => s.Notification.FireTime).ToList();

    [Fact]
    public void Init_registers_the_channel_cancels_everything_and_becomes_available_before_it_returns()
    {
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
        // Creating the component is not enough; availability only turns true through Init, and the
        // assertions after the call run without a frame in between.
        Assert.False(MobileNotificationManager.IsNotifiationManagerAvailable);

        manager.Init();

        Assert.True(MobileNotificationManager.IsNotifiationManagerAvailable);
        Assert.IsType<AndroidMobileNotification>(manager._abstractMobileNotification);
        Assert.True(manager._abstractMobileNotification!.isInitialized);
        Assert.True(manager._abstractMobileNotification.isPermissionGranted);
        // The exact order is part of the contract: the channel is registered first, the listener
        // is removed before it is added so that it cannot be attached twice, and the launch intent
        // is read last, after the cancel.
        Assert.Equal(new[] { "register channel_id_001", "unsubscribe received", "subscribe received", "cancel all", "get intent" }, Notifications.Log);
        // Being in the persistent scene keeps the manager's object alive across scene changes.
        Assert.Same(Runtime.Scenes.Persistent, manager.gameObject.Scene);
    }

    [Fact]
    public void The_channel_is_the_default_channel_of_the_game()
    {
        StartedManager();

        var channel = Assert.Single(Notifications.Channels);
        Assert.Equal(("channel_id_001", "Default Channel", "Generic notifications"), (channel.Id, channel.Name, channel.Description));
        Assert.Equal(3, (int)channel.Importance);
        Assert.Null(channel.Group);
        Assert.False(channel.CanBypassDnd || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
        Assert.Equal(LockScreenVisibility.Private, channel.LockScreenVisibility);
    }

    [Fact]
    public void Init_twice_makes_one_back_end()
    {
        var manager = StartedManager();

        manager.Init();

        // Counting components on the object shows a second back end even if the manager's field
        // still pointed to only one. The channel and listener counts catch a repeated
        // registration.
        var backEnds = new List<AbstractMobileNotification>();
        manager.gameObject.GetComponents(backEnds);
        Assert.Single(backEnds);
        Assert.Single(Notifications.Channels);
        Assert.Equal(1, Notifications.ReceivedListenerCount);
    }

    [Fact]
    public void A_second_manager_is_destroyed_when_it_is_created()
    {
        var first = StartedManager();

        var second = new GameObject("Second").AddComponent<MobileNotificationManager>();
        // Let a frame pass so that the pending destruction of the second manager takes effect
        // before it is checked.
        Frame();

        Assert.False(second.IsAlive);
        Assert.Same(first, MobileNotificationManager.Instance);
    }

    [Fact]
    public void Pausing_schedules_every_record_from_the_pause_and_resuming_cancels_all_a_second_later()
    {
        Clock.LocalNow = At(10);
        StartedManager(Record("A", 6), Record("B", 12));
        // Init already cancels once, so later counts are compared with this starting value and not
        // with zero.
        int cancelsAtStart = Notifications.CancelAllCount;

        Runtime.SetPaused(true);
        // Pausing at 10:00 with spans of 6 and 12 hours gives 16:00 and 22:00.
        Assert.Equal(new[] { At(16), At(22) }, FireTimes());

        Clock.LocalNow = At(10, 30);
        Runtime.SetPaused(false);
        // After 0.9 s the cancel is still pending; the next 0.2 s brings the total to 1.1 s and
        // passes the one-second mark.
        Run(0.9f);
        Assert.Equal(2, Notifications.Scheduled.Count);
        Run(0.2f);
        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(cancelsAtStart + 1, Notifications.CancelAllCount);

        Clock.LocalNow = At(11);
        Runtime.SetPaused(true);
        // The same records now fire at 17:00 and 23:00, which shows that times are computed anew
        // from the latest pause and that the list outlives the cancel.
        Assert.Equal(new[] { At(17), At(23) }, FireTimes());
    }

    [Fact]
    public void A_scheduled_notification_carries_the_record_the_intent_data_and_the_big_text_style()
    {
        Clock.LocalNow = At(10);
        StartedManager(Record("A", 6, data: "x"));

        Runtime.SetPaused(true);

        var sent = Assert.Single(Notifications.Scheduled);
        Assert.Equal(AndroidMobileNotification.ChannelID, sent.ChannelId);
        var n = sent.Notification;
        // The intent data is the record's data with "data:" in front, so "x" arrives as "data:x".
        Assert.Equal(("A", "A text", "app_icon", "star", "data:x"), (n.Title, n.Text, n.SmallIcon, n.LargeIcon, n.IntentData));
        Assert.Equal(NotificationStyle.BigTextStyle, n.Style);
        Assert.Null(n.RepeatInterval);
        Assert.False(n.ShouldAutoCancel || n.UsesStopwatch || n.ShowTimestamp);
        // The number in the log line is the count of records in the list at the pause.
        Assert.True(Logged(LogLevel.Info, "SetNotification : 1"));
    }

    [Fact]
    public void A_pause_within_the_cancel_second_schedules_a_second_set_and_one_cancel_takes_both_after_the_next_resume()
    {
        Clock.LocalNow = At(10);
        StartedManager(Record("A", 6), Record("B", 12));
        int cancelsAtStart = Notifications.CancelAllCount;
        Runtime.SetPaused(true);
        Clock.LocalNow = At(10, 30);
        Runtime.SetPaused(false);
        // Only half of the one-second wait is used up, so the cancel is still pending when the app
        // pauses again.
        Run(0.5f);

        Runtime.SetPaused(true);
        // The first pair belongs to the pause at 10:00. The second is scheduled at 10:30, which
        // adds 16:30 and 22:30 without removing the first.
        Assert.Equal(new[] { At(16), At(22), At(16, 30), At(22, 30) }, FireTimes());
        // Time spent paused does not count towards the delay, however long it is.
        Run(5f); // away again: the pending cancel waits
        Assert.Equal(4, Notifications.Scheduled.Count);

        Runtime.SetPaused(false);
        // The wait continues where it stopped: 0.5 + 0.4 = 0.9 s is too early, and a further 0.2 s
        // completes it.
        Run(0.4f);
        Assert.Equal(4, Notifications.Scheduled.Count);
        Run(0.2f);
        Assert.Empty(Notifications.Scheduled);
        // Two more seconds leave room for a cancel from the second resume; the count stays one
        // above the start, so the two resumes share a single cancel.
        Run(2f);
        Assert.Equal(cancelsAtStart + 1, Notifications.CancelAllCount);
    }

    [Fact]
    public void A_pause_before_any_record_was_added_schedules_nothing()
    {
        StartedManager();

        Runtime.SetPaused(true);

        Assert.Empty(Notifications.Scheduled);
        Assert.True(Logged(LogLevel.Info, "SetNotification : 0"));
    }

    [Fact]
    public void Without_a_back_end_the_facade_only_logs_and_pauses_do_nothing()
    {
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();

        // Init is left out on purpose, so there is no back end to receive these calls.
        manager.AddToNotificationList(Record("A", 6));
        manager.SetNotification(Record("A", 6));
        manager.ClearList();
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(2f);

        Assert.False(MobileNotificationManager.IsNotifiationManagerAvailable);
        Assert.Empty(Notifications.Log);
        // Three facade calls and a pause cycle leave exactly two of these lines, while the package
        // itself is never reached.
        Assert.Equal(2, LogLines.Count(l => l.line == "MobileNotificationManager : not supported platform"));
    }

    [Fact]
    public void The_list_survives_scheduling_and_cancelling_until_cleared()
    {
        var manager = StartedManager(Record("A", 6));
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(1.2f);

        // A full pause and resume cycle, including the delayed cancel, empties the package's
        // schedule but not the manager's own list. Only ClearList stops the next pause from
        // scheduling again.
        Assert.Single(manager._notificationDataList!);
        manager.ClearList();
        Runtime.SetPaused(true);
        Assert.Empty(Notifications.Scheduled);
    }

    [Fact]
    public void Scheduling_one_record_now_sends_it_at_once()
    {
        Clock.LocalNow = At(10);
        var manager = StartedManager();

        // No pause is needed on this path: one hour from 10:00 gives a fire time of 11:00 straight
        // away.
        manager.SetNotification(Record("Now", 1));

        Assert.Equal(new[] { At(11) }, FireTimes());
    }

    [Fact]
    public void A_launch_by_a_notification_raises_the_event_with_its_intent_data_during_init()
    {
        // The intent must be in place before Init, because Init reads it.
        Notifications.LaunchIntent = FakeLocalNotifications.IntentWith("data:x");

        StartedManager();

        Assert.Equal(new[] { "data:x" }, launches);
        Assert.True(Logged(LogLevel.Info, "OnAppFromByNotification : data:x"));
    }

    /// <summary>
    /// Null and empty data count alike as no launch, both during Init and at the later check that
    /// follows the delayed cancel.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_launch_without_intent_data_raises_nothing(string? data)
    {
        Notifications.LaunchIntent = FakeLocalNotifications.IntentWith(data);

        StartedManager();
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(1.2f);

        Assert.Empty(launches);
    }

    [Fact]
    public void The_launch_intent_is_checked_again_after_each_cancel()
    {
        StartedManager();
        // Set only after Init has done its own check, so the event can come only from the check
        // after the cancel.
        Notifications.LaunchIntent = FakeLocalNotifications.IntentWith("data:later");

        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(1.2f);

        Assert.Equal(new[] { "data:later" }, launches);
    }

    [Fact]
    public void A_failing_launch_listener_is_logged_and_the_next_resume_still_cancels()
    {
        StartedManager(Record("A", 6));
        // This handler is attached after launches.Add, and the exception it throws stops at the
        // manager, which logs it.
        MobileNotificationManager.onAppFromByNotification += _ => throw new InvalidOperationException("listener broke");
        Notifications.LaunchIntent = FakeLocalNotifications.IntentWith("data:x");
        int cancels = Notifications.CancelAllCount;

        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(1.2f);
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        Run(1.2f);

        // Both cycles must cancel: if the exception of the first one left the delayed routine
        // marked as running, the second resume would add no cancel and the count would rise by
        // just one.
        Assert.Equal(cancels + 2, Notifications.CancelAllCount);
        Assert.True(Logged(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void Cancelling_one_notification_forgets_its_id_even_when_the_package_fails()
    {
        var manager = StartedManager();
        var backEnd = manager._abstractMobileNotification!;
        // The ids are put in directly, so the test needs no scheduled notifications and can tell
        // the removed id, 5, from the kept one, 6.
        backEnd.notificationsIds.AddRange([5, 6]);
        Notifications.FailCancels = true;

        backEnd.CancelNotification(5);

        Assert.Equal(new[] { 6 }, backEnd.notificationsIds);
        Assert.True(Logged(LogLevel.Error, "notification 5 cannot be cancelled"));
        // Cancels are still set to fail here, yet the id list must end up empty.
        backEnd.CancelNotificationAll();
        Assert.Empty(backEnd.notificationsIds);
    }

    [Fact]
    public void A_notification_received_while_running_is_only_logged()
    {
        StartedManager();

        Notifications.RaiseReceived(new ReceivedNotification(7, "channel_id_001", "Hello", "World"));

        // A notification that arrives while the app runs is written to the log with its id, title,
        // body and channel.
        Assert.True(Logged(LogLevel.Info, "id 7, title Hello, body World, channel channel_id_001"));
    }

    [Fact]
    public void Both_records_render_as_json_of_their_fields()
    {
        var json = new NotificationDataJson { title = "T", text = "B", smallIcon = "s", largeIcon = "l", data = "d", timeInSec = 90 };

        // The comparison is with the exact text, so renaming or reordering a field breaks it.
        Assert.Equal("{\"title\":\"T\",\"text\":\"B\",\"smallIcon\":\"s\",\"largeIcon\":\"l\",\"data\":\"d\",\"timeInSec\":90}", json.ToString());
        var data = json.GetNotificationData();
        // The conversion turns whole seconds into a TimeSpan: 90 becomes one and a half minutes,
        // rendered as 00:01:30.
        Assert.Equal(TimeSpan.FromSeconds(90), data.timeSpan);
        Assert.Contains("\"timeSpan\":\"00:01:30\"", data.ToString());
    }
}
