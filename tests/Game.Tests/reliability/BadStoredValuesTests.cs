/*
 * Boots the whole game without a display on an in-memory store whose daily mission moment cannot
 * be used, opens the daily mission screen by tapping its home button, and checks what was logged
 * and stored. The constructor makes the data folder and starts listening before any game exists,
 * so a warning logged as early as boot is still caught. Dispose stops listening before it deletes
 * the folder.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>Values of a valid preference file that the game cannot use, met by the whole game.</summary>
public sealed class BadStoredValuesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "peelplace-values-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel Level, string Line)> lines = new();
    readonly IDisposable listening;

    public BadStoredValuesTests()
    {
        Directory.CreateDirectory(folder);
        // The test takes the same lock to read the list, so a line logged from another thread
        // cannot change it in mid-query.
        listening = Log.Listen((level, line) => { lock (lines) lines.Add((level, line)); });
    }

    public void Dispose()
    {
        listening.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The digits-only case is too long for a 64-bit integer, while -1 is a well-formed number that
    /// must still be refused.
    /// </summary>
    [Theory]
    [InlineData("yesterday at noon")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    [InlineData("-1")]
    public void An_unreadable_calendar_moment_is_named_in_one_warning_and_the_calendar_starts_its_day_now(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GameUsedValues.DailyMissionTimer, stored);
        store.SetInt(GameUsedValues.DailyMissionDay, 4);
        using var game = new HeadlessGame(5, store, folder, render: false);
        Assert.True(game.Boot());

        var button = Assert.Single(game.PressableButtons(), b => b.gameObject.name == "daily_mission_btn");
        game.Tap(HeadlessGame.CentreOf(button.gameObject));
        // Gives the tapped screen time to open; the search that follows accepts only an active
        // object.
        game.Seconds(3);
        Assert.NotNull(game.Runtime.Scenes.FindObjectOfType<DailyMissionScript>(includeInactive: false));

        List<string> warnings;
        lock (lines) warnings = lines.Where(l => l.Level == LogLevel.Warning && l.Line.Contains("daily mission", StringComparison.Ordinal)).Select(l => l.Line).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains($"\"{stored}\"", warning);
        Assert.True(StoredTimestamp.TryParse(store.GetString(GameUsedValues.DailyMissionTimer), out var start), "the moment was not replaced by a readable one");
        // Compared with the game's own clock, with a minute's slack because game time ran on after
        // the moment was replaced.
        Assert.True(Math.Abs((start - game.Clock.LocalNow).TotalMinutes) < 1);
        Assert.Equal(4, store.GetInt(GameUsedValues.DailyMissionDay)); // the days already counted stay
        Assert.Empty(game.Errors);
    }
}
