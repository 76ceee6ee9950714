/*
 * Plays short scripts through ScriptRunner and checks what each action does to the game: waits,
 * taps, clicks, drags, pinches, clock moves, pauses, dumps, screenshots, keys and pad buttons.
 * Each test builds its own ScriptFixture, runs lines through it and reads the fixture's counters
 * and recorders, or the runtime's input state. A run returns 0 on success; otherwise it returns
 * ScriptRunner.Failed, and the captured error stream names the line. Malformed lines are caught
 * before anything runs, while a target that can't be found fails when its line is reached. The
 * fixture swaps process-wide state, so the class shares the console collection.
 */
using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Scripting;

namespace PeelPlace.Game.Tests.Scripting;

[Collection(ConsoleCollection.Name)]
public class ScriptRunnerTests
{
    [Fact]
    public void Wait_advances_game_and_real_time_in_sixtieths()
    {
        using var f = new ScriptFixture();
        double game = f.Runtime.Clock.time, real = f.Runtime.Clock.unscaledTime;
        int updates = f.Recorder.updates;
        Assert.Equal(0, f.Run("{\"wait\": 1.5}", "{\"wait\": 0}"));
        // 1.5 seconds at 60 frames a second make 90 updates; the zero wait adds no frame.
        Assert.Equal(90, f.Recorder.updates - updates);
        Assert.Equal(1.5, f.Runtime.Clock.time - game, 3);
        Assert.Equal(1.5, f.Runtime.Clock.unscaledTime - real, 3);
    }

    /// <summary>
    /// A target is a name, the tail of a hierarchy path or a screen pixel; (540, 1160) is the
    /// centre of PlayBtn. The inactive twin has the same full path and comes first, so the decoy
    /// count shows that it was passed over.
    /// </summary>
    [Theory]
    [InlineData("\"PlayBtn\"")]
    [InlineData("\"Panel/PlayBtn\"")]
    [InlineData("\"Canvas/Panel/PlayBtn\"")]
    [InlineData("[540, 1160]")]
    public void Tap_clicks_what_lies_under_the_target(string target)
    {
        using var f = new ScriptFixture();
        Assert.Equal(0, f.Run($"{{\"tap\": {target}}}"));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.DecoyClicks);
    }

    [Fact]
    public void A_path_suffix_matches_whole_names_only()
    {
        using var f = new ScriptFixture();
        // "Btn" ends both PlayBtn and LockedBtn but is no object's whole name, so nothing matches.
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"tap\": \"Btn\"}"));
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Drag_presses_at_one_target_moves_over_the_time_and_releases_at_the_other()
    {
        using var f = new ScriptFixture();
        Assert.Equal(0, f.Run("{\"drag\": {\"from\": \"Handle\", \"to\": [900, 1500], \"seconds\": 0.5}}"));
        var h = f.Handle;
        // Handle's centre on the screen, so a target given by name is pressed in its middle.
        Assert.Equal(new Vector2(140, 260), h.began);
        Assert.Equal(new Vector2(900, 1500), h.ended);
        // Half a second is 30 frames; the range leaves room for the frames in which the drag
        // begins and ends.
        Assert.InRange(h.moves.Count, 25, 31);
        var steps = h.moves.Zip(h.moves.Skip(1), (a, b) => Vector2.Distance(a, b)).ToList();
        Assert.All(steps, s => Assert.InRange(s, 46, 51)); // even steps of 1454 px / 30, no jump
    }

    [Fact]
    public void A_path_drag_passes_through_every_corner_at_an_even_speed()
    {
        using var f = new ScriptFixture();
        Assert.Equal(0, f.Run("{\"drag\": {\"path\": [\"Handle\", [140, 1060], [900, 1060]], \"seconds\": 1}}"));
        var h = f.Handle;
        Assert.Equal(new Vector2(140, 260), h.began);
        Assert.Equal(new Vector2(900, 1060), h.ended);
        // This has to hold before the next two checks mean anything: without the corner in the
        // list, TakeWhile would return every move and SkipWhile none, and the second check would
        // pass on an empty list.
        Assert.Contains(new Vector2(140, 1060), h.moves);
        Assert.All(h.moves.TakeWhile(m => m != new Vector2(140, 1060)), m => Assert.Equal(140, m.X));
        Assert.All(h.moves.SkipWhile(m => m != new Vector2(140, 1060)), m => Assert.Equal(1060, m.Y));
        var steps = h.moves.Zip(h.moves.Skip(1), (a, b) => Vector2.Distance(a, b)).ToList();
        // The legs are 800 and 760 pixels long, and an even 26 pixels a frame would put the corner
        // at frame 30.8, between two frames. The range allows the small difference in step needed
        // to land on it: 31 and 29 frames, for example, give steps of 25.8 and 26.2.
        Assert.All(steps, s => Assert.InRange(s, 24, 28)); // 1560 px over 60 frames, the corner on a frame of its own
    }

    /// <summary>
    /// Path entries are numbered from zero, so the faulty second one is reported as drag.path[1]. A
    /// path already holds its end point, which is why "to" is refused beside it.
    /// </summary>
    [Theory]
    [InlineData("{\"drag\": {\"path\": [\"Handle\"], \"seconds\": 1}}", "two or more targets")]
    [InlineData("{\"drag\": {\"path\": \"Handle\", \"seconds\": 1}}", "two or more targets")]
    [InlineData("{\"drag\": {\"path\": [\"Handle\", [1]], \"seconds\": 1}}", "drag.path[1]")]
    [InlineData("{\"drag\": {\"path\": [\"Handle\", \"PlayBtn\"], \"to\": \"PlayBtn\", \"seconds\": 1}}", "no member \"to\"")]
    [InlineData("{\"click\": 3}", "click: a target")]
    public void A_bad_path_or_click_names_what_is_wrong(string bad, string reason)
    {
        using var f = new ScriptFixture();
        Assert.Equal(ScriptRunner.Failed, f.Run(bad));
        Assert.Contains(reason, f.Error.ToString());
    }

    [Fact]
    public void A_click_presses_and_releases_within_one_frame_and_clicks()
    {
        using var f = new ScriptFixture();
        long before = f.Runtime.Clock.frameCount;
        Assert.Equal(0, f.Run("{\"click\": \"PlayBtn\"}"));
        Assert.Equal(1, f.Clicks);
        // Press and release share a single frame here, whereas a tap spends two.
        Assert.Equal(1, f.Runtime.Clock.frameCount - before);
        Assert.False(f.Runtime.Input.IsFingerDown(0));
    }

    [Theory]
    [InlineData(300)]
    [InlineData(-150)]
    public void Pinch_spreads_or_closes_two_fingers_by_the_pixels_over_one_second(float pixels)
    {
        using var f = new ScriptFixture();
        Assert.Equal(0, f.Run($"{{\"pinch\": {{\"at\": [600, 800], \"pixels\": {pixels}}}}}"));
        var gaps = f.Recorder.gaps;
        // One second is 60 frames, with room for the frame in which the fingers go down. Recorder
        // leaves out the release frame.
        Assert.InRange(gaps.Count, 60, 62);
        // The change of the gap is signed: 300 ends 300 pixels wider, -150 ends 150 pixels closer.
        // The starting gap has to leave room for closing, since the fingers may not meet.
        Assert.Equal(pixels, gaps[^1] - gaps[0], 1);
        Assert.True(gaps.Min() > 0);
        Assert.Equal(new Vector2(600, 800), f.Recorder.lastMidpoint);
        Assert.Equal(0, f.Runtime.Input.TouchCount);
    }

    [Fact]
    public void Clock_moves_a_movable_clock_and_wraps_the_system_clock()
    {
        using var f = new ScriptFixture();
        var manual = (ManualWallClock)WallClock.Current;
        var start = manual.LocalNow;
        Assert.Equal(0, f.Run("{\"clock\": 25}", "{\"clock\": -1.5}"));
        // Moves add up: 25 - 1.5 = 23.5 hours.
        Assert.Equal(start.AddHours(23.5), manual.LocalNow);

        // The system clock can't be set, so the runner puts an OffsetWallClock in its place. The
        // second move changes that wrapper's offset, -3 + 1 = -2 hours. The fixture restores the
        // earlier clock when disposed.
        WallClock.Current = new SystemWallClock();
        Assert.Equal(0, f.Run("{\"clock\": -3}", "{\"clock\": 1}"));
        var wrapped = Assert.IsType<OffsetWallClock>(WallClock.Current);
        Assert.Equal(TimeSpan.FromHours(-2), wrapped.Offset);
        // Two separate readings of the real time are compared, so a few seconds of difference are
        // allowed.
        Assert.InRange((DateTime.Now.AddHours(-2) - wrapped.LocalNow).Duration().TotalSeconds, 0, 5);
    }

    [Fact]
    public void Pause_sends_the_app_to_the_background_and_back()
    {
        using var f = new ScriptFixture();
        Assert.Equal(0, f.Run("{\"pause\": true}"));
        // The pause outlasts the script that set it; it takes a second run to resume.
        Assert.True(f.Runtime.IsPaused);
        Assert.Equal(0, f.Run("{\"pause\": false}"));
        Assert.False(f.Runtime.IsPaused);
        Assert.Equal([true, false], f.Recorder.pauses);
    }

    [Fact]
    public void Dump_writes_the_scene_the_preferences_the_visible_objects_and_the_time_scale()
    {
        using var f = new ScriptFixture();
        f.Store.SetInt("levelnum", 3);
        f.Store.SetString("lastlevelsavedata", "{\"Level_Time\":4}");
        f.Runtime.Clock.timeScale = 0.5f;
        // The "out" folder doesn't exist yet, so the dump has to create it.
        string file = Path.Combine(f.Folder, "out", "dump.json");
        // The path is serialised as JSON because a Windows path contains backslashes that need
        // escaping.
        Assert.Equal(0, f.Run($"{{\"dump\": {JsonSerializer.Serialize(file)}}}"));

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble());
        Assert.Equal(3, root.GetProperty("prefs").GetProperty("levelnum").GetInt32());
        // A preference that holds JSON text comes out as a string, not as a nested object.
        Assert.Equal("{\"Level_Time\":4}", root.GetProperty("prefs").GetProperty("lastlevelsavedata").GetString());

        // ToDictionary throws on a repeated key, so this also demands that each visible path
        // occurs once. The inactive twin would collide with PlayBtn if it were listed.
        var visible = root.GetProperty("visible").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        var play = visible["Canvas/Panel/PlayBtn"];
        // The rectangle is the lower left corner and the size: the centre (540, 1160) less half of
        // 200 by 100 gives (440, 1110).
        Assert.Equal([440.0, 1110, 200, 100], play.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));
        Assert.True(play.GetProperty("interactable").GetBoolean());
        Assert.False(visible["Canvas/Panel/LockedBtn"].GetProperty("interactable").GetBoolean());
        Assert.Equal("Hello", visible["Canvas/Panel/Title"].GetProperty("text").GetString());
        // An object without a text leaves the member out and doesn't write null.
        Assert.False(visible["Canvas/Panel"].TryGetProperty("text", out _));
        Assert.False(visible.ContainsKey("Canvas/HiddenPanel"));
        Assert.False(visible.ContainsKey("Canvas/HiddenPanel/Inside"));
        Assert.False(visible.ContainsKey("Recorder")); // under no canvas
        Assert.Single(visible.Keys, k => k.EndsWith("/PlayBtn"));
    }

    [Fact]
    public void Screenshot_goes_to_the_window_and_fails_clearly_without_one()
    {
        using var f = new ScriptFixture();
        var taken = new List<string>();
        // The callback stands for the window: it gets the file name and returns whether the
        // picture was taken. Both a missing callback and a false result fail the line.
        Assert.Equal(0, ScriptRunner.Run(f.Host, f.Script("{\"screenshot\": \"a.png\"}"), p => { taken.Add(p); return true; }));
        Assert.Equal(["a.png"], taken);

        Assert.Equal(ScriptRunner.Failed, ScriptRunner.Run(f.Host, f.Script("{\"wait\": 0.1}", "{\"screenshot\": \"b.png\"}")));
        Assert.Contains("line 2", f.Error.ToString());
        Assert.Contains("headless", f.Error.ToString());

        f.Error.GetStringBuilder().Clear();
        Assert.Equal(ScriptRunner.Failed, ScriptRunner.Run(f.Host, f.Script("{\"screenshot\": \"c.png\"}"), _ => false));
        Assert.Contains("line 1", f.Error.ToString());
    }

    [Theory]
    [InlineData("{\"jump\": 1}", 1, "unknown action \"jump\"")]
    [InlineData("{\"wait\": 1", 1, "not valid JSON")]
    [InlineData("[\"wait\", 1]", 1, "JSON object")]
    [InlineData("{\"wait\": 1, \"tap\": \"PlayBtn\"}", 1, "exactly one member")]
    [InlineData("{\"wait\": \"soon\"}", 1, "wait takes a number")]
    [InlineData("{\"wait\": -1}", 1, "0 or more")]
    [InlineData("{\"pause\": 1}", 1, "true or false")]
    [InlineData("{\"tap\": [1]}", 1, "target")]
    [InlineData("{\"drag\": {\"from\": \"PlayBtn\", \"to\": [1, 2]}}", 1, "missing \"seconds\"")]
    [InlineData("{\"drag\": {\"from\": \"PlayBtn\", \"to\": [1, 2], \"seconds\": 1, \"speed\": 2}}", 1, "no member \"speed\"")]
    [InlineData("{\"dump\": 5}", 1, "file name")]
    [InlineData("{\"ads\": \"maybe\"}", 1, "ads takes one of")]
    [InlineData("{\"social\": true}", 1, "social takes one of")]
    [InlineData("{\"key\": \"Return\"}", 1, "key takes a key name as raylib spells it")]
    [InlineData("{\"key\": \"LeftShift+\"}", 1, "key takes a key name")]
    [InlineData("{\"key\": 13}", 1, "key takes a key name")]
    [InlineData("{\"pad\": \"Z\"}", 1, "pad takes a button")]
    public void A_malformed_line_stops_before_anything_runs(string bad, int line, string reason)
    {
        using var f = new ScriptFixture();
        var script = f.Script("{\"tap\": \"PlayBtn\"}", "", "# a comment", bad);
        Assert.Equal(ScriptRunner.Failed, ScriptRunner.Run(f.Host, script));
        Assert.Equal(0, f.Clicks);
        string message = f.Error.ToString().Trim();
        Assert.DoesNotContain('\n', message);
        Assert.Contains($"line {line + 3}", message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void A_target_that_matches_nothing_stops_the_script_at_its_line()
    {
        using var f = new ScriptFixture();
        // Inside exists, but its parent is inactive, so the lookup finds nothing. Targets are
        // looked up when their line is reached, so the first tap has clicked and the third never
        // runs.
        Assert.Equal(ScriptRunner.Failed, f.Run("{\"tap\": \"PlayBtn\"}", "{\"tap\": \"HiddenPanel/Inside\"}", "{\"tap\": \"PlayBtn\"}"));
        Assert.Equal(1, f.Clicks);
        Assert.Contains("line 2", f.Error.ToString());
        Assert.Contains("\"HiddenPanel/Inside\"", f.Error.ToString());
    }

    [Fact]
    public void A_missing_script_file_is_an_error()
    {
        using var f = new ScriptFixture();
        // Reported through the return value and the error stream, without an exception reaching
        // the caller.
        Assert.Equal(ScriptRunner.Failed, ScriptRunner.Run(f.Host, Path.Combine(f.Folder, "none.jsonl")));
        Assert.Contains("cannot be read", f.Error.ToString());
    }

    [Fact]
    public void The_hosts_own_input_hook_runs_during_the_script_and_is_restored_after()
    {
        using var f = new ScriptFixture();
        int calls = 0;
        Action<Runtime> own = _ => calls++;
        f.Host.BeforeStep = own;
        Assert.Equal(0, f.Run("{\"wait\": 0.5}", "{\"tap\": \"PlayBtn\"}"));
        // The half second makes 30 frames and the tap two, one to press and one to release, with
        // one hook call each.
        Assert.Equal(32, calls);
        Assert.Same(own, f.Host.BeforeStep);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Key_and_pad_actions_press_for_one_frame_and_drive_the_focus()
    {
        using var f = new ScriptFixture();
        // The first Tab shows the focus on the first button; Enter, Space and the pad's A press it.
        Assert.Equal(0, f.Run("{\"key\": \"Tab\"}", "{\"key\": \"Enter\"}", "{\"key\": \"space\"}", "{\"pad\": \"A\"}",
            "{\"pad\": \"RightFaceDown\"}"));
        // Tab only shows the focus, and the other four actions each click once. "space" in lower
        // case works, and RightFaceDown presses as A does.
        Assert.Equal(4, f.Clicks);
        Assert.Equal(0, f.LockedClicks);
        // Keys and buttons have to be up again once the script ends, or they would stay held in
        // the frames that follow.
        Assert.False(f.Runtime.Input.GetKey(Key.Enter));
        Assert.False(f.Runtime.Pad.GetButton(PadButton.A));
        Assert.True(f.Runtime.Pad.connected); // a scripted pad stays plugged in

        int backs = 0;
        FocusSystem.current.onBack.AddListener(() => backs++);
        Assert.Equal(0, f.Run("{\"key\": \"Escape\"}", "{\"pad\": \"B\"}", "{\"key\": \"LeftShift+Tab\"}", "{\"pad\": \"StickDown\"}"));
        // Escape and the pad's B raise one back event each; Shift+Tab and the stick raise none.
        Assert.Equal(2, backs);
        Assert.Equal("PlayBtn", FocusSystem.current.focused?.name); // the only button that can take it
        // The scripted stick returns to its centre after its press, so it doesn't go on moving the
        // focus.
        Assert.Equal(0f, f.Runtime.Pad.GetAxis(PadAxis.LeftY));
        Assert.False(f.Runtime.Input.GetKey(Key.LeftShift));
    }
}
