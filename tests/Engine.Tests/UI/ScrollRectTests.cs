/*
 * Checks how a scroll view moves its content and how it shares drags with the items inside it. The
 * constructor builds the tray, fits the content to its items and leaves it at the start; tests
 * then drag, flick, turn the wheel or set the normalized position, and read the content's local
 * position. Because the content's pivot is on its left edge, that position is the edge itself:
 * -300 at the start and 300 - 1590 = -1290 at the end. For who received a drag, they look at the
 * events recorded by the item under the pointer.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

/// <summary>A tray: a 600 × 200 horizontal scroll view at the canvas centre holding ten 150-wide items with drag handlers.</summary>
public sealed class ScrollRectTests : IDisposable
{
    const int ItemCount = 10;
    const float ItemWidth = 150, Spacing = 10;
    readonly UiFixture ui = new();
    readonly ScrollRect scroll;
    readonly RectTransform content;
    readonly List<DragOnly> items = new();

    public ScrollRectTests()
    {
        var canvas = ui.Canvas();
        var view = UiFixture.Image(canvas.transform, "Tray", 0, 0, 600, 200);
        view.gameObject.AddComponent<RectMask2D>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // Off by default here so that a drag ends exactly where the pointer left it; the gliding
        // tests turn it on themselves.
        scroll.inertia = false;

        var contentGo = new GameObject("Content", view.transform);
        content = contentGo.transform;
        // With the pivot at the left, a growing width extends to the right only, and -300 puts the
        // first item on the view's left edge.
        content.pivot = new Vector2(0, 0.5f);
        content.localPosition = new Vector3(-300, 0, 0);
        content.SetSize(0, 200);
        var row = contentGo.AddComponent<HorizontalLayoutGroup>();
        row.spacing = Spacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        contentGo.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < ItemCount; i++)
        {
            var item = UiFixture.Image(content, $"Item{i}", 0, 0, ItemWidth, 150);
            items.Add(item.gameObject.AddComponent<DragOnly>());
        }
        scroll.content = content;
        // Has to come after the items are added: the content starts with a width of 0, and the
        // drag tests need its real width and item places from the first touch.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// 10 * 150 + 9 * 10 = 1590, with one gap fewer than items. The view shows 600 of it, so 990
    /// can be scrolled.
    /// </summary>
    float ContentWidth => ItemCount * ItemWidth + (ItemCount - 1) * Spacing;

    [Fact]
    public void The_fitted_content_holds_every_item()
    {
        Assert.Equal(ContentWidth, content.size.X, 3);
        Assert.Equal(-300 + ItemWidth / 2, items[0].transform.canvasPosition.X, 3);
    }

    [Fact]
    public void A_drag_starting_along_the_scroll_axis_scrolls_the_view_and_not_the_item()
    {
        ui.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(-200, 10));

        // The content moves by the full 200, from -300 to -500, so no distance is lost to
        // recognising the drag. The 10 units across the axis are ignored.
        Assert.Equal(-500, content.localPosition.X, 1);
        Assert.All(items, i => Assert.Empty(i.Events));
    }

    [Fact]
    public void A_drag_starting_across_the_scroll_axis_goes_to_the_item_and_leaves_the_view_still()
    {
        var item = items[1]; // item 1 spans -140 .. 10 on the canvas
        // Moves 80 along the axis but 400 across it, so the item should take the drag.
        ui.Drag(UiFixture.Screen(-60, 0), UiFixture.Screen(-140, 400));

        Assert.Equal(-300, content.localPosition.X, 3);
        Assert.Equal("BeginDrag", item.Events[0]);
        Assert.Contains("Drag", item.Events);
        Assert.Equal("EndDrag", item.Events[^1]);
    }

    [Fact]
    public void Dragging_past_the_start_stops_at_the_first_item()
    {
        ui.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(400, 0));

        Assert.Equal(-300, content.localPosition.X, 3);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_past_the_end_stops_with_the_last_item_at_the_right_edge()
    {
        // One drag covers 500 and 990 are available, so the second already reaches the end and the
        // others push against it.
        ui.Drag(UiFixture.Screen(250, 0), UiFixture.Screen(-250, 0), steps: 5);
        ui.Drag(UiFixture.Screen(250, 0), UiFixture.Screen(-250, 0), steps: 5);
        ui.Drag(UiFixture.Screen(250, 0), UiFixture.Screen(-250, 0), steps: 5);
        ui.Drag(UiFixture.Screen(250, 0), UiFixture.Screen(-250, 0), steps: 5);

        Assert.Equal(300 - ContentWidth, content.localPosition.X, 2);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_clamps_at_the_ends()
    {
        // The pointer has to be over the view, or the wheel has nothing to act on.
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 0));
        ui.Runtime.Input.AddScroll(1);
        ui.Frame();
        float afterOne = content.localPosition.X;
        Assert.True(afterOne < -300, "turning the wheel away moves towards the end");

        // Far more turns than the way needs, so that the clamp, not the number of turns, decides
        // the final position.
        for (int i = 0; i < 100; i++)
        {
            ui.Runtime.Input.AddScroll(1);
            ui.Frame();
        }
        Assert.Equal(300 - ContentWidth, content.localPosition.X, 2);

        for (int i = 0; i < 100; i++)
        {
            ui.Runtime.Input.AddScroll(-1);
            ui.Frame();
        }
        Assert.Equal(-300, content.localPosition.X, 2);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_never_passes_the_end()
    {
        scroll.inertia = true;
        ui.Drag(UiFixture.Screen(200, 0), UiFixture.Screen(-200, 0), steps: 4);
        // Taken right after the release, so any further movement comes from the glide alone.
        float atRelease = content.localPosition.X;
        Assert.True(scroll.velocity.X < 0, "moving towards the end");

        ui.Frames(10);
        Assert.True(content.localPosition.X < atRelease, "still gliding after release");
        // Long enough for the glide to die out. The velocity must then be exactly zero, not just
        // small, and the content no further than -1290, give or take rounding.
        ui.Frames(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.True(content.localPosition.X >= 300 - ContentWidth - 0.01f);
    }

    [Fact]
    public void Pressing_a_gliding_view_stops_it()
    {
        scroll.inertia = true;
        ui.Drag(UiFixture.Screen(200, 0), UiFixture.Screen(0, 0), steps: 4);
        Assert.NotEqual(Vector2.Zero, scroll.velocity);
        ui.Down(UiFixture.Screen(0, 0));
        // Read after the press, since the view may still move up to the moment it is caught.
        float held = content.localPosition.X;
        ui.Frames(10);

        Assert.Equal(held, content.localPosition.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_normalized_position_reads_back_what_was_set(float value)
    {
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);

        scroll.horizontalNormalizedPosition = value;

        Assert.Equal(value, scroll.horizontalNormalizedPosition, 3);
        // 0.25 gives -300 - 0.25 * 990 = -547.5.
        Assert.Equal(-300 - value * (ContentWidth - 600), content.localPosition.X, 2);
        // Setting 0 changes nothing, as the view starts there, so no event may be raised; a real
        // change raises exactly one.
        Assert.Equal(value == 0f ? 0 : 1, changes.Count);
    }

    [Fact]
    public void A_button_in_the_tray_pressed_and_dragged_along_the_axis_scrolls_and_does_not_click()
    {
        var clicks = new List<string>();
        // Takes away the item's drag handler so that the button is its only receiver, as with a
        // plain button in a tray.
        Destroy(items[0]);
        var button = items[0].gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add("item"));

        ui.Drag(UiFixture.Screen(-220, 0), UiFixture.Screen(-320, 0));

        Assert.Empty(clicks);
        Assert.True(content.localPosition.X < -300);
        // Whatever the press did to the button's look, it has to be back at its normal size once
        // the drag has become a scroll.
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void When_items_leave_the_content_shrinks_and_the_view_moves_back_within_its_ends()
    {
        scroll.horizontalNormalizedPosition = 1f;
        // Five items remain, 5 * 150 + 4 * 10 = 790 wide. The end moves from -1290 to 300 - 790 =
        // -490, and the view has to follow it without any input.
        for (int i = 0; i < 5; i++) items[i].gameObject.SetActive(false);

        ui.Frames(2);

        float shrunk = 5 * ItemWidth + 4 * Spacing;
        Assert.Equal(shrunk, content.size.X, 2);
        Assert.Equal(300 - shrunk, content.localPosition.X, 2);
    }

    [Fact]
    public void Elastic_content_follows_a_pull_past_the_start_only_partly_and_springs_back()
    {
        scroll.movementType = ScrollRect.MovementType.Elastic;
        // Moves the content to -400, so 100 units lie hidden on the left. Without that, the next
        // drag to the right would go to the item.
        ui.Drag(UiFixture.Screen(100, 0), UiFixture.Screen(0, 0));

        // Begun while the start is still hidden, the drag is the view's and follows the finger past the start.
        ui.Drag(UiFixture.Screen(0, 0), UiFixture.Screen(300, 0), release: false);
        float pulled = content.localPosition.X;
        // Following the finger fully would end at -400 + 300 = -100. The range asks for more than
        // the start at -300 but less than that, so the pull must be damped.
        Assert.InRange(pulled, -299f, -300f + 199f);

        ui.Up(UiFixture.Screen(300, 0));
        ui.Frames(120);
        Assert.Equal(-300f, content.localPosition.X, 1);
    }

    /// <summary>Angle from the horizontal, leftwards (towards the hidden items) or rightwards, and who gets the drag.</summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(20f, true, true)]
    [InlineData(24f, true, true)]
    [InlineData(26f, true, false)]
    [InlineData(45f, true, false)]
    [InlineData(60f, true, false)]
    [InlineData(90f, true, false)]
    [InlineData(-20f, true, true)]
    [InlineData(-40f, true, false)]
    [InlineData(0f, false, false)]   // rightwards at the start: nothing lies hidden on the left
    [InlineData(10f, false, false)]
    public void Only_a_near_horizontal_drag_towards_hidden_items_scrolls_the_view(float degrees, bool leftwards, bool scrolls)
    {
        float a = degrees * MathF.PI / 180f;
        // A 60 unit drag at the given angle. At 24 degrees it goes about 55 along the axis and 24
        // across and still scrolls; at 26 the item gets it, so the limit lies between the two. The
        // sign of the angle makes no difference.
        var movement = new Vector2(MathF.Cos(a) * (leftwards ? -1 : 1), MathF.Sin(a)) * 60f;
        // On item 1, which spans -140..10, so that is the item whose events decide who got the
        // drag.
        var from = UiFixture.Screen(-60, 0);

        ui.Drag(from, from + movement, steps: 4);

        var item = items[1];
        if (scrolls)
        {
            Assert.True(content.localPosition.X < -300, "the view scrolled");
            Assert.Empty(item.Events);
        }
        else
        {
            Assert.Equal(-300, content.localPosition.X, 3);
            Assert.Equal("BeginDrag", item.Events[0]);
            Assert.Equal("EndDrag", item.Events[^1]);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(15f)]
    [InlineData(195f)]
    public void A_view_whose_items_all_fit_gives_even_a_horizontal_drag_to_the_item(float degrees)
    {
        // Three items need 3 * 150 + 2 * 10 = 470 of the 600, so nothing is hidden on either side.
        // The two frames let the content shrink before the drag starts.
        for (int i = 3; i < ItemCount; i++) items[i].gameObject.SetActive(false);
        ui.Frames(2);
        float a = degrees * MathF.PI / 180f;
        var from = UiFixture.Screen(-60, 0);

        ui.Drag(from, from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80f, steps: 4);

        Assert.Equal(-300, content.localPosition.X, 3);
        Assert.Equal("BeginDrag", items[1].Events[0]);
    }

    [Fact]
    public void At_the_far_end_only_a_drag_back_towards_the_start_scrolls()
    {
        scroll.horizontalNormalizedPosition = 1f;
        float end = content.localPosition.X;
        var item = items[8];
        // Item 8 is centred at -1290 + 8 * 160 + 75 = 65, well inside the view. The point stays
        // valid for the second drag because the first one must leave the content still.
        var at = new Vector2(item.transform.canvasPosition.X, 0);

        ui.Drag(UiFixture.Screen(at.X, 0), UiFixture.Screen(at.X - 80, 0), steps: 4);
        Assert.Equal(end, content.localPosition.X, 3);
        Assert.Equal("BeginDrag", item.Events[0]);

        // The same item and length the other way: now there are hidden items on the left, so the
        // view takes it.
        ui.Drag(UiFixture.Screen(at.X, 0), UiFixture.Screen(at.X + 80, 0), steps: 4);
        Assert.True(content.localPosition.X > end);
    }

    [Theory]
    [InlineData(90f, true)]
    [InlineData(70f, true)]
    [InlineData(50f, false)]
    [InlineData(0f, false)]
    public void A_vertical_view_uses_the_same_rule_turned_a_quarter(float degrees, bool scrolls)
    {
        // The same row of items stood on end: a column whose lower items are hidden below the view.
        var canvas = ui.Canvas("Column Canvas", 5);
        // Spans x 300..500, next to the tray that the constructor made and not over it, so the two
        // can't take each other's drags.
        var view = UiFixture.Image(canvas.transform, "Column", 400, 0, 200, 600);
        view.gameObject.AddComponent<RectMask2D>();
        var column = view.gameObject.AddComponent<ScrollRect>();
        column.horizontal = false;
        column.vertical = true;
        column.inertia = false;
        var inner = new GameObject("Column Content", view.transform).transform;
        // The pivot on the top edge plays the part of the left edge in the tray: y = 300 is the
        // start, and scrolling towards the end raises it.
        inner.pivot = new Vector2(0.5f, 1f);
        inner.localPosition = new Vector3(0, 300, 0);
        inner.SetSize(200, 0);
        var stack = inner.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = Spacing;
        stack.childAlignment = TextAnchor.UpperCenter;
        inner.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new List<DragOnly>();
        for (int i = 0; i < ItemCount; i++) cells.Add(UiFixture.Image(inner, $"Cell{i}", 0, 0, 150, ItemWidth).gameObject.AddComponent<DragOnly>());
        column.content = inner;
        LayoutRebuilder.ForceRebuildLayoutImmediate(inner);

        float a = degrees * MathF.PI / 180f;
        // Read after the rebuild, as the cells have no useful position before it. Cell 1 is
        // centred at 300 - 160 - 75 = 65.
        var from = UiFixture.Screen(400, cells[1].transform.canvasPosition.Y);
        // 90 degrees is straight up, which brings lower cells into view. 70 is only 20 off the
        // axis and scrolls; 50 is 40 off and goes to the cell, as in the horizontal case.
        ui.Drag(from, from + new Vector2(-MathF.Cos(a), MathF.Sin(a)) * 60f, steps: 4);

        if (scrolls) { Assert.True(inner.localPosition.Y > 300); Assert.Empty(cells[1].Events); }
        else { Assert.Equal(300, inner.localPosition.Y, 3); Assert.Equal("BeginDrag", cells[1].Events[0]); }
    }

    /// <summary>
    /// Removes only the component and leaves its object in place, so a test can put another handler
    /// on the same item.
    /// </summary>
    static void Destroy(Component c) => GameObject.Destroy(c);
}
