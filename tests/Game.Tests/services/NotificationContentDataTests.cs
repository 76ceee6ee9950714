/*
 * Covers the component that turns designer-written reminder texts into a long list of timed
 * records and hands it to the notification manager about a second after start-up. StartScene wires
 * the two objects together and runs the first frame; tests then advance time and pause the app to
 * see what gets scheduled. Creating the component also stores the daily mission timer and asks for
 * the notification permission when it is missing. The last test checks the shipped texts and their
 * icon files.
 */
using PeelPlace.Game.Content;
using PeelPlace.Engine;
using PeelPlace.Game.Packages.LocalNotification;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk.Fakes;
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;
using PeelPlace.Game.Data;
using PeelPlace.Game.Services.Reminders;

namespace PeelPlace.Game.Tests.Services;

public sealed class NotificationContentDataTests : ServicesTest
{
    /// <summary>
    /// The five seconds are a marker: list building replaces them with multiples of six hours. The
    /// data is the title in lower case, so entry A later appears as "data:a".
    /// </summary>
    static NotificationDataJson Entry(string title) => new()
    {
        title = title, text = title + " body", smallIcon = "app_icon", largeIcon = "star", data = title.ToLowerInvariant(), timeInSec = 5,
    };

    (MobileNotificationManager manager, NotificationContentData reminders) StartScene(params NotificationDataJson[] entries)
    {
        var manager = new GameObject("MobileNotificationManager").AddComponent<MobileNotificationManager>();
        var reminders = new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        // Both fields must be set before the first frame, since the start-up routine that uses
        // them begins there.
        reminders.mobileNotificationManager = manager;
        reminders.notificationDatas = entries;
        Frame(); // first frame: the start-up routine begins
        return (manager, reminders);
    }

    [Fact]
    public void Two_entries_make_thirty_records_alternating_six_hours_apart()
    {
        var list = NotificationContentData.BuildReminderList([Entry("A"), Entry("B")]);

        Assert.Equal(30, list.Count);
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(i % 2 == 0 ? "A" : "B", list[i].title);
            // Six hours are 21600 seconds: record 0 gets 21600 and record 29 gets 30 × 21600 =
            // 648000, or 180 hours.
            Assert.Equal(21600 * (i + 1), list[i].timeInSec);
        }
        Assert.Equal(("B", 180 * 3600), (list[^1].title, list[^1].timeInSec));
    }

    [Fact]
    public void The_service_gets_the_list_a_second_after_start_up_and_leaving_at_eight_schedules_A_for_two()
    {
        Clock.LocalNow = new DateTime(2024, 3, 10, 20, 0, 0);
        var (manager, _) = StartScene(Entry("A"), Entry("B"));
        // After the first frame the manager already has a back end and an empty list; the records
        // follow only once the delay is over.
        Assert.Empty(manager._notificationDataList!);

        Run(1.1f);
        Runtime.SetPaused(true);

        Assert.Equal(30, Notifications.Scheduled.Count);
        var first = Notifications.Scheduled[0].Notification;
        // Leaving at 20:00 plus six hours crosses midnight, hence 02:00 on the next day.
        Assert.Equal(("A", new DateTime(2024, 3, 11, 2, 0, 0), "data:a"), (first.Title, first.FireTime, first.IntentData));
        var last = Notifications.Scheduled[^1].Notification;
        // The last record lies seven and a half days after the pause, on 18 March at 08:00.
        Assert.Equal(("B", new DateTime(2024, 3, 10, 20, 0, 0).AddHours(180)), (last.Title, last.FireTime));

        Clock.LocalNow = new DateTime(2024, 3, 10, 21, 0, 0);
        Runtime.SetPaused(false);
        Run(1.1f);
        Assert.Empty(Notifications.Scheduled);
    }

    [Fact]
    public void A_pause_before_the_list_is_built_schedules_nothing()
    {
        StartScene(Entry("A"));
        // Half a second is less than the start-up delay, so the manager's list is still empty at
        // the pause.
        Run(0.5f);

        Runtime.SetPaused(true);

        Assert.Empty(Notifications.Scheduled);
    }

    [Fact]
    public void Building_again_replaces_nothing_but_adds_the_list_once_more()
    {
        var (manager, reminders) = StartScene(Entry("A"));
        Run(1.1f);

        reminders.ScheduleNotification();

        // The count covers two passes over the single entry, the one during start-up and the
        // direct call above.
        Assert.Equal(30, manager._notificationDataList!.Count);
    }

    [Fact]
    public void Without_designer_entries_nothing_is_ever_scheduled()
    {
        // Calling without arguments passes an empty array, not null, so the build runs over zero
        // entries.
        StartScene();
        Run(1.1f);

        Runtime.SetPaused(true);

        Assert.Empty(Notifications.Scheduled);
    }

    [Fact]
    public void A_first_launch_stores_the_daily_mission_timer_and_a_later_one_keeps_it()
    {
        Clock.LocalNow = new DateTime(2024, 3, 10, 8, 30, 0);
        // No frame is run: adding the component is enough to write the timer.
        new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        string stored = Store.GetString(GameUsedValues.DailyMissionTimer);
        Assert.Equal(StoredTimestamp.Format(Clock.LocalNow, Clock.LocalZone), stored);

        // Moving the clock by three days makes a rewritten timestamp differ from the stored one,
        // so the final comparison would notice it.
        Clock.Advance(TimeSpan.FromDays(3));
        new GameObject("NotificationContentData").AddComponent<NotificationContentData>();

        Assert.Equal(stored, Store.GetString(GameUsedValues.DailyMissionTimer));
    }

    [Fact]
    public void The_permission_is_asked_for_only_while_it_is_missing()
    {
        new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        Assert.Equal(new[] { "android.permission.POST_NOTIFICATIONS" }, Permissions.Requests);

        // With the permission granted, a second component must not add to the one request already
        // recorded.
        Permissions.Granted.Add("android.permission.POST_NOTIFICATIONS");
        new GameObject("NotificationContentData").AddComponent<NotificationContentData>();

        Assert.Single(Permissions.Requests);
    }

    [Fact]
    public void A_launch_from_a_reminder_sends_Notification_clicked_once_during_start_up()
    {
        // The intent is set before the scene starts, because the launch check happens while the
        // manager is initialised during start-up.
        Notifications.LaunchIntent = FakeLocalNotifications.IntentWith("data:reminder_book");

        StartScene(Entry("A"));
        // Two seconds cover the whole start-up, so a repeated report would show up as a second
        // event.
        Run(2f);

        var clicked = Assert.Single(Progression.Events);
        Assert.Equal(("design", "Notification_clicked", (float?)null), (clicked.Kind, clicked.Name, clicked.Value));
    }

    [Fact]
    public void Without_a_service_set_the_schedule_logs_and_stops()
    {
        var reminders = new GameObject("NotificationContentData").AddComponent<NotificationContentData>();
        Frame();
        // Long enough for the delayed routine to reach the point where it needs the service; it
        // then logs an error and touches nothing in the package.
        Run(2f);

        Assert.True(Logged(LogLevel.Error, "no notification service set"));
        Assert.Empty(Notifications.Log);
    }

    [Fact]
    public void The_designer_texts_are_at_least_four_friendly_reminders_with_titles()
    {
        var texts = ReminderTexts.All();

        Assert.True(texts.Length >= 4);
        Assert.All(texts, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.title));
            Assert.False(string.IsNullOrWhiteSpace(t.text));
            // An icon name without a matching PNG fails here, with the name as the message.
            Assert.True(File.Exists(GameAssets.PathOf("icons", t.largeIcon + ".png")), t.largeIcon);
            Assert.True(File.Exists(GameAssets.PathOf("icons", t.smallIcon + ".png")), t.smallIcon);
        });
        // Titles and data must both be unique, so that one reminder can be told from another by
        // either.
        Assert.Equal(texts.Length, texts.Select(t => t.title).Distinct().Count());
        Assert.Equal(texts.Length, texts.Select(t => t.data).Distinct().Count());
    }
}
