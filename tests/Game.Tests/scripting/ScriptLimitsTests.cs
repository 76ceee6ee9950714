/*
 * Feeds the script runner, its parser, its line reader and the offset clock values at or past
 * their limits. Numbers out of range and overlong lines have to be refused while the script is
 * being read, before its first action. A clock move that leaves the calendar, or a quit request,
 * shows up only during play, so the earlier lines have taken effect by then. Tests that need a
 * running game use ScriptFixture; since it swaps process-wide state, the class belongs to the
 * console collection, whose tests don't run in parallel with each other.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Scripting;

namespace PeelPlace.Game.Tests.Scripting;

/// <summary>
/// The script's contract holds for hostile input too: a number that would overflow a clock or a frame count, a
/// clock moved off the calendar, a line of any length, and a quit request while the script plays.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class ScriptLimitsTests
{
    [Theory]
    [InlineData("{\"clock\": 1e300}", "clock takes hours")]
    [InlineData("{\"clock\": -1e300}", "clock takes hours")]
    [InlineData("{\"clock\": 100000000}", "clock takes hours")]
    [InlineData("{\"wait\": 1e39}", "at most 86400")]
    [InlineData("{\"wait\": 86401}", "at most 86400")]
    [InlineData("{\"drag\": {\"from\": \"PlayBtn\", \"to\": [1, 2], \"seconds\": 1e12}}", "drag.seconds")]
    [InlineData("{\"pinch\": {\"at\": [1, 2], \"pixels\": 1e12}}", "pinch.pixels")]
    [InlineData("{\"tap\": [1e40, 5]}", "within")]
    [InlineData("{\"tap\": [5, -1e6]}", "within")]
    public void A_number_out_of_range_stops_the_script_at_its_line_before_anything_runs(string bad, string reason)
    {
        using var f = new ScriptFixture();
        var clock = (ManualWallClock)WallClock.Current;
        var before = clock.LocalNow;
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"tap\": \"PlayBtn\"}", bad));
        Assert.Equal(0, f.Clicks);
        Assert.Equal(before, clock.LocalNow);
        string message = f.Error.ToString().Trim();
        Assert.DoesNotContain('\n', message);
        Assert.Contains("line 2", message);
        Assert.Contains(reason, message);
    }

    /// <summary>
    /// The accepted side of the same limits: a wait of exactly 86400 seconds, a clock move of
    /// exactly MaxClockHours and a tap at 100000 pixels either way.
    /// </summary>
    [Theory]
    [InlineData(1e3)]
    [InlineData(86400)]
    public void Numbers_at_their_limits_are_accepted(double seconds)
    {
        var actions = ScriptParser.Parse([$"{{\"wait\": {seconds}}}", $"{{\"clock\": {ScriptParser.MaxClockHours}}}", "{\"tap\": [100000, -100000]}"]);
        Assert.Equal(3, actions.Count);
    }

    [Fact]
    public void A_clock_move_that_would_leave_the_calendar_stops_at_its_line_and_leaves_the_clock_where_it_was()
    {
        using var f = new ScriptFixture();
        var clock = (ManualWallClock)WallClock.Current; // 2024
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"clock\": 60000000}", "{\"tap\": \"PlayBtn\"}", "{\"clock\": 20000000}", "{\"tap\": \"PlayBtn\"}"));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0).AddHours(60_000_000), clock.LocalNow);
        Assert.Contains("line 3", f.Error.ToString());
        Assert.Contains("out of the calendar", f.Error.ToString());

        f.Error.GetStringBuilder().Clear();
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"clock\": -80000000}"));
        Assert.Contains("line 1", f.Error.ToString());
    }

    [Fact]
    public void A_moved_system_clock_that_runs_on_past_the_calendars_end_stays_at_its_last_moment()
    {
        var inner = new ManualWallClock(DateTime.MaxValue.AddSeconds(-1));
        var moved = new OffsetWallClock(inner, TimeSpan.FromMinutes(-1));
        Assert.Equal(DateTime.MaxValue.AddSeconds(-61), moved.LocalNow);
        inner.Advance(TimeSpan.FromSeconds(1)); // the inner clock at its very end
        // Inner time plus one hour lies past DateTime.MaxValue, so the reading is held there. The
        // limit applies to the reading alone: with an offset of minus one hour the result is exact
        // again.
        moved.Offset = TimeSpan.FromHours(1);
        Assert.Equal(DateTime.MaxValue, moved.LocalNow); // not an exception at every read
        moved.Offset = TimeSpan.FromHours(-1);
        Assert.Equal(DateTime.MaxValue.AddHours(-1), moved.LocalNow);
    }

    [Fact]
    public void An_overlong_line_stops_the_script_at_its_line()
    {
        using var f = new ScriptFixture();
        string longLine = "{\"tap\": \"" + new string('a', ScriptLines.MaxLineLength) + "\"}";
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"tap\": \"PlayBtn\"}", "# fine", longLine));
        Assert.Equal(0, f.Clicks);
        Assert.Contains("line 3", f.Error.ToString());
        Assert.Contains("longer than", f.Error.ToString());
    }

    [Fact]
    public void An_endless_line_is_refused_after_reading_just_past_the_limit()
    {
        var endless = new EndlessReader();
        // ToList forces the sequence to be read. A reader that gathered the whole line before
        // measuring it would never return here.
        var ex = Assert.Throws<ScriptException>(() => ScriptLines.Read(endless).ToList());
        Assert.Equal(1, ex.Line);
        Assert.InRange(endless.CharactersRead, ScriptLines.MaxLineLength, ScriptLines.MaxLineLength + 2);
    }

    /// <summary>
    /// A line feed, a carriage return or the pair each end one line. A final line break adds no
    /// empty line, and empty text yields no lines at all.
    /// </summary>
    [Theory]
    [InlineData("a\nb\r\nc\rd", new[] { "a", "b", "c", "d" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b" })]
    [InlineData("", new string[0])]
    public void Lines_end_as_text_files_end_them(string text, string[] lines) =>
        Assert.Equal(lines, ScriptLines.Read(new StringReader(text)));

    [Fact]
    public void A_quit_request_stops_the_script_at_the_next_frame_naming_the_line()
    {
        using var f = new ScriptFixture();
        long start = f.Host.FrameIndex;
        f.Host.FrameEnded += host => { if (host.FrameIndex - start == 30) host.Runtime.RequestQuit(); };
        Assert.Equal(ScriptRunner.Stopped, f.Run("{\"wait\": 0.2}", "{\"wait\": 3600}", "{\"tap\": \"PlayBtn\"}"));
        Assert.Equal(30, f.Host.FrameIndex - start);
        Assert.Equal(0, f.Clicks);
        Assert.Contains("line 2", f.Error.ToString());
        Assert.Contains("stopped", f.Error.ToString());
    }

    /// <summary>A reader that never ends and never breaks its line, like /dev/zero.</summary>
    sealed class EndlessReader : TextReader
    {
        public long CharactersRead;
        public override int Peek() => 'x';
        /// <summary>
        /// TextReader's other read methods fall back on this one by default, so the count covers
        /// characters consumed through them too; Peek consumes nothing.
        /// </summary>
        public override int Read()
        {
            CharactersRead++;
            return 'x';
        }
    }
}
