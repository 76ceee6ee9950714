/*
 * Checks how layout components size and place RectTransforms: rows, columns, grids, size fitters,
 * followers, covers and shrinking panels. A test builds a container under the shared canvas, adds
 * children and settings, usually runs LayoutRebuilder.ForceRebuildLayoutImmediate on the
 * container, and then compares edges, sizes or positions with numbers worked out by hand. The test
 * framework makes a new instance of the class for each test, so the fixture and its canvas are
 * fresh each time and are disposed afterwards. Y grows upwards in these numbers, so the top edge
 * is the larger one.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    readonly UiFixture ui = new();
    readonly Canvas canvas;

    public LayoutTests() => canvas = ui.Canvas();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The pivot starts in the middle, so a 600 by 200 container runs from -300 to 300 across and
    /// from -100 to 100 upwards; the expected edges count from there unless a test moves the pivot.
    /// </summary>
    RectTransform Container(float width, float height)
    {
        var go = new GameObject("Container", canvas.transform);
        go.transform.SetSize(width, height);
        return go.transform;
    }

    static RectTransform Child(RectTransform parent, string name, float width, float height)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(width, height);
        return go.transform;
    }

    /// <summary>The child's rect corners in the container's units.</summary>
    static (float left, float top, float right, float bottom) Edges(RectTransform child)
    {
        // The rect is measured from the child's own pivot and localPosition says where that pivot
        // lies, so their sum is the same edge whatever the pivot. The child's scale is not taken
        // into account.
        var r = child.rect;
        var p = child.localPosition;
        return (p.X + r.xMin, p.Y + r.yMax, p.X + r.xMax, p.Y + r.yMin);
    }

    [Fact]
    public void A_row_places_children_left_to_right_in_sibling_order_skipping_inactive_ones()
    {
        var row = Container(600, 200);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(20, 0, 30, 0);
        var a = Child(row, "A", 100, 50);
        var hidden = Child(row, "Hidden", 100, 50);
        var b = Child(row, "B", 80, 40);
        hidden.gameObject.SetActive(false);
        b.pivot = new Vector2(0, 1); // placement must not depend on the pivot

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // A starts at -300 + 20 = -280 with its top at 100 - 30 = 70. B follows at -280 + 100 + 10
        // = -170: the hidden child takes neither its width nor a second spacing.
        Assert.Equal((-280f, 70f, -180f, 20f), Edges(a));
        Assert.Equal((-170f, 70f, -90f, 30f), Edges(b));
    }

    [Fact]
    public void Reordering_siblings_reorders_the_row()
    {
        var row = Container(600, 200);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Child(row, "A", 100, 50);
        var b = Child(row, "B", 100, 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.True(a.canvasPosition.X < b.canvasPosition.X);

        a.SetAsLastSibling();
        // No rebuild is forced here: changing the sibling order must itself make the next frame
        // lay the row out again.
        ui.Frame();

        Assert.True(b.canvasPosition.X < a.canvasPosition.X, "the frame's layout pass follows the new order");
    }

    [Fact]
    public void A_column_places_children_top_to_bottom()
    {
        var column = Container(300, 600);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 5;
        group.childAlignment = TextAnchor.UpperCenter;
        var a = Child(column, "A", 100, 50);
        var b = Child(column, "B", 200, 60);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // A is centred in the 300 wide column and starts at its top edge, 300. B's top is A's
        // bottom, 250, less the spacing of 5.
        Assert.Equal((-50f, 300f, 50f, 250f), Edges(a));
        Assert.Equal((-100f, 245f, 100f, 185f), Edges(b));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, -110f, 25f)]
    [InlineData(TextAnchor.LowerRight, 80f, -50f)]
    [InlineData(TextAnchor.UpperLeft, -300f, 100f)]
    public void Child_alignment_places_the_row_inside_the_rect(TextAnchor alignment, float firstLeft, float firstTop)
    {
        // The two children and the spacing take 220 by 50. Centred, that block starts at -110 with
        // its top at 25; at the lower right it starts at 300 - 220 = 80 with its top at -100 + 50
        // = -50.
        var row = Container(600, 200);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 20;
        group.childAlignment = alignment;
        var a = Child(row, "A", 100, 50);
        Child(row, "B", 100, 50);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        var (left, top, _, _) = Edges(a);
        Assert.Equal(firstLeft, left, 3);
        Assert.Equal(firstTop, top, 3);
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_room()
    {
        var row = Container(620, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = group.childForceExpandHeight = true;
        var a = Child(row, "A", 10, 10);
        var b = Child(row, "B", 50, 10);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // Without preferred sizes the room is shared equally, and again when the row shrinks.
        Assert.Equal(new Vector2(305, 100), a.size);
        // (620 - 10) / 2 = 305 each, although the children began 10 and 50 wide: their old sizes
        // carry no weight once the group controls them.
        Assert.Equal(new Vector2(305, 100), b.size);
        Assert.Equal((-310f, 50f, -5f, -50f), Edges(a));

        // The shares must be worked out anew from the row, (410 - 10) / 2 = 200. If the 305 set by
        // the first pass counted as a wish, the children could not shrink.
        row.SetSize(410, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(200, a.size.X);
        Assert.Equal(200, b.size.X);
    }

    [Fact]
    public void Controlled_children_take_their_layout_element_preferred_size()
    {
        var row = Container(600, 100);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        var a = Child(row, "A", 10, 10);
        a.gameObject.AddComponent<LayoutElement>().preferredWidth = 140;

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // Only the width is controlled, so the preferred 140 replaces the 10 across while the
        // height stays as it was set.
        Assert.Equal(140, a.size.X);
        Assert.Equal(10, a.size.Y);
    }

    [Fact]
    public void A_layout_element_can_leave_a_child_out()
    {
        var row = Container(600, 200);
        row.gameObject.AddComponent<HorizontalLayoutGroup>();
        var badge = Child(row, "Badge", 30, 30);
        badge.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        badge.localPosition = new Vector3(123, 45, 0);
        var a = Child(row, "A", 100, 50);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // The badge keeps the position set by hand. It comes first in sibling order, so A starting
        // at -300 also shows that it took no room in the row.
        Assert.Equal(new Vector3(123, 45, 0), badge.localPosition);
        Assert.Equal(-300f, Edges(a).left);
    }

    [Fact]
    public void A_grid_with_a_fixed_column_count_fills_rows_in_sibling_order()
    {
        var grid = Container(400, 800);
        var group = grid.gameObject.AddComponent<GridLayoutGroup>();
        group.cellSize = new Vector2(100, 120);
        group.spacing = new Vector2(10, 20);
        group.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        group.constraintCount = 3;
        group.padding = new RectOffset(5, 0, 15, 0);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(Child(grid, $"C{i}", 10, 10));
        cells[2].gameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);

        // Six cells stay active and fill two rows of three. The index runs over the active ones,
        // so C3 moves up into the place of the hidden C2.
        var active = cells.Where(c => c.gameObject.activeSelf).ToList();
        for (int i = 0; i < active.Count; i++)
        {
            // A column step is 100 + 10 = 110 and a row step 120 + 20 = 140. For i = 3 that gives
            // column 0 and row 1: left -200 + 5 = -195, top 400 - 15 - 140 = 245.
            int col = i % 3, row = i / 3;
            Assert.Equal(new Vector2(100, 120), active[i].size);
            Assert.Equal((-200f + 5 + col * 110, 400f - 15 - row * 140, -200f + 5 + col * 110 + 100, 400f - 15 - row * 140 - 120), Edges(active[i]));
        }
    }

    [Fact]
    public void A_content_size_fitter_grows_the_content_along_its_axis_to_fit_the_children()
    {
        var content = Container(0, 200);
        // With the pivot on the left edge, x = 0 is that edge and the content grows to the right
        // only; the first child therefore starts at the left padding, 15, whatever the final
        // width.
        content.pivot = new Vector2(0, 0.5f);
        var group = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(15, 25, 0, 0);
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Child(content, $"I{i}", 100, 80);

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // Padding, four children and three gaps make 470. The height is not fitted and stays 200.
        Assert.Equal(15 + 4 * 100 + 3 * 10 + 25, content.size.X);
        Assert.Equal(200, content.size.Y);
        Assert.Equal(15f, Edges(content.GetChild(0)).left);
    }

    [Fact]
    public void A_content_size_fitter_without_a_group_fits_the_children_bounds()
    {
        var content = Container(10, 10);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(content, "A", 50, 100).localPosition = new Vector3(0, 200, 0);
        Child(content, "B", 50, 100).localPosition = new Vector3(0, -100, 0);

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        // A reaches from 150 to 250 and B from -150 to -50, so the bounds span 400, including the
        // empty stretch between them. The width stays 10 although the children are 50 wide,
        // because only the vertical fit is on.
        Assert.Equal(new Vector2(10, 400), content.size);
    }

    [Fact]
    public void Nested_groups_lay_out_inner_rows_before_the_outer_column_sizes_them()
    {
        var column = Container(400, 600);
        var outer = column.gameObject.AddComponent<VerticalLayoutGroup>();
        outer.childControlHeight = true;
        var row = Child(column, "Row", 400, 10);
        var inner = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        inner.childAlignment = TextAnchor.LowerLeft;
        var item = Child(row, "Item", 50, 70);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // The outer column needs the inner row's preferred height, 70 from its item, before it can
        // replace the 10 the row was made with.
        Assert.Equal(70, row.size.Y);
        // The item must be placed after the row has its final height: placed while the row was 10
        // high, its bottom would lie at -5 and not at -35.
        Assert.Equal(row.rect.yMin, Edges(item).bottom, 3);
        Assert.Equal(300f, Edges(row).top, 3);
    }
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_column_that_fits_its_rows_grows_away_from_its_pivot_and_closes_up_over_a_row_left_out(bool upwards, float pivotY)
    {
        var column = Container(152, 0);
        // The pivot lies on the edge the column grows away from, the top when it grows down and
        // the bottom when it grows up, so that edge is y = 0 in the positions below.
        column.pivot = new Vector2(0.5f, pivotY);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(16, 16, 16, 16);
        group.spacing = 22;
        group.childAlignment = upwards ? TextAnchor.LowerCenter : TextAnchor.UpperCenter;
        // Reversing puts the first sibling at the bottom when the column grows upwards, so R0 is
        // next to the pivot in both cases.
        group.reverseArrangement = upwards;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 4).Select(i => Child(column, $"R{i}", 120, 120)).ToList();

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal(new Vector2(152, 16 * 2 + 4 * 120 + 3 * 22), column.size);
        // The first row stands at the pivot's edge, each next one 142 further away from it.
        float away = upwards ? 1 : -1;
        // The first centre is 16 of padding plus half a row, 76 from the pivot's edge; with steps
        // of 120 + 22 the others lie at 218, 360 and 502.
        for (int i = 0; i < 4; i++) Assert.Equal(new Vector3(0, away * (16 + 60 + i * 142), 0), rows[i].localPosition);

        rows[1].gameObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // One row and one gap are gone, so the height falls from 578 to 436. R2 closes up into the
        // second place, at 218.
        Assert.Equal(16 * 2 + 3 * 120 + 2 * 22, column.size.Y);
        Assert.Equal(away * (16 + 60 + 142), rows[2].localPosition.Y);
        Assert.Equal(0, upwards ? column.rect.yMin : column.rect.yMax); // the edge at the pivot stays put
    }

    [Fact]
    public void A_follower_keeps_its_distance_from_the_sibling_the_group_moves_and_takes_no_place_of_its_own()
    {
        var column = Container(200, 600);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        var a = Child(column, "A", 100, 50);
        var caption = Child(column, "Caption", 300, 40);
        var b = Child(column, "B", 100, 50);
        // The follower takes the caption out of the column's flow, although it stands between A
        // and B in sibling order.
        var follower = caption.gameObject.AddComponent<LayoutFollower>();
        follower.target = b;
        follower.offset = new Vector2(-250, 5);

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        Assert.Equal((-100f, 240f, 0f, 190f), Edges(b)); // right after A: the caption took no room
        Assert.Equal(b.localPosition + new Vector3(-250, 5, 0), caption.localPosition);

        // With A gone B rises to the top of the column, and the caption must move by the same
        // amount in the same rebuild.
        a.gameObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(300f, Edges(b).top);
        Assert.Equal(b.localPosition + new Vector3(-250, 5, 0), caption.localPosition);
    }

    [Fact]
    public void A_follower_made_beside_its_target_keeps_the_distance_it_was_built_at()
    {
        var row = Container(600, 200);
        row.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 20;
        Child(row, "A", 100, 50);
        var b = Child(row, "B", 100, 50);
        b.localPosition = new Vector3(40, 0, 0);
        var badge = Child(row, "Badge", 30, 30);
        badge.localPosition = new Vector3(80, 30, 0);
        // The offset is taken from where the two stand now, (80 - 40, 30 - 0) = (40, 30), so both
        // positions must be set before this call.
        LayoutFollower.Beside(badge, b);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // The row moves B to -300 + 100 + 20 = -180, away from where it was built; the badge keeps
        // its (40, 30) from B's new position.
        Assert.Equal(-180f, Edges(b).left);
        Assert.Equal(b.localPosition + new Vector3(40, 30, 0), badge.localPosition);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void A_cover_fills_its_parent_grown_and_moved_whatever_size_the_parent_takes_later(float pivotX, float pivotY)
    {
        var panel = Container(100, 100);
        panel.pivot = new Vector2(pivotX, pivotY);
        var shadow = Child(panel, "Shadow", 10, 10);
        // The first vector is the growth in all, so 24 on each side; the second moves the result
        // 14 down.
        shadow.Cover(new Vector2(48, 48), new Vector2(0, -14));

        foreach (var (w, h) in new[] { (100f, 100f), (152f, 400f), (30f, 700f) })
        {
            // No layout pass runs in this loop: resizing the parent alone must carry the shadow
            // along. At 100 by 100 with a central pivot its edges are -74 and 74 across, 60 at the
            // top and -88 at the bottom.
            panel.SetSize(w, h);
            var (left, top, right, bottom) = Edges(shadow);
            var r = panel.rect;
            Assert.Equal(r.xMin - 24, left, 3);
            Assert.Equal(r.xMax + 24, right, 3);
            Assert.Equal(r.yMax + 24 - 14, top, 3);
            Assert.Equal(r.yMin - 24 - 14, bottom, 3);
        }
    }
    [Fact]
    public void Room_asked_for_before_a_child_adds_to_the_spacing_and_to_the_columns_fitted_height()
    {
        var column = Container(300, 0);
        // The pivot at the top makes y = 0 the column's upper edge, so the expected tops count
        // down from zero and do not shift as the height is fitted.
        column.pivot = new Vector2(0.5f, 1f);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 20, 5);
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(column, "A", 100, 50);
        var heading = Child(column, "Heading", 200, 40);
        var cards = Child(column, "Cards", 300, 100);
        heading.gameObject.AddComponent<LayoutElement>().spaceBefore = 31;
        cards.gameObject.AddComponent<LayoutElement>().spaceBefore = -17; // a heading's box may reach into what follows

        LayoutRebuilder.ForceRebuildLayoutImmediate(column);

        // The tops are -20 for A, -111 for the heading and -144 for the cards. The negative room
        // draws the cards up past the usual gap, and the fitted height shrinks with it to 249.
        Assert.Equal(-20f, Edges(a).top);
        Assert.Equal(-20f - 50 - 10 - 31, Edges(heading).top);
        Assert.Equal(Edges(heading).bottom - 10 + 17, Edges(cards).top);
        Assert.Equal(20 + 50 + 10 + 31 + 40 + 10 - 17 + 100 + 5, column.size.Y);

        // The first child's own room before it counts for nothing; reversed, the room goes before the same child.
        group.reverseArrangement = true;
        // Cards now come first, so their -17 is dropped. The heading keeps its 31, which now lies
        // between it and the cards, and the height becomes 266.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(-20f, Edges(cards).top);
        Assert.Equal(Edges(cards).bottom - 10 - 31, Edges(heading).top);
        Assert.Equal(Edges(heading).bottom - 10, Edges(a).top);
        Assert.Equal(20 + 100 + 10 + 31 + 40 + 10 + 50 + 5, column.size.Y);
    }

    [Fact]
    public void A_shadow_under_a_card_takes_its_size_pivot_and_scale_and_follows_it_outside_any_group()
    {
        var screen = Container(1000, 1000);
        // The shadow is made before the panel, so it comes earlier in sibling order and does not
        // wait for its target to be placed by a group; the screen has none.
        var shadow = Child(screen, "Shadow", 10, 10);
        var panel = Child(screen, "Panel", 400, 300);
        panel.localPosition = new Vector3(0, -30, 0);
        var follower = shadow.gameObject.AddComponent<LayoutFollower>();
        follower.target = panel;
        follower.matchSize = true;
        follower.grow = new Vector2(48, 48);
        follower.offset = new Vector2(0, -14);

        foreach (var (pivotY, scale) in new[] { (0.5f, 1f), (1f, 1f), (0.5f, 0.5f), (0f, 0.8f) })
        {
            panel.pivot = new Vector2(0.5f, pivotY);
            panel.localScale = new Vector3(scale, scale, 1);
            // The height changes with the pivot, 350, 400, 350 and then 300, so the shadow has to
            // take a new size as well as a new pivot and scale in each round.
            panel.SetSize(400, 300 + 100 * pivotY);
            LayoutRebuilder.ForceRebuildLayoutImmediate(screen);

            var p = FocusGeometry.WorldBounds(panel);
            var s = FocusGeometry.WorldBounds(shadow);
            // The bounds include the scale, so growth and offset must shrink with the panel. At
            // 0.5 the shadow reaches 12 past each side, 5 above the top and 19 below the bottom.
            Assert.Equal(p.xMin - 24 * scale, s.xMin, 3);
            Assert.Equal(p.xMax + 24 * scale, s.xMax, 3);
            Assert.Equal(p.yMax + (24 - 14) * scale, s.yMax, 3);
            Assert.Equal(p.yMin - (24 + 14) * scale, s.yMin, 3);
        }
    }

    [Theory]
    [InlineData(1600f, 1f)]
    [InlineData(1660f, 1f)]
    [InlineData(1950f, 1660f / 1950f)]
    public void A_panel_that_would_not_fit_its_parent_is_drawn_smaller_around_its_pivot_and_never_larger(float height, float scale)
    {
        var screen = Container(1080, 1920);
        var panel = Child(screen, "Panel", 1000, height);
        panel.localPosition = new Vector3(0, -30, 0);
        // The margin is what is kept free in all: 1920 - 260 leaves 1660 for the height. 1600 and
        // 1660 fit and stay at scale 1, while 1950 is drawn at about 0.851. The width of 1000 fits
        // within 1080, so the height alone decides.
        panel.gameObject.AddComponent<ShrinkToFit>().margin = new Vector2(0, 260);

        LayoutRebuilder.ForceRebuildLayoutImmediate(screen);

        Assert.Equal(scale, panel.localScale.X, 4);
        Assert.Equal(scale, panel.localScale.Y, 4);
        // Shrinking works through the scale only; the panel is not moved to make it fit.
        Assert.Equal(new Vector3(0, -30, 0), panel.localPosition);
        // Measures the height as drawn, after scaling; the small allowance is for rounding in the
        // division.
        Assert.True(FocusGeometry.WorldBounds(panel).height <= 1920 - 260 + 0.01f);
    }
}
