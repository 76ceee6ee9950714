using System.Globalization;

namespace PeelPlace.Game.Level;

/// <summary>Level times as the player reads them: two-digit minutes, a colon, two-digit seconds; hours are dropped.</summary>
public static class LevelTimeFormat
{
    // The timer shows a new time every second: the 3600 texts are made once (about 140 KB), so a ticking timer
    // makes no garbage.
    static readonly string[] Texts = MakeTexts();

    static string[] MakeTexts()
    {
        var texts = new string[60 * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = TimeSpan.FromSeconds(i).ToString("mm':'ss", CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Format(TimeSpan span) =>
        span < TimeSpan.Zero ? span.ToString("mm':'ss", CultureInfo.InvariantCulture) : Texts[span.Minutes * 60 + span.Seconds];

    public static string FormatSeconds(int seconds) => Format(TimeSpan.FromSeconds(seconds));
}
