/*
 * Checks which object receives pointer, drag and scroll events. Most tests place images with a
 * PointerRecorder, move fingers or the mouse through the fixture, step frames and read the
 * recorded event names. Finger 0 drives presses and drags, while finger 1 stands for an extra
 * touch. The second class builds a scrolling list whose rows also handle drags, and checks which
 * of the two gets a drag from its starting direction.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

public sealed class EventRoutingTests : IDisposable
{
    readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The recorder sits on the same object as the image, so the object that is hit is also the one
    /// that records.
    /// </summary>
    PointerRecorder Target(string name, float x, float y, float size = 200)
    {
        var image = UiFixture.Image(ui.Canvas().transform, name, x, y, size, size);
        return image.gameObject.AddComponent<PointerRecorder>();
    }

    [Fact]
    public void A_drag_sends_begin_once_then_moves_then_end_once_with_screen_positions()
    {
        var board = Target("Board", 0, 0, 800);

        ui.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(100, 50), steps: 5);

        // The pointer may enter the board before it is pressed, so "Enter" is skipped when looking
        // for the first event.
        Assert.Equal("Down", board.Events.First(e => e != "Enter"));
        Assert.Equal(1, board.Count("BeginDrag"));
        Assert.Equal(1, board.Count("EndDrag"));
        Assert.Equal(5, board.Count("Drag"));
        Assert.Equal(UiFixture.Screen(100, 50), board.DragPositions[^1]);
        Assert.Equal(0, board.Count("Click"));
        int up = board.Events.IndexOf("Up"), end = board.Events.IndexOf("EndDrag");
        // IndexOf gives -1 for a missing entry, which would pass as "before", so the presence of
        // "Up" is checked too.
        Assert.True(up >= 0 && up < end, "pointer up comes before the end of the drag");
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_object_even_when_released_over_another()
    {
        var a = Target("A", -300, 0);
        var b = Target("B", 300, 0);

        ui.Down(UiFixture.Screen(-300, 0));
        // Finger 0 lifts over B without a move frame in between. A click needs press and release
        // on the same object, so neither one gets it.
        ui.Runtime.Input.SetFinger(0, UiFixture.Screen(300, 0), false);
        ui.Frame();

        Assert.Equal(1, a.Count("Up"));
        Assert.Equal(0, b.Count("Up"));
        Assert.Equal(0, a.Count("Click") + b.Count("Click"));
    }

    [Fact]
    public void A_second_finger_makes_no_pointer_events_of_its_own_but_its_movement_reaches_the_pressed_board()
    {
        var board = Target("Board", -300, 0);
        var other = Target("Other", 300, 0);

        ui.Down(UiFixture.Screen(-300, 0));
        ui.Runtime.Input.SetFinger(1, UiFixture.Screen(300, 0), true);
        ui.Frame();
        // Finger 0 is still held on the board, so this shift of finger 1 is reported there as one
        // Move, although finger 1 is over the other image.
        ui.Runtime.Input.SetFinger(1, UiFixture.Screen(320, 0), true);
        ui.Frame();
        ui.Runtime.Input.SetFinger(1, UiFixture.Screen(320, 0), false);
        ui.Frame();

        Assert.DoesNotContain("Down", other.Events);
        Assert.DoesNotContain("Click", other.Events);
        Assert.Equal(1, board.Count("Move"));
        // The full list shows that neither the press nor the lift of finger 1 added anything to
        // the board.
        Assert.Equal(new[] { "Enter", "Down", "Move" }, board.Events);
    }

    [Fact]
    public void A_tap_with_the_second_finger_alone_does_nothing()
    {
        var clicks = new List<string>();
        UiFixture.Button(ui.Canvas().transform, "Play", 0, 0, 300, 300, clicks);

        // Finger 0 never goes down here, so there is no press that finger 1 could join.
        ui.Runtime.Input.SetFinger(1, UiFixture.Screen(0, 0), true);
        ui.Frame();
        ui.Runtime.Input.SetFinger(1, UiFixture.Screen(0, 0), false);
        ui.Frame();

        Assert.Empty(clicks);
    }

    /// <summary>
    /// At 1080 by 1920 a move of 7 pixels is still a click and 12 is a drag. At half that size 7
    /// already drags and 4 doesn't, so a threshold fixed in pixels would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 7f, false)]
    [InlineData(1080, 1920, 12f, true)]
    [InlineData(540, 960, 7f, true)]
    [InlineData(540, 960, 4f, false)]
    public void The_drag_threshold_scales_with_the_view(int width, int height, float movePixels, bool drags)
    {
        ui.Runtime.Screen.SetViewSize(width, height);
        var board = Target("Board", 0, 0, 1000);
        // Computed from the view size, because the press must hit the middle of the board at both
        // resolutions.
        var centre = new Vector2(width / 2f, height / 2f);

        ui.Down(centre);
        ui.MoveTo(centre + new Vector2(movePixels, 0));
        ui.Up(centre + new Vector2(movePixels, 0));

        Assert.Equal(drags ? 1 : 0, board.Count("BeginDrag"));
        Assert.Equal(drags ? 0 : 1, board.Count("Click"));
    }

    [Fact]
    public void The_wheel_reaches_the_nearest_scroll_handler_under_the_mouse()
    {
        var list = Target("List", 0, 0, 600);
        // The row lies under the mouse but has no scroll handler, so the event has to climb to the
        // list.
        UiFixture.Image(list.transform, "Row", 0, 0, 100, 100);

        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 0));
        ui.Runtime.Input.AddScroll(2);
        ui.Frame();
        // The list reaches 300 units from its centre, so at 800 the mouse is off it and the second
        // scroll must not count.
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 800));
        ui.Runtime.Input.AddScroll(2);
        ui.Frame();

        Assert.Equal(1, list.Count("Scroll"));
    }

    [Fact]
    public void Installing_twice_keeps_one_event_system()
    {
        Assert.Same(ui.Events, UiSystem.Install(ui.Runtime));
        Assert.Same(ui.Events, EventSystem.current);
    }
}

/// <summary>A vertical list whose rows have drag handlers: the mirror case of the horizontal tray.</summary>
public sealed class VerticalScrollRoutingTests : IDisposable
{
    readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(0f, 200f, true)]
    [InlineData(200f, 20f, false)]
    public void A_drag_goes_to_the_list_only_when_it_starts_mostly_vertically(float dx, float dy, bool listScrolls)
    {
        var canvas = ui.Canvas();
        var view = UiFixture.Image(canvas.transform, "List", 0, 0, 400, 400);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stops with the finger, so its position can be checked right
        // after the drag.
        scroll.inertia = false;
        var content = new GameObject("Content", view.transform).transform;
        // With the pivot on the top edge, a Y of 200 lines the content up with the top of the
        // 400-high view, and growth goes downwards.
        content.pivot = new Vector2(0.5f, 1f);
        content.localPosition = new Vector3(0, 200, 0);
        // The height starts at 0 and is left to the fitter: eight rows of 100 need 800, which
        // gives 400 of scroll range.
        content.SetSize(400, 0);
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = new List<DragOnly>();
        for (int i = 0; i < 8; i++) rows.Add(UiFixture.Image(content, $"Row{i}", 0, 0, 400, 100).gameObject.AddComponent<DragOnly>());
        scroll.content = content;
        // Layout must run once before the drag, or the content would have no height to scroll and
        // the rows no places.
        ui.Frame();

        // Y = 150 lies on the first row, which spans 100 to 200, so that row competes with the
        // list for the drag.
        ui.Drag(UiFixture.Screen(0, 150), UiFixture.Screen(dx, 150 + dy));

        // A vertical drag of 200 moves the content from 200 to 400, within its range. The mostly
        // horizontal one leaves it at 200 and goes to the row.
        Assert.Equal(listScrolls ? 400f : 200f, content.localPosition.Y, 2);
        Assert.Equal(listScrolls ? 0 : 1, rows[0].Events.Count(e => e == "BeginDrag"));
    }
}
