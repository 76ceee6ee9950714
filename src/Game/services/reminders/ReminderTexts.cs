/*
 * Builds the reminder entries that NotificationContentData repeats and times. Each call to All
 * reads the texts anew and returns a fresh array of plain strings, so an array already handed out
 * keeps its wording if the language changes later. Array order decides when each entry is due.
 */
using PeelPlace.Game.Kit;
using static PeelPlace.Game.Packages.LocalNotification.AbstractMobileNotification;

namespace PeelPlace.Game.Services.Reminders;

/// <summary>The reminder texts the start scene gives the schedule, used in this order, one every six hours.</summary>
public static class ReminderTexts
{
    /// <summary>Small icon of every reminder: the game's own.</summary>
    public const string SmallIcon = "app_icon";

    /// <summary>
    /// Held as UiText, not strings, so the wording is looked up when All runs, not when the class
    /// loads. CoinsText takes its amount from GameWinMoney there.
    /// </summary>
    static readonly UiText BookTitle = new("Your sticker book misses you!"),
        BookText = new("A picture is waiting for its last stickers. Come back and peel & place!"),
        TimeTitle = new("Ready to beat your best time?"),
        TimeText = new("Every sticker counts. See how fast you can finish the next picture."),
        DailyTitle = new("A daily mission is waiting"),
        DailyText = new("Open the calendar and play today's picture for extra coins."),
        BreakTitle = new("Time for a cosy break"),
        BreakText = new("Relax for a few minutes with a brand-new sticker picture."),
        CoinsTitle = new("Coins to collect!"),
        CoinsText = UiText.Plural("Win a level to earn {n} coin and stock up on hints and freezes.", "Win a level to earn {n} coins and stock up on hints and freezes.");

    /// <summary>The reminders in the current language.</summary>
    public static NotificationDataJson[] All() =>
    [
        Reminder(BookTitle.Text, BookText.Text, "sparkles", "reminder_book"),
        Reminder(TimeTitle.Text, TimeText.Text, "hourglass", "reminder_time"),
        Reminder(DailyTitle.Text, DailyText.Text, "calendar", "reminder_daily"),
        Reminder(BreakTitle.Text, BreakText.Text, "party_popper", "reminder_break"),
        Reminder(CoinsTitle.Text, CoinsText.Count(Data.GameUsedValues.GameWinMoney), "coin", "reminder_coins"),
    ];

    /// <summary>
    /// The zero delay is overwritten by BuildReminderList: with five entries, the first is due
    /// after 21600 s and again, as sixth, after 129600 s. AndroidMobileNotification sends the
    /// payload as, say, "data:reminder_book".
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
