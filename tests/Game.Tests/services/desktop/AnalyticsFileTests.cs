/*
 * Checks the desktop analytics, which append events as JSON lines to one file in the data folder.
 * Metrics events wait in a buffer until it is sent, by a call, a timer or the end of the game,
 * while progression and design events are written at once but only after Initialize. Both SDK
 * objects share a single AnalyticsEventFile, so they also share its failure handling. Each test
 * points the static data folder at a temporary one, and CleanUp undoes that.
 */
using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.TandeckAnalytics;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class AnalyticsFileTests : ServicesTest
{
    readonly TempFolder temp = new();
    readonly AnalyticsEventFile file;
    readonly DesktopEventMetrics metrics;
    readonly DesktopProgressionAnalytics progression;

    public AnalyticsFileTests()
    {
        ServicePaths.DataFolder = temp.Path;
        // The path is passed as a function and so can be looked up at write time; the test with
        // the blocked folder relies on this by changing DataFolder after construction.
        file = new AnalyticsEventFile(() => ServicePaths.AnalyticsEventsFile);
        metrics = new DesktopEventMetrics(file);
        progression = new DesktopProgressionAnalytics(file);
    }

    string EventsPath => temp.File("analytics", "events.jsonl");

    /// <summary>
    /// No file counts as no events. Parsing throws on a broken line, so each use also checks that
    /// the whole file is valid JSON, line by line.
    /// </summary>
    List<JsonElement> Lines() => File.Exists(EventsPath)
        ? File.ReadAllLines(EventsPath).Select(l => JsonDocument.Parse(l).RootElement).ToList()
        : new List<JsonElement>();

    /// <summary>
    /// Names come in document order, so comparing the list checks the order of the fields as well
    /// as their presence.
    /// </summary>
    static List<string> Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToList();

    static ParameterMap VideoMap() => new() { { "ad_type", "rewarded" }, { "placement", "coin_free_rv_btn" }, { "result", "start" }, { "connection", 1 } };

    [Fact]
    public void A_metrics_event_is_one_line_with_time_sdk_kind_name_and_the_ordered_typed_params()
    {
        metrics.ReportEvent("level_start", new ParameterMap { { "level_number", 7 }, { "level_name", "Farm" }, { "level_random", false } });
        metrics.SendEventsBuffer();

        var line = Assert.Single(Lines());
        Assert.Equal(new[] { "time", "sdk", "kind", "name", "params" }, Keys(line));
        // The time comes from the fixed test clock, written with milliseconds and a numeric
        // offset.
        Assert.Equal("2024-03-10T10:00:00.000+00:00", line.GetProperty("time").GetString());
        Assert.Equal(("metrics", "event", "level_start"),
            (line.GetProperty("sdk").GetString(), line.GetProperty("kind").GetString(), line.GetProperty("name").GetString()));
        var p = line.GetProperty("params");
        Assert.Equal(new[] { "level_number", "level_name", "level_random" }, Keys(p));
        Assert.Equal(JsonValueKind.Number, p.GetProperty("level_number").ValueKind);
        Assert.Equal(JsonValueKind.String, p.GetProperty("level_name").ValueKind);
        Assert.Equal(JsonValueKind.False, p.GetProperty("level_random").ValueKind);
    }

    [Fact]
    public void Metrics_events_wait_in_the_buffer_until_sent_and_keep_the_time_they_were_reported()
    {
        metrics.ReportEvent("video_ads_started", VideoMap());
        Clock.Advance(TimeSpan.FromSeconds(3));
        metrics.ReportEvent("video_ads_watch", VideoMap());
        // Reporting alone must not even create the file.
        Assert.False(File.Exists(EventsPath));

        metrics.SendEventsBuffer();

        var lines = Lines();
        Assert.Equal(new[] { "video_ads_started", "video_ads_watch" }, lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("2024-03-10T10:00:03.000+00:00", lines[1].GetProperty("time").GetString());
    }

    [Fact]
    public void The_buffer_is_written_every_ten_seconds_and_at_quit()
    {
        metrics.ReportEvent("a", VideoMap());
        Frame(); // the dispatcher's first frame
        // 9.5 s is short of the ten-second interval, so nothing is written. The 0.6 s that follow
        // bring the total to about 10.1 s, and the buffer is sent.
        Run(9.5f);
        Assert.Empty(Lines());
        Run(0.6f);
        Assert.Single(Lines());

        metrics.ReportEvent("b", VideoMap());
        // The second event has waited no time at all, so only the quit can have written it.
        Runtime.NotifyQuit();
        Assert.Equal(2, Lines().Count);
    }

    [Fact]
    public void Progression_and_design_events_are_written_at_once_with_their_value_status_and_score()
    {
        progression.Initialize();

        progression.NewDesignEvent("shop_open");
        progression.NewDesignEvent("DM_0015_Start", 45f);
        progression.NewProgressionEvent(ProgressionStatus.Start, "level0007", 0);
        progression.NewProgressionEvent(ProgressionStatus.Fail, "level0007");

        var lines = Lines();
        // A field that was not given is left out of the line instead of being written as null.
        Assert.Equal(new[] { "time", "sdk", "kind", "name" }, Keys(lines[0]));
        Assert.Equal(new[] { "time", "sdk", "kind", "name", "value" }, Keys(lines[1]));
        Assert.Equal(45, lines[1].GetProperty("value").GetDouble());
        Assert.Equal(new[] { "time", "sdk", "kind", "name", "status", "score" }, Keys(lines[2]));
        // A score of 0 is still written. The next event, reported without a score, has no such
        // field, so zero and absent stay distinct.
        Assert.Equal(("progression", "progression", "Start", 0),
            (lines[2].GetProperty("sdk").GetString(), lines[2].GetProperty("kind").GetString(), lines[2].GetProperty("status").GetString(), lines[2].GetProperty("score").GetInt32()));
        Assert.Equal(new[] { "time", "sdk", "kind", "name", "status" }, Keys(lines[3]));
        Assert.Equal("design", lines[0].GetProperty("kind").GetString());
    }

    [Fact]
    public void Progression_events_before_initialisation_are_dropped_with_one_warning()
    {
        progression.NewDesignEvent("a");
        progression.NewDesignEvent("b");

        Assert.Empty(Lines());
        // Two events are dropped but only the first drop is warned of.
        Assert.Single(LogLines, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_log_line_and_the_game_goes_on()
    {
        // A plain file now stands where the data folder should be, so no folder or file can be
        // created below it.
        File.WriteAllText(temp.File("blocked"), "a file where the folder should be");
        ServicePaths.DataFolder = temp.File("blocked");
        progression.Initialize();

        metrics.ReportEvent("a", VideoMap());
        metrics.SendEventsBuffer();
        progression.NewDesignEvent("b");
        progression.NewDesignEvent("c");

        // Three writes fail, one from metrics and two from progression, yet one warning is logged
        // because both write through the same file object.
        Assert.Single(LogLines, l => l.level == LogLevel.Warning && l.line.Contains("cannot be written", StringComparison.Ordinal));
        // The buffer is emptied although the write failed: the event is lost, not kept for another
        // try.
        Assert.Equal(0, metrics.BufferedCount);
    }

    [Fact]
    public void Failures_that_come_and_go_are_warned_of_once_per_run_and_the_record_keeps_whole_lines()
    {
        progression.Initialize();
        progression.NewDesignEvent("before");
        string analytics = temp.File("analytics");
        for (int round = 0; round < 3; round++)
        {
            // The record's folder is taken away and a file put in its place, then it comes back.
            Directory.Move(analytics, analytics + ".away");
            // With a file at this path the writer cannot simply create the folder again, so the
            // write has to fail.
            File.WriteAllText(analytics, "");
            progression.NewDesignEvent($"lost {round}");
            File.Delete(analytics);
            Directory.Move(analytics + ".away", analytics);
            progression.NewDesignEvent($"kept {round}");
        }

        // Each round has one failure and one success, and the successes do not re-arm the warning:
        // three failures, one line.
        Assert.Single(LogLines, l => l.level == LogLevel.Warning);
        // Events lost during a failure are not written later, and those kept are appended to the
        // record that came back.
        Assert.Equal(["before", "kept 0", "kept 1", "kept 2"], Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_record_cut_short_in_an_earlier_run_is_cut_off_before_the_next_line()
    {
        progression.Initialize();
        progression.NewDesignEvent("whole");
        // Leaves half a record with no closing brace and no line break, as an interrupted write
        // would. A plain append would join the next event to it and make that line unreadable.
        File.AppendAllText(EventsPath, "{\"time\":\"2025-06-01T09:00:00.000+00:00\",\"sdk\":\"metrics\"");

        // The same object has already written "whole", so the end of the file has to be checked on
        // later writes too, not just on the first.
        progression.NewDesignEvent("next");

        Assert.Equal(["whole", "next"], Lines().Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_whole_chain_from_the_game_writes_a_level_start_at_once()
    {
        // Puts the file-backed metrics in place of the fake. Progression stays a fake, so its
        // events cannot add lines to the file.
        PlatformSdks.Metrics = metrics;
        var (_, _, events) = AnalyticsObjects();

        events.SendLevelStartEvent(7, "Farm", 7, "easy", 0, false, "normal", "classic");
        events.SendVideoWatchStartEvent("spin_wheel_btn");

        // No explicit send is made: the level start itself causes the write, while the video event
        // reported after it stays behind as the one buffered entry.
        var line = Assert.Single(Lines());
        Assert.Equal("level_start", line.GetProperty("name").GetString());
        Assert.Equal(8, Keys(line.GetProperty("params")).Count);
        Assert.Equal(1, metrics.BufferedCount);
    }

    /// <summary>
    /// The data folder is static and would carry over into the next test, so it is reset before the
    /// temporary folder is removed.
    /// </summary>
    protected override void CleanUp()
    {
        ServicePaths.DataFolder = null;
        temp.Dispose();
    }
}
