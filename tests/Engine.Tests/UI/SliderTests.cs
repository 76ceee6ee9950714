/*
 * The constructor builds the same scene for each test: a track with a fill and a handle, and a
 * button to its right. Pointer tests turn a canvas x into a value along the track, and key tests
 * set the focus first and then call Press. What the listener hears is collected in changes, while
 * the fill and handle are checked for where the slider placed them.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>A slider driven through the real pointer and the real keys.</summary>
public sealed class SliderTests : IDisposable
{
    readonly UiFixture ui = new();
    readonly Slider slider;
    readonly RectTransform fill, handle;
    /// <summary>
    /// Holds each value reported by onValueChanged in order; SetValueWithoutNotify must leave it
    /// untouched.
    /// </summary>
    readonly List<float> changes = new();
    /// <summary>
    /// The place where the focus goes when the slider lets a key through. It starts at x 340, clear
    /// of the track's right edge at 200.
    /// </summary>
    readonly Button beside;

    public SliderTests()
    {
        var root = ui.Canvas().transform;
        // A 400-wide track centred at (0, 0): its left edge at canvas x −200.
        var track = UiFixture.Image(root, "Track", 0, 0, 400, 60);
        fill = UiFixture.Image(track.transform, "Fill", 0, 0, 0, 60).transform;
        handle = UiFixture.Image(track.transform, "Handle", 0, 0, 60, 60).transform;
        track.gameObject.AddComponent<Focusable>();
        slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(changes.Add);
        beside = UiFixture.Button(root, "Beside", 400, 0, 120, 120);
        ui.Frame();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the released frame, two
    /// calls in a row for the same key would look like one long hold.
    /// </summary>
    void Press(Key key)
    {
        ui.Runtime.Input.SetKey(key, true);
        ui.Frame();
        ui.Runtime.Input.SetKey(key, false);
        ui.Frame();
    }

    [Fact]
    public void A_press_puts_the_value_under_the_pointer_and_a_drag_follows_it()
    {
        // The track starts at -200 and is 400 wide, so -100 gives (-100 + 200) / 400 = 0.25, and
        // 180 later gives 0.95. The press alone must already set the value, before any drag.
        ui.Down(UiFixture.Screen(-100, 0));
        Assert.Equal(0.25f, slider.value, 3);
        ui.MoveTo(UiFixture.Screen(100, 10));
        ui.MoveTo(UiFixture.Screen(180, 10));
        Assert.Equal(0.95f, slider.value, 3);
        ui.MoveTo(UiFixture.Screen(900, 0)); // past the end: held at the end
        ui.Up(UiFixture.Screen(900, 0));
        Assert.Equal(1f, slider.value);

        Assert.Equal(0.25f, changes[0], 3);
        Assert.Equal(1f, changes[^1]);
        // The fill reaches the value's place and the handle sits on it.
        Assert.Equal(400f, fill.sizeDelta.X, 2);
        Assert.Equal(200f, handle.localPosition.X, 2);
    }

    [Fact]
    public void An_inset_keeps_the_ends_of_the_range_inside_the_rect()
    {
        slider.inset = 50; // the range runs from canvas x −150 to 150
        ui.Down(UiFixture.Screen(-150, 0));
        Assert.Equal(0f, slider.value, 3);
        ui.MoveTo(UiFixture.Screen(75, 0));
        // With the inset the range is 300 wide, so 75 gives (75 + 150) / 300 = 0.75. The fill is
        // then 0.75 × 300 = 225 wide.
        Assert.Equal(0.75f, slider.value, 3);
        ui.Up(UiFixture.Screen(75, 0));
        Assert.Equal(75f, handle.localPosition.X, 2);
        Assert.Equal(225f, fill.sizeDelta.X, 2);
    }

    [Fact]
    public void With_the_focus_left_and_right_step_it_on_a_grid_and_do_not_move_the_focus()
    {
        // 0.33 lies between grid steps, so Right must land on 0.4 and not on 0.43. Two Lefts then
        // give 0.3 and 0.2.
        slider.SetValueWithoutNotify(0.33f);
        Assert.Empty(changes);
        FocusSystem.current.SetFocus(slider.gameObject);

        Press(Key.Right);
        Assert.Equal(0.4f, slider.value, 3);
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(0.2f, slider.value, 3);
        Assert.Same(slider.gameObject, FocusSystem.current.focused);
        // One change for each of the three key presses; the silent set at the start adds none.
        Assert.Equal(3, changes.Count);

        // Tab still leaves it.
        Press(Key.Tab);
        Assert.Same(beside.gameObject, FocusSystem.current.focused);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_takes_neither_pointer_nor_keys()
    {
        slider.interactable = false;
        // On a working slider this tap would set (150 + 200) / 400 = 0.875, so a value of 0 at the
        // end proves it was ignored.
        ui.Tap(UiFixture.Screen(150, 0));
        FocusSystem.current.SetFocus(slider.gameObject);
        Press(Key.Right);
        Assert.Equal(0f, slider.value);
        Assert.Same(beside.gameObject, FocusSystem.current.focused); // Right moved the focus instead
    }
}
