/*
 * Pins LevelTimeFormat.FormatSeconds to zero-padded minutes and seconds, with whole hours dropped:
 * 3725 s is 62 min 5 s, shown as 02:05.
 */
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Tests.Level;

public sealed class LevelTimeFormatTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(83, "01:23")]
    [InlineData(125, "02:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3725, "02:05")] // hours are not shown
    public void Times_read_as_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, LevelTimeFormat.FormatSeconds(seconds));
}
