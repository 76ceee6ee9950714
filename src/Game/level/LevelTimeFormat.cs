using System.Globalization;

namespace PeelPlace.Game.Level;

/// <summary>Level times as the player reads them: two-digit minutes, a colon, two-digit seconds; hours are dropped.</summary>
public static class LevelTimeFormat
{
    public static string Format(TimeSpan span) => span.ToString("mm':'ss", CultureInfo.InvariantCulture);

    public static string FormatSeconds(int seconds) => Format(TimeSpan.FromSeconds(seconds));
}
