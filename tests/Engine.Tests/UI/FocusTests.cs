/*
 * Checks focus handling end to end: the tests put key, pad or pointer state into the fixture's
 * runtime, run frames, then read back the focused name, the recorded clicks or the ring's bounds.
 * The constructor lays out six buttons and runs a frame before any test body starts. xUnit builds
 * a new instance for each test case, so the grid and the click list start anew. Press and Pad turn
 * a held state into a single command by spending one frame down and one frame up. The two
 * recorders at the end take commands and rumble calls and keep them for the asserts.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus over real buttons: order, directions, activation, what covers what, the ring.</summary>
public sealed class FocusTests : IDisposable
{
    readonly UiFixture ui = new();
    readonly List<string> clicks = new();
    readonly Button[,] grid = new Button[2, 3];
    readonly RectTransform root;

    public FocusTests()
    {
        root = ui.Canvas().transform;
        // Two rows of three: a0 a1 a2 above b0 b1 b2.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                grid[r, c] = UiFixture.Button(root, $"{(char)('a' + r)}{c}", -300 + c * 300, 300 - r * 300, 200, 120, clicks);
        ui.Frame();
    }

    public void Dispose() => ui.Dispose();

    FocusSystem Focus => FocusSystem.current;
    string? Focused => Focus.focused?.name;

    /// <summary>
    /// The frame after the release matters: without it a second Press of the same key would look
    /// like one long hold instead of a new press. Shift goes down before the key, so both are seen
    /// in the same frame.
    /// </summary>
    void Press(Key key, bool shift = false)
    {
        if (shift) ui.Runtime.Input.SetKey(Key.LeftShift, true);
        ui.Runtime.Input.SetKey(key, true);
        ui.Frame();
        ui.Runtime.Input.SetKey(key, false);
        ui.Runtime.Input.SetKey(Key.LeftShift, false);
        ui.Frame();
    }

    /// <summary>
    /// Leaves the pad connected on return; only the button is let go.
    /// </summary>
    void Pad(PadButton button)
    {
        ui.Runtime.Pad.SetConnected(true);
        ui.Runtime.Pad.SetButton(button, true);
        ui.Frame();
        ui.Runtime.Pad.SetButton(button, false);
        ui.Frame();
    }

    [Fact]
    public void Tab_shows_the_focus_first_then_walks_the_buttons_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        Assert.Null(Focused);
        var seen = new List<string?>();
        // Seven presses for six buttons: the first lands on a0 without skipping it, the seventh
        // wraps from b2 to a0. Shift+Tab from there must wrap the other way, to b2.
        for (int i = 0; i < 7; i++) { Press(Key.Tab); seen.Add(Focused); }
        Assert.Equal(["a0", "a1", "a2", "b0", "b1", "b2", "a0"], seen);
        Press(Key.Tab, shift: true);
        Assert.Equal("b2", Focused);
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Key sequences played from a0 and the button they must end on. Right, Down, Left goes a1, b1,
    /// b0; Up, Left finds nothing in either direction and stays on a0.
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.Right], "a1" },
        { [Key.Right, Key.Right, Key.Right], "a2" }, // nothing further right: the focus stays
        { [Key.Down], "b0" },
        { [Key.Right, Key.Down, Key.Left], "b0" },
        { [Key.Up, Key.Left], "a0" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrow_keys_move_to_the_nearest_button_in_their_direction(Key[] keys, string expected)
    {
        Focus.SetFocus(grid[0, 0].gameObject);
        foreach (var k in keys) Press(k);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Enter_space_and_the_pads_a_press_the_focused_button_and_a_disabled_or_opted_out_one_is_passed_over()
    {
        grid[0, 1].interactable = false;
        // The second way to be passed over: a1 is refused for not being interactable, a2 still is
        // but opts out through its Focusable.
        grid[0, 2].gameObject.AddComponent<Focusable>().canFocus = false;
        Focus.SetFocus(grid[0, 0].gameObject);
        Press(Key.Right);
        Assert.Equal("b1", Focused); // a1 and a2 cannot take it; b1 is the nearest to the right
        Press(Key.Enter);
        Press(Key.Space);
        Pad(PadButton.A);
        Assert.Equal(["b1", "b1", "b1"], clicks);
    }

    [Fact]
    public void A_panel_over_a_dimmer_keeps_the_focus_to_itself_and_closing_it_brings_the_focus_back_nearby()
    {
        Focus.SetFocus(grid[1, 2].gameObject);
        var overlay = ui.Canvas("Overlay", 10).transform;
        // Spans the canvas, so the whole grid lies beneath it, including b2, which holds the
        // focus.
        UiFixture.Image(overlay, "Dimmer", 0, 0, 1080, 1920, Color.black.WithAlpha(0.5f));
        var ok = UiFixture.Button(overlay, "Ok", 0, -500, 300, 120, clicks);
        ui.Frame();
        Assert.Null(Focused); // the focused button is covered now
        Press(Key.Tab);
        Assert.Equal("Ok", Focused);
        Press(Key.Tab);
        Assert.Equal("Ok", Focused); // nothing under the dimmer can be reached
        Press(Key.Enter);
        Assert.Equal(["Ok"], clicks);

        overlay.gameObject.SetActive(false);
        ui.Frame();
        // The last focus was on Ok at (0, -500), not on b2 where the test began. From there b1 is
        // 500 away and b0 and b2 about 583, so b1 wins.
        Press(Key.Down);
        Assert.Equal("b1", Focused); // the button nearest to where the focus last was
    }

    [Fact]
    public void A_pointer_press_lets_go_of_the_focus_and_the_ring_goes_round_the_focused_button_only()
    {
        // Taken while nothing is focused, as the baseline for the ring's own vertices.
        int withoutRing = ui.Draw().VertexCount;
        Focus.SetFocus(grid[0, 1].gameObject);
        ui.Frame();
        var ring = ui.Runtime.GetSystem<FocusRing>()!;
        var button = FocusGeometry.WorldBounds(grid[0, 1].transform);
        Assert.NotNull(ring.shownBounds);
        var shown = ring.shownBounds!.Value;
        // The ring must lie outside the button on all four sides, and the next check keeps it
        // close: under 60 units of extra width in total.
        Assert.True(shown.xMin < button.xMin && shown.xMax > button.xMax && shown.yMin < button.yMin && shown.yMax > button.yMax);
        Assert.True(shown.width < button.width + 60);
        // Eight bars of six vertices make at least 48 more than the baseline.
        Assert.True(ui.Draw().VertexCount >= withoutRing + 8 * 6); // eight bars drawn over the screen

        // Lands on b0, while the focus is on a1. The click still has to arrive, but the focus is
        // dropped instead of moving to b0.
        ui.Tap(UiFixture.Screen(-300, 0)); // a click with the mouse elsewhere
        Assert.Null(Focused);
        Assert.Null(ring.shownBounds);
        Assert.Equal(["b0"], clicks);
    }

    [Fact]
    public void Back_goes_to_the_listeners_and_a_capture_takes_every_command_first()
    {
        int backs = 0;
        Focus.onBack.AddListener(() => backs++);
        Press(Key.Escape);
        Pad(PadButton.B);
        Assert.Equal(2, backs);

        var capture = new RecordingCapture();
        Focus.SetFocus(grid[0, 0].gameObject);
        // Handle returns true, which marks a command as taken. So the focus stays on a0, nothing
        // is clicked, and the back count stays at the 2 reached before the capture was set.
        Focus.capture = capture;
        Press(Key.Right);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal([FocusCommand.Right, FocusCommand.Activate, FocusCommand.Back], capture.Commands);
        Assert.Equal("a0", Focused);
        Assert.Empty(clicks);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void The_stick_moves_like_the_arrows_and_repeats_while_held()
    {
        Focus.SetFocus(grid[0, 0].gameObject);
        var pad = ui.Runtime.Pad;
        pad.SetConnected(true);
        pad.SetAxis(PadAxis.LeftX, 0.9f);
        ui.Frame();
        Assert.Equal("a1", Focused);
        ui.Frames(12); // 0.2 s: less than the repeat delay
        Assert.Equal("a1", Focused);
        // About 30 frames have now passed since the first move, roughly 0.5 s at 60 frames a
        // second.
        ui.Frames(18); // past 0.4 s: one repeat
        Assert.Equal("a2", Focused);
        pad.SetAxis(PadAxis.LeftX, 0f);
        // Negative Y means down. The change of direction has to act in the very next frame,
        // without waiting for a repeat.
        pad.SetAxis(PadAxis.LeftY, -0.8f);
        ui.Frame();
        Assert.Equal("b2", Focused);
        // Disconnecting must clear the axis still held at -0.8; otherwise the stick would go on
        // steering with no pad there.
        pad.SetConnected(false);
        ui.Frame();
        Assert.Equal(0f, pad.GetAxis(PadAxis.LeftY));
    }

    [Fact]
    public void Focusing_an_item_outside_a_scroll_view_scrolls_it_into_sight()
    {
        var view = UiFixture.Image(root, "List", 0, -700, 600, 200).transform;
        view.gameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", view).transform;
        content.pivot = new Vector2(0, 0.5f);
        content.SetSize(1800, 200);
        content.localPosition = new Vector3(-300, 0, 0);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        // With the content's left edge at -300, this centre lies at 1400 on the canvas, far beyond
        // the view's right edge at 300.
        var far = UiFixture.Button(content, "Far", 1700, 0, 160, 160, clicks);
        ui.Frame();
        Assert.Contains(far.gameObject, Focus.Candidates()); // reachable through its scroll view
        Focus.SetFocus(far.gameObject);
        // Read straight after SetFocus with no frame between, so the scrolling has to happen
        // inside that call.
        var shown = FocusGeometry.WorldBounds(far.transform);
        var seen = FocusGeometry.WorldBounds(view);
        Assert.True(shown.xMin >= seen.xMin && shown.xMax <= seen.xMax, $"{shown} not inside {seen}");
    }

    [Fact]
    public void The_pad_rumbles_only_while_connected_and_with_a_motor()
    {
        var pad = ui.Runtime.Pad;
        var motor = new RecordingMotor();
        Assert.False(pad.Rumble(1, 1, 0.2f));
        pad.motor = motor;
        // A motor alone is not enough: the pad is still unconnected, and the call must not reach
        // the motor, as the single recorded call at the end shows.
        Assert.False(pad.Rumble(1, 1, 0.2f));
        pad.SetConnected(true);
        // Strengths are clamped to 0..1 before they reach the motor, so 2 and -1 arrive as 1 and
        // 0; the duration passes unchanged.
        Assert.True(pad.Rumble(2, -1, 0.2f));
        Assert.Equal([(1f, 0f, 0.2f)], motor.Calls);
    }

    sealed class RecordingCapture : IFocusCapture
    {
        public readonly List<FocusCommand> Commands = new();
        public RectTransform? highlight => null;
        public bool Handle(FocusCommand command) { Commands.Add(command); return true; }
    }

    sealed class RecordingMotor : IGamepadMotor
    {
        public readonly List<(float, float, float)> Calls = new();
        public void Rumble(float low, float high, float seconds) => Calls.Add((low, high, seconds));
    }
}
