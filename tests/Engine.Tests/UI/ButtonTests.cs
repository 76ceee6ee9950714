/*
 * Drives buttons with simulated fingers and mouse positions and checks when they click and how
 * they look. The fixture owns the runtime and canvas; each test places a button, feeds input and
 * steps frames, since input takes effect only when a frame runs. Buttons made with the clicks list
 * add their name to it, so its contents show which clicked, how often and in what order. Looks are
 * read from drawColor, which is the image's own color after the button's state has tinted it.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    readonly UiFixture ui = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tap_clicks_once()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Tap(UiFixture.Screen(10, 10));
        ui.Frames(3);

        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Runtime.Input.SetFinger(0, UiFixture.Screen(0, 0), true);
        // Both changes arrive before a single frame, so the finger is already up when the frame
        // looks. The press has to be remembered for the click to happen.
        ui.Runtime.Input.SetFinger(0, UiFixture.Screen(0, 0), false);
        ui.Frame();

        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_that_turned_into_a_drag_does_not_click_even_when_released_on_the_button()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Down(UiFixture.Screen(0, 0));
        // 40 units are past the drag threshold but still on the button, which reaches 150 to each
        // side. Coming back to the start doesn't turn the drag into a press again.
        ui.MoveTo(UiFixture.Screen(40, 0));
        ui.MoveTo(UiFixture.Screen(0, 0));
        ui.Up(UiFixture.Screen(0, 0));

        Assert.Empty(clicks);
    }

    [Fact]
    public void Jitter_below_the_drag_threshold_still_clicks()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Down(UiFixture.Screen(0, 0));
        // The finger ends about 6.7 units from the press, √(6² + 3²), which is too little to begin
        // a drag.
        ui.MoveTo(UiFixture.Screen(6, 3));
        ui.Up(UiFixture.Screen(6, 3));

        Assert.Single(clicks);
    }

    [Fact]
    public void Releasing_outside_the_button_does_not_click()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Down(UiFixture.Screen(0, 0));
        // The finger jumps and lifts in one step, with no move frame in between. The button ends
        // 60 units above its centre, so 400 is far outside.
        ui.Runtime.Input.SetFinger(0, UiFixture.Screen(0, 400), false);
        ui.Frame();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_clicks_again_once_interactable()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);
        button.interactable = false;

        ui.Tap(UiFixture.Screen(0, 0));
        Assert.Empty(clicks);

        button.interactable = true;
        ui.Tap(UiFixture.Screen(0, 0));
        Assert.Single(clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_below()
    {
        var canvas = ui.Canvas();
        var panel = new GameObject("Panel", canvas.transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = false;
        var button = UiFixture.Button(panel.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Empty(clicks);
        // The button's own flag was never touched; IsInteractable also takes the group above it
        // into account.
        Assert.False(button.IsInteractable());
    }

    [Theory]
    [InlineData("group not interactable")]
    [InlineData("group enabled")]
    [InlineData("moved under the group")]
    public void A_button_on_a_screen_that_stood_still_takes_the_dimmed_look_at_the_next_frame(string change)
    {
        var canvas = ui.Canvas();
        var panel = new GameObject("Panel", canvas.transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = false;
        // Each case starts with exactly one reason for the button to look normal: the group allows
        // interaction, the group is disabled, or the button sits outside the panel. The switch
        // further down removes that reason.
        group.enabled = change != "group enabled";
        if (change == "group not interactable") group.interactable = true;
        var button = UiFixture.Button(change == "moved under the group" ? canvas.transform : panel.transform, "Play", 0, 0, 300, 120, clicks);
        // Many frames without any change let the screen settle, so a look that is only refreshed
        // when the button itself changes would be caught.
        ui.Frames(30);
        Assert.Equal(1f, button.image!.drawColor.a);

        switch (change)
        {
            case "group not interactable": group.interactable = false; break;
            case "group enabled": group.enabled = true; break;
            case "moved under the group": button.transform.SetParent(panel.transform); break;
        }
        // One frame is all the button gets to notice a change made to its group or parent.
        ui.Frame();

        Assert.True(button.image!.drawColor.a < 1f);
    }

    [Fact]
    public void Pressing_scales_the_button_down_and_darkens_it_until_release()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);
        var image = button.image!;
        // A base colour below white in every channel leaves a known value to compare the darkened
        // drawColor with; color itself isn't changed by the press.
        image.color = new Color(0.5f, 0.6f, 0.7f);

        ui.Down(UiFixture.Screen(0, 0));
        Assert.Equal(Button.PressedScale, button.transform.localScale.X, 4);
        Assert.True(image.drawColor.r < 0.5f && image.drawColor.g < 0.6f);

        ui.Up(UiFixture.Screen(0, 0));
        Assert.Equal(1f, button.transform.localScale.X, 4);
        // Stricter than the line above: the scale must return to exactly one on all axes, so
        // repeated presses can't make the button drift.
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void Hovering_brightens_and_leaving_restores_the_colour()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);
        var image = button.image!;
        image.color = new Color(0.5f, 0.5f, 0.5f);

        // Only the mouse position is set and no finger is down, so the change in colour comes from
        // hovering alone.
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 0));
        ui.Frame();
        Assert.True(image.drawColor.r > 0.5f);

        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 500));
        ui.Frame();
        Assert.Equal(image.color, image.drawColor);
    }

    [Fact]
    public void A_disabled_button_is_drawn_desaturated_and_dimmed_but_still_drawn()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);
        button.image!.color = new Color(1f, 0.2f, 0.2f);
        button.interactable = false;

        var list = ui.Draw();

        // Six vertices are the two triangles of one quad, so the disabled button is still drawn.
        Assert.Equal(6, list.VertexCount);
        var c = list.Vertices[0].Color;
        Assert.True(c.A < 255, "dimmed");
        // The set colour has a gap between red and green of 0.8 * 255 = 204. Less than half of
        // that, under 102, must remain.
        Assert.True(c.R - c.G < (int)(255 * 0.8f) / 2, $"desaturated: {c}");
    }

    [Fact]
    public void An_instantiated_button_starts_without_the_template_listeners()
    {
        var canvas = ui.Canvas();
        var template = UiFixture.Button(canvas.transform, "Template", -300, 0, 200, 100, clicks);
        var copy = GameObject.Instantiate(template, canvas.transform);
        copy.transform.localPosition = new Vector3(300, 0, 0);
        copy.onClick.AddListener(() => clicks.Add("Copy"));

        // The copy is tapped first. Had it kept the template's listener, "Template" would also
        // show up in this first tap.
        ui.Tap(UiFixture.Screen(300, 0));
        ui.Tap(UiFixture.Screen(-300, 0));

        Assert.Equal(new[] { "Copy", "Template" }, clicks);
        // Separate event objects are what keep a listener added to one button from reaching the
        // other.
        Assert.NotSame(template.onClick, copy.onClick);
    }

    [Fact]
    public void A_click_on_a_child_without_handlers_reaches_the_button_above_it()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);
        // The icon covers the middle of the button and is what the tap hits; having no handler, it
        // must pass the click up to its parent.
        UiFixture.Image(button.transform, "Icon", 0, 0, 80, 80);

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Single(clicks);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        var canvas = ui.Canvas();
        // No clicks list is passed, so the two listeners added below are the only ones that
        // matter, and the throwing one comes first.
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120);
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("second"));

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Equal(new[] { "second" }, clicks);
    }
}
