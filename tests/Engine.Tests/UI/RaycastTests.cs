/*
 * Each test builds a small canvas tree through UiFixture, points at it with UiFixture.Screen and
 * checks which object the ray reaches. UiFixture.Screen takes canvas units measured from the
 * centre. Tests about clicks go through ui.Tap and read the shared clicks list, while tests about
 * pure geometry ask ui.Events directly and need no buttons. xUnit makes a new instance of the
 * class for each test, so the fixture and the list start fresh and Dispose tears the fixture down
 * afterwards.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    readonly UiFixture ui = new();
    /// <summary>
    /// A button given this list adds its own name when clicked, so the entries show both who was
    /// clicked and in what order.
    /// </summary>
    readonly List<string> clicks = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_later_sibling_of_two_overlapping_buttons_gets_the_click()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Below", 0, 0, 300, 300, clicks);
        UiFixture.Button(canvas.transform, "Above", 100, 0, 300, 300, clicks);

        // Below spans x -150 to 150 and Above spans -50 to 250. The point 50 lies in both, so
        // sibling order decides it. The point -100 lies in Below only, which shows that Below is
        // still clickable where it is uncovered.
        ui.Tap(UiFixture.Screen(50, 0));
        ui.Tap(UiFixture.Screen(-100, 0));

        Assert.Equal(new[] { "Above", "Below" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_even_when_created_earlier()
    {
        // The popup is created first on purpose: if creation order decided, the later Hud would
        // win.
        var popup = ui.Canvas("Popup", order: 10);
        var hud = ui.Canvas("Hud", order: 0);
        UiFixture.Button(popup.transform, "Popup", 0, 0, 300, 300, clicks);
        UiFixture.Button(hud.transform, "Hud", 0, 0, 300, 300, clicks);

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Equal(new[] { "Popup" }, clicks);
        // RaycastAll lists both hits front to back, so Hud was under the point too and lost only
        // by order.
        Assert.Equal(new[] { "Popup", "Hud" }, ui.Events.RaycastAll(UiFixture.Screen(0, 0)).Select(g => g.name));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_click_through()
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Below", 0, 0, 300, 300, clicks);
        var overlay = UiFixture.Button(canvas.transform, "Overlay", 0, 0, 600, 600, clicks);
        // The overlay is the later sibling and covers Below completely, so it would take the tap
        // if its group still blocked rays. The group sits on the overlay itself, so it must apply
        // to its own object and not just to children.
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Equal(new[] { "Below" }, clicks);
    }

    [Theory]
    [InlineData("raycastTarget")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    public void A_graphic_that_cannot_be_hit_lets_the_click_through(string how)
    {
        var canvas = ui.Canvas();
        UiFixture.Button(canvas.transform, "Below", 0, 0, 300, 300, clicks);
        // The cover is later and larger than the button, so it wins the tap unless the chosen
        // switch takes it out of hit testing.
        var cover = UiFixture.Image(canvas.transform, "Cover", 0, 0, 600, 600);
        cover.gameObject.AddComponent<PointerRecorder>();
        switch (how)
        {
            case "raycastTarget": cover.raycastTarget = false; break;
            case "inactive": cover.gameObject.SetActive(false); break;
            // The "disabled" case lands here, and so would any misspelt case name, so a new
            // InlineData value needs its own branch.
            default: cover.enabled = false; break;
        }

        ui.Tap(UiFixture.Screen(0, 0));

        Assert.Equal(new[] { "Below" }, clicks);
    }

    [Fact]
    public void Hits_follow_the_rotation_and_scale_of_the_element()
    {
        var canvas = ui.Canvas();
        var bar = UiFixture.Image(canvas.transform, "Bar", 0, 0, 200, 40);
        bar.transform.localRotation = 90f;   // now 40 wide and 200 tall
        bar.transform.localScale = new Vector3(2, 2, 1);  // 80 wide and 400 tall

        // The bar now covers x -40 to 40 and y -200 to 200. The point (0, 180) needs the rotation,
        // since the unrotated bar reaches only 40 up, and x 35 needs the scale, since the unscaled
        // half width is 20.
        Assert.True(ui.Events.Raycast(UiFixture.Screen(0, 180)).isValid);
        Assert.True(ui.Events.Raycast(UiFixture.Screen(35, -180)).isValid);
        // The point (60, 0) would be inside if the rotation were ignored, because the scaled bar
        // would then reach 200 to each side. The next point is just past the rotated end at 200.
        Assert.False(ui.Events.Raycast(UiFixture.Screen(60, 0)).isValid);
        Assert.False(ui.Events.Raycast(UiFixture.Screen(0, 220)).isValid);
    }

    [Fact]
    public void A_rect_mask_stops_hits_outside_it_and_passes_hits_inside()
    {
        var canvas = ui.Canvas();
        var viewport = new GameObject("Viewport", canvas.transform);
        viewport.transform.SetSize(200, 200);
        viewport.AddComponent<RectMask2D>();
        var wide = UiFixture.Image(viewport.transform, "Wide", 0, 0, 800, 100);

        // The mask lets x -100 to 100 through, while the image reaches 400 to each side. Both
        // points are therefore on the image, and only the mask separates 90 from 150.
        Assert.Equal(wide.gameObject, ui.Events.Raycast(UiFixture.Screen(90, 0)).gameObject);
        Assert.False(ui.Events.Raycast(UiFixture.Screen(150, 0)).isValid);
    }

    [Fact]
    public void Nested_masks_intersect()
    {
        var canvas = ui.Canvas();
        var outer = new GameObject("Outer", canvas.transform);
        outer.transform.SetSize(400, 400);
        outer.AddComponent<RectMask2D>();
        var inner = new GameObject("Inner", outer.transform);
        inner.transform.localPosition = new Vector3(150, 0, 0);
        inner.transform.SetSize(200, 200);
        inner.AddComponent<RectMask2D>();
        UiFixture.Image(inner.transform, "Big", 0, 0, 1000, 1000);

        // Outer covers x -200 to 200 and inner, shifted by 150, covers 50 to 250, so only 50 to
        // 200 is left. The image is far larger than both masks, which leaves them alone to decide
        // each result.
        Assert.True(ui.Events.Raycast(UiFixture.Screen(150, 0)).isValid);
        Assert.False(ui.Events.Raycast(UiFixture.Screen(220, 0)).isValid, "inside the inner mask but outside the outer one");
        Assert.False(ui.Events.Raycast(UiFixture.Screen(0, 0)).isValid, "inside the outer mask but outside the inner one");
    }

    [Fact]
    public void Many_points_in_one_walk_find_what_each_point_alone_finds()
    {
        // Every rule of a hit at once: canvases out of creation order, overlapping siblings, a group that lets
        // hits through, rotation and scale, nested masks, a cover switched off, an element that is no target.
        var popup = ui.Canvas("Popup", order: 5);
        var hud = ui.Canvas("Hud", order: 0);
        // No click list is passed to these buttons because the test never taps; it only compares
        // hits.
        UiFixture.Button(hud.transform, "Below", -200, 0, 500, 500);
        UiFixture.Button(hud.transform, "Above", 0, 100, 300, 300);
        UiFixture.Image(popup.transform, "Popup", 250, -250, 200, 300);
        var through = UiFixture.Button(popup.transform, "Through", -300, -300, 400, 400);
        through.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var bar = UiFixture.Image(hud.transform, "Bar", 300, 300, 200, 40);
        bar.transform.localRotation = 30f;
        // The scale differs per axis, so unlike a uniform scale it gives another shape if it is
        // applied after the rotation instead of before. The expected shape is a 400 by 60 bar
        // tilted by 30 degrees.
        bar.transform.localScale = new Vector3(2, 1.5f, 1);
        var outer = new GameObject("Outer", hud.transform);
        outer.transform.localPosition = new Vector3(0, -500, 0);
        outer.transform.SetSize(400, 400);
        outer.AddComponent<RectMask2D>();
        var inner = new GameObject("Inner", outer.transform);
        inner.transform.localPosition = new Vector3(150, 0, 0);
        inner.transform.SetSize(200, 200);
        inner.AddComponent<RectMask2D>();
        UiFixture.Image(inner.transform, "Masked", 0, 0, 1000, 1000);
        UiFixture.Image(hud.transform, "Off", 0, 0, 100, 100).gameObject.SetActive(false);
        UiFixture.Image(hud.transform, "No target", 100, -100, 200, 200).raycastTarget = false;
        ui.Frame();

        var points = new List<Vector2>();
        // The grid covers the 1080 by 1920 canvas including its edges: 55 columns by 97 rows, or
        // 5335 points. Steps of 20 are exact in float, so the last column and row are not lost to
        // rounding.
        for (float x = -540; x <= 540; x += 20)
            for (float y = -960; y <= 960; y += 20) points.Add(UiFixture.Screen(x, y));
        var many = new GameObject?[points.Count];
        ui.Events.RaycastTops(points, many);

        // This list is built in the order of points, so index i in both arrays belongs to the same
        // point. A miss is null in both, and the comparison checks misses as well as hits.
        var alone = points.Select(p => ui.Events.Raycast(p).gameObject).ToArray();
        Assert.Equal(alone, many);
        // Equal arrays alone would also pass if both ways missed everything, so the names are
        // checked too. Through, Off and No target must be absent. OfType drops the nulls, and the
        // expected names are in alphabetical order because of Order().
        Assert.Equal(["Above", "Bar", "Below", "Masked", "Popup"], many.OfType<GameObject>().Select(g => g.name).Distinct().Order()); // each target is hit somewhere
    }

    [Fact]
    public void IsPointerOverGameObject_follows_the_pointer()
    {
        var canvas = ui.Canvas();
        UiFixture.Image(canvas.transform, "Panel", 0, 0, 200, 200);

        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 0));
        // No frame runs between moving the mouse and asking, so the answer has to come from the
        // current position and not from the last frame's hover.
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 500));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Enter_and_exit_reach_the_hovered_object_and_its_parents_once()
    {
        var canvas = ui.Canvas();
        var panel = UiFixture.Image(canvas.transform, "Panel", 0, 0, 400, 400);
        var panelEvents = panel.gameObject.AddComponent<PointerRecorder>();
        var icon = UiFixture.Image(panel.transform, "Icon", 0, 0, 100, 100);
        var iconEvents = icon.gameObject.AddComponent<PointerRecorder>();

        // A frame follows each move so that the three positions are handled one after another;
        // without it only the last one would be noticed.
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(150, 0));  // panel only
        ui.Frame();
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 0));    // icon inside panel
        ui.Frame();
        ui.Runtime.Input.SetMousePosition(UiFixture.Screen(0, 700));  // nothing
        ui.Frame();

        // Moving onto the icon keeps the pointer within the panel's subtree, so the panel must not
        // see an Exit and a second Enter there. The filter drops whatever else the recorder has
        // logged.
        Assert.Equal(new[] { "Enter", "Exit" }, panelEvents.Events.Where(e => e is "Enter" or "Exit"));
        Assert.Equal(new[] { "Enter", "Exit" }, iconEvents.Events.Where(e => e is "Enter" or "Exit"));
    }

    [Fact]
    public void A_destroyed_button_gets_no_more_events()
    {
        var canvas = ui.Canvas();
        var button = UiFixture.Button(canvas.transform, "Play", 0, 0, 300, 120, clicks);

        ui.Down(UiFixture.Screen(0, 0));
        GameObject.Destroy(button.gameObject);
        // The release is at the same point as the press, which would normally complete a click, so
        // only the destruction in between can keep the list empty.
        ui.Up(UiFixture.Screen(0, 0));

        Assert.Empty(clicks);
    }
}
