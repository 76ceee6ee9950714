/*
 * Checks the events that the analytics manager passes to the metrics service. A table-driven
 * theory calls one send method per row and compares the single recorded event with the row by
 * name, key order, value and value type. Further tests pin the placement that a watch report falls
 * back to, the text logged on the device, and which manager counts as the instance. Placement
 * tests depend on call order, because the manager keeps the last placement between calls.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Analytics;

namespace PeelPlace.Game.Tests.Services;

public sealed class EventAnalyticsManagerTests : ServicesTest
{
    /// <summary>
    /// A row holds the operation that the switch below picks, the expected event name, whether a
    /// buffer send must follow, and a flat array in which even positions are keys and odd positions
    /// their values. An array of odd length would make the pairing loop read past its end.
    /// </summary>
    public static TheoryData<string, string, bool, object[]> Events => new()
    {
        { "available", "video_ads_available", false, ["ad_type", "rewarded", "placement", "spin_wheel_btn", "result", "success", "connection", 1] },
        { "started", "video_ads_started", false, ["ad_type", "rewarded", "placement", "spin_wheel_btn", "result", "start", "connection", 1] },
        { "watch", "video_ads_watch", false, ["ad_type", "rewarded", "placement", "spin_wheel_btn", "result", "watched", "connection", 1] },
        { "level_start", "level_start", true,
            ["level_number", 7, "level_name", "Farm", "level_count", 7, "level_diff", "easy", "level_loop", 0, "level_random", false, "level_type", "normal", "game_mode", "classic"] },
        { "level_finish", "level_finish", true,
            ["level_number", 7, "level_name", "Farm", "level_count", 7, "level_diff", "easy", "level_loop", 0, "level_random", false, "level_type", "normal", "game_mode", "classic",
             "result", "win", "time", 83, "progress", 17, "continue", 0] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_sends_its_name_and_its_keys_in_order_with_typed_values(string operation, string name, bool flushes, object[] keysAndValues)
    {
        var (_, _, events) = AnalyticsObjects();
        switch (operation)
        {
            case "available": events.SendVideoWatchAvailableEvent("spin_wheel_btn"); break;
            case "started": events.SendVideoWatchStartEvent("spin_wheel_btn"); break;
            case "watch": events.SendVideoWatchEndEvent("spin_wheel_btn", "watched"); break;
            case "level_start": events.SendLevelStartEvent(7, "Farm", 7, "easy", 0, false, "normal", "classic"); break;
            case "level_finish": events.SendLevelFinishEvent(7, "Farm", 7, "easy", 0, false, "normal", "classic", "win", 83, 17, 0); break;
        }

        var sent = Assert.Single(Metrics.Events);
        Assert.Equal(name, sent.Name);
        // Pairs are rebuilt from the flat array: for "available", eight elements become four
        // pairs, the first being ad_type with rewarded.
        var expected = new List<KeyValuePair<string, object>>();
        for (int i = 0; i < keysAndValues.Length; i += 2) expected.Add(new((string)keysAndValues[i], keysAndValues[i + 1]));
        // Keys are compared as one sequence first, so a missing, extra or moved key fails here
        // before the indexed loop below reads the parameters.
        Assert.Equal(expected.Select(e => e.Key), sent.Parameters.Select(p => p.Key));
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Value, sent.Parameters[i].Value);
            // The runtime type must match too, so a level number of 7 has to stay an int and
            // level_random a bool; sending either as text would fail.
            Assert.IsType(expected[i].Value.GetType(), sent.Parameters[i].Value);
        }
        // The two level events expect one buffer send and the three video events none.
        Assert.Equal(flushes ? 1 : 0, Metrics.BufferSends);
    }

    [Fact]
    public void A_watch_report_without_a_placement_carries_the_placement_of_the_latest_start()
    {
        var (_, _, events) = AnalyticsObjects();
        Assert.Equal("", events.last_placement_name);

        // The start call is what stores the placement; the available call after it uses another
        // name to prove that it does not overwrite it.
        events.SendVideoWatchStartEvent("hint_free_rv_btn");
        events.SendVideoWatchAvailableEvent("coin_free_rv_btn"); // stores nothing
        events.SendVideoWatchEndEvent("", "watched");
        events.SendVideoWatchEndEvent(null!, "clicked");

        // Index 2 is the third event sent, the report with an empty placement, and index 3 the one
        // with null. Parameter 1 is the placement and parameter 2 the result.
        Assert.Equal("hint_free_rv_btn", Metrics.Events[2].Parameters[1].Value);
        Assert.Equal("hint_free_rv_btn", Metrics.Events[3].Parameters[1].Value);
        Assert.Equal("clicked", Metrics.Events[3].Parameters[2].Value);
    }

    [Fact]
    public void A_watch_report_with_a_placement_stores_it_for_later_reports()
    {
        var (_, _, events) = AnalyticsObjects();
        events.SendVideoWatchStartEvent("hint_free_rv_btn");

        // A report that names its placement replaces the stored one, so the empty placement in the
        // next call resolves to freeze_free_rv_btn and not to the earlier hint_free_rv_btn.
        events.SendVideoWatchEndEvent("freeze_free_rv_btn", "watched");
        events.SendVideoWatchEndEvent("", "clicked");

        Assert.Equal("freeze_free_rv_btn", events.last_placement_name);
        Assert.Equal("freeze_free_rv_btn", Metrics.Events[^1].Parameters[1].Value);
    }

    [Fact]
    public void Level_start_logged_on_device_names_the_event_and_all_eight_keys_one_per_line_in_order()
    {
        var (_, _, events) = AnalyticsObjects(logOnDevice: true);

        events.SendLevelStartEvent(7, "Farm", 7, "easy", 0, false, "normal", "classic");

        // Filtering by prefix leaves other log lines out of the count, while still requiring
        // exactly one event line.
        var line = Assert.Single(LogLines, l => l.line.StartsWith("Event: ", StringComparison.Ordinal)).line;
        // The bool is rendered as "False" with a capital, and no line break follows the last key.
        Assert.Equal("Event: level_start and params: \nlevel_number: 7\nlevel_name: Farm\nlevel_count: 7\nlevel_diff: easy\n"
            + "level_loop: 0\nlevel_random: False\nlevel_type: normal\ngame_mode: classic", line);
    }

    [Fact]
    public void The_newest_manager_is_the_instance()
    {
        var first = new GameObject("A").AddComponent<EventAnalyticsManager>();
        var second = new GameObject("B").AddComponent<EventAnalyticsManager>();

        Assert.Same(second, EventAnalyticsManager.instance);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void A_manager_of_an_earlier_runtime_is_not_the_instance()
    {
        new GameObject("old").AddComponent<EventAnalyticsManager>();
        // Starting a second runtime is enough to make the static instance read as null, so a
        // manager cannot leak from one runtime into the next.
        using var next = new Runtime();
        Assert.Null(EventAnalyticsManager.instance);
    }
}
