/*
 * Supplies the fixed set of notification entries that NotificationContentData.BuildReminderList
 * repeats and times, each built by one helper so that they share the small icon.
 */
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;

namespace PeelPlace.Game.Services.Reminders;

/// <summary>The reminder texts the start scene gives the schedule, used in this order, one every six hours.</summary>
public static class ReminderTexts
{
    /// <summary>Small icon of every reminder: the game's own.</summary>
    public const string SmallIcon = "app_icon";

    /// <summary>
    /// Position decides the delay: the first entry falls due 6 h after the pause, the fifth after
    /// 30 h, and the first again after 36 h. Each call builds a new array.
    /// </summary>
    public static NotificationDataJson[] All() =>
    [
        Reminder("Your sticker book misses you!", "A picture is waiting for its last stickers. Come back and peel & place!", "sparkles", "reminder_book"),
        Reminder("Ready to beat your best time?", "Every sticker counts. See how fast you can finish the next picture.", "hourglass", "reminder_time"),
        Reminder("A daily mission is waiting", "Open the calendar and play today's picture for extra coins.", "calendar", "reminder_daily"),
        Reminder("Time for a cosy break", "Relax for a few minutes with a brand-new sticker picture.", "party_popper", "reminder_break"),
        Reminder("Coins to collect!", "Win a level to earn 50 coins and stock up on hints and freezes.", "coin", "reminder_coins"),
    ];

    /// <summary>
    /// The zero delay never reaches the scheduler, since BuildReminderList overwrites timeInSec;
    /// data comes back on launch prefixed, as in "data:reminder_book".
    /// </summary>
    static NotificationDataJson Reminder(string title, string text, string largeIcon, string data) => new()
    {
        title = title,
        text = text,
        smallIcon = SmallIcon,
        largeIcon = largeIcon,
        data = data,
        timeInSec = 0,
    };
}
