/*
 * Each test builds a tree of images, calls ui.Draw to turn it into a draw list and measures that
 * list with the helpers of DrawListReading: Bounds for extent, Area for coverage and ColourRuns
 * for order. Expected positions are worked out in canvas units, with the origin at the centre and
 * y up, then turned into pixels with y down. At the 1080 by 1920 reference size that means adding
 * 540 to x and taking y from 960. A plain image is one quad of six vertices, which is why several
 * tests count in sixes. ui.List gives the result of the latest Draw, so a number needed later must
 * be saved before drawing again.
 */
using PeelPlace.Engine;
using static PeelPlace.Engine.Tests.UI.DrawListReading;

namespace PeelPlace.Engine.Tests.UI;

public sealed class UiRendererTests : IDisposable
{
    readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Brings a colour to the byte form that ColourRuns returns, so that both sides compare
    /// exactly.
    /// </summary>
    static Color32 C(Color c) => c.ToColor32();

    [Fact]
    public void An_image_maps_to_screen_pixels_with_the_origin_at_the_top_left()
    {
        var canvas = ui.Canvas();
        UiFixture.Image(canvas.transform, "Box", 100, 200, 50, 40);
        // The view is resized after the canvas exists, so Draw has to use the size of the moment
        // and not one remembered from creation.
        ui.Runtime.Screen.SetViewSize(540, 960); // half the reference size

        var list = ui.Draw();

        var (min, max) = Bounds(list);
        // Canvas x 75..125 → (615..665) / 2; canvas y 180..220 → (1140..1180) / 2 from the bottom, 960 minus that from the top.
        Assert.Equal(new Vector2(307.5f, 960 - 590), min);
        Assert.Equal(new Vector2(332.5f, 960 - 570), max);
        var batch = Assert.Single(list.Batches);
        // An image without a sprite is drawn with the shared white texture, and with no mask above
        // it there is no clip.
        Assert.Same(Texture2D.White, batch.Texture);
        Assert.False(batch.Clipped);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -100f, 0f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0f, 100f, -50f, 50f)]
    [InlineData(FillMethod.Vertical, 0, -100f, 100f, -50f, 0f)]
    [InlineData(FillMethod.Vertical, 1, -100f, 100f, 0f, 50f)]
    public void A_linear_fill_at_one_half_covers_exactly_the_half_on_its_origin_side(FillMethod method, int origin, float xMin, float xMax, float yMin, float yMax)
    {
        var canvas = ui.Canvas();
        var bar = UiFixture.Image(canvas.transform, "Bar", 0, 0, 200, 100);
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = 0.5f;

        // Origin 0 is the left or bottom side and 1 the right or top. In the first case canvas x
        // -100 to 0 and y -50 to 50 become pixels 440 to 540 and 910 to 1010. The upper canvas
        // edge gives the smaller pixel y, which is why yMax goes into min.
        var (min, max) = Bounds(ui.Draw());

        // Screen = canvas + (540, 960), y flipped.
        Assert.Equal(new Vector2(540 + xMin, 960 - yMax), min);
        Assert.Equal(new Vector2(540 + xMax, 960 - yMin), max);
        // Bounds alone would miss a hole or an overlap, so the area must also be half of 200 ×
        // 100.
        Assert.Equal(100f * 100f, Area(ui.List), 2);
    }

    [Fact]
    public void A_horizontal_fill_samples_only_the_filled_part_of_the_sprite()
    {
        var canvas = ui.Canvas();
        var bar = UiFixture.Image(canvas.transform, "Bar", 0, 0, 200, 100);
        // The sprite is the right half of a 400-pixel atlas, so it owns u 0.5 to 1. Half a fill
        // must stop at 0.75; sampling up to 1 would squeeze the whole sprite into the filled part.
        bar.sprite = new Sprite("bar", new Texture2D("atlas", new PixelImage(400, 100, new byte[400 * 100 * 4])), new Rect(200, 0, 200, 100));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;

        var v = ui.Draw().Vertices;
        float uMin = float.MaxValue, uMax = float.MinValue;
        foreach (var vertex in v.ToArray()) { uMin = Math.Min(uMin, vertex.Uv.X); uMax = Math.Max(uMax, vertex.Uv.X); }
        Assert.Equal(0.5f, uMin, 4);
        Assert.Equal(0.75f, uMax, 4);
    }

    [Theory]
    [InlineData(0.25f, 0, true, -1, -1)]    // from the bottom, clockwise: the bottom-left quarter
    [InlineData(0.25f, 0, false, 1, -1)]    // counter-clockwise: the bottom-right quarter
    [InlineData(0.25f, 2, true, 1, 1)]      // from the top, clockwise: the top-right quarter
    [InlineData(0.25f, 1, true, 1, -1)]     // from the right, clockwise: the bottom-right quarter
    public void A_radial_fill_at_one_quarter_covers_one_quadrant(float amount, int origin, bool clockwise, int quadrantX, int quadrantY)
    {
        var canvas = ui.Canvas();
        var dial = UiFixture.Image(canvas.transform, "Dial", 0, 0, 200, 120);
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = origin;
        dial.fillClockwise = clockwise;
        dial.fillAmount = amount;

        var list = ui.Draw();

        // A quarter turn from any of these origins starts and ends on an axis, so it covers an
        // exact quarter even though the dial is not square: 200 × 120 / 4 = 6000.
        Assert.Equal(200f * 120f / 4f, Area(list), 1);
        var (min, max) = Bounds(list);
        // The quadrant in canvas units (y up), turned into screen pixels (y down).
        float cxMin = quadrantX < 0 ? -100 : 0, cxMax = quadrantX < 0 ? 0 : 100;
        float cyMin = quadrantY < 0 ? -60 : 0, cyMax = quadrantY < 0 ? 0 : 60;
        // In the first case, the bottom-left quadrant, canvas x -100 to 0 and y -60 to 0 become
        // pixels (440, 960) to (540, 1020).
        Assert.Equal(new Vector2(540 + cxMin, 960 - cyMax), min);
        Assert.Equal(new Vector2(540 + cxMax, 960 - cyMin), max);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount)
    {
        var canvas = ui.Canvas();
        var dial = UiFixture.Image(canvas.transform, "Dial", 0, 0, 100, 100);
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillAmount = amount;

        // Exact at whole quarters; in between the sweep is linear in angle, so for a square it is exact only at
        // eighths. 0.1 and 0.9 check the shape stays inside the share's quadrants and close to the share.
        float area = Area(ui.Draw());
        // A share of 0.1 is a sweep of 36 degrees. In this square that is a triangle with legs 50
        // and 50 × tan 36°, about 908 in area and not 1000, so it needs the tolerance of 400. The
        // shares 0.5 and 0.75 are whole quarters and are checked exactly.
        if (amount * 4 % 1 == 0) Assert.Equal(10000f * amount, area, 1);
        else Assert.InRange(area, 10000f * amount - 400f, 10000f * amount + 400f);
    }

    [Fact]
    public void A_fill_amount_of_zero_draws_nothing_and_values_are_clamped()
    {
        var canvas = ui.Canvas();
        var bar = UiFixture.Image(canvas.transform, "Bar", 0, 0, 200, 100);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The clamp happens in the property, as the next read shows. At zero the image must add no
        // vertices at all, not quads without width.
        bar.fillAmount = -3f;

        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal(0, ui.Draw().VertexCount);
        bar.fillAmount = 7f;
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var canvas = ui.Canvas();
        var panel = UiFixture.Image(canvas.transform, "Panel", 0, 0, 400, 300);
        panel.sprite = new Sprite("round", new Texture2D("round", new PixelImage(100, 100, new byte[100 * 100 * 4])));
        panel.type = ImageType.Sliced;
        panel.border = new Vector4(30, 30, 30, 30);

        var list = ui.Draw();

        // Borders on four sides cut the image into three columns by three rows, each piece a quad
        // of six vertices.
        Assert.Equal(9 * 6, list.VertexCount);
        // The first quad is the bottom-left corner: 30 × 30 units, sampling the sprite's bottom-left 30 × 30 pixels.
        var (min, max) = Bounds(list, 0, 6);
        Assert.Equal(new Vector2(30, 30), max - min);
        // The panel's bottom edge is at pixel y 960 + 150 = 1110, so the corner's top is 30 less,
        // 1080. Its left edge is at 340.
        Assert.Equal(new Vector2(540 - 200, 960 + 150 - 30), min);
        float vMax = 0; float uMax = 0;
        for (int i = 0; i < 6; i++) { vMax = Math.Max(vMax, list.Vertices[i].Uv.Y); uMax = Math.Max(uMax, list.Vertices[i].Uv.X); }
        // Texture v grows downwards, so the sprite's bottom edge has v 1. The corner ends 30 of
        // 100 pixels in, which gives u 0.3.
        Assert.Equal(1f, vMax, 4);
        Assert.Equal(0.3f, uMax, 4);
        // The pieces together must cover the panel once, with no gaps or overlaps.
        Assert.Equal(400f * 300f, Area(list), 1);
    }

    [Theory]
    [InlineData(0.5f, 200f)]
    [InlineData(0.05f, 20f)]   // inside the left corner: only that much of the cap
    [InlineData(1f, 400f)]
    public void A_sliced_bar_filled_horizontally_keeps_its_rounded_ends_and_stops_at_the_fill(float amount, float filledWidth)
    {
        var canvas = ui.Canvas();
        var bar = UiFixture.Image(canvas.transform, "Bar", 0, 0, 400, 60);
        bar.sprite = new Sprite("round", new Texture2D("round", new PixelImage(64, 64, new byte[64 * 64 * 4])));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The type is Filled and not Sliced; the border alone makes the fill keep the caps. Top
        // and bottom borders of 30 use up the whole height of 60.
        bar.border = new Vector4(30, 30, 30, 30);
        bar.fillAmount = amount;

        var list = ui.Draw();

        var (min, max) = Bounds(list, 0, list.VertexCount);
        Assert.Equal(540 - 200, min.X, 3);
        // The fill is a share of the full 400 units, caps included: 0.05 gives 20, which ends
        // inside the left cap of 30.
        Assert.Equal(540 - 200 + filledWidth, max.X, 3);
        Assert.Equal(filledWidth * 60f, Area(list), 1);
        // The left cap keeps its 30-unit width (it is not squeezed into the filled share).
        var (capMin, capMax) = Bounds(list, 0, 6);
        Assert.Equal(Math.Min(30f, filledWidth), capMax.X - capMin.X, 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var canvas = ui.Canvas();
        var icon = UiFixture.Image(canvas.transform, "Icon", 0, 0, 200, 100);
        icon.sprite = new Sprite("sq", new Texture2D("sq", new PixelImage(50, 50, new byte[50 * 50 * 4])));
        icon.preserveAspect = true;

        var (min, max) = Bounds(ui.Draw());

        // The 50 by 50 sprite could grow 4 times in width but only 2 times in height. The smaller
        // factor wins and gives 100 by 100, centred in the rect, so its left edge is 50 from the
        // middle.
        Assert.Equal(new Vector2(100, 100), max - min);
        Assert.Equal(540 - 50, min.X);
    }

    [Fact]
    public void Set_native_size_takes_the_sprite_size()
    {
        var canvas = ui.Canvas();
        var icon = UiFixture.Image(canvas.transform, "Icon", 0, 0, 10, 10);
        icon.sprite = new Sprite("part", new Texture2D("sheet", new PixelImage(64, 64, new byte[64 * 64 * 4])), new Rect(0, 0, 48, 20));

        icon.SetNativeSize();

        // The size comes from the sprite's own 48 by 20 rect and not from the 64 by 64 texture it
        // is cut from.
        Assert.Equal(new Vector2(48, 20), icon.transform.size);
    }

    [Fact]
    public void Draw_order_follows_sibling_order_depth_first_then_canvas_sorting_order()
    {
        // Each image has a colour of its own, so the sequence of colours in the vertices reveals
        // the draw order.
        Color a = new(1, 0, 0), b = new(0, 1, 0), child = new(0, 0, 1), top = new(1, 1, 0), bottom = new(0, 1, 1);
        var popup = ui.Canvas("Popup", order: 5);
        var main = ui.Canvas("Main", order: 0);
        var early = ui.Canvas("Early", order: 0);  // same order, created after Main: drawn after Main
        UiFixture.Image(popup.transform, "Top", 0, 0, 10, 10, top);
        var first = UiFixture.Image(main.transform, "A", 0, 0, 10, 10, a);
        UiFixture.Image(first.transform, "AChild", 0, 0, 10, 10, child);
        UiFixture.Image(main.transform, "B", 0, 0, 10, 10, b);
        UiFixture.Image(early.transform, "Later", 0, 0, 10, 10, bottom);

        // A parent comes before its child, and the child before the parent's next sibling. Popup
        // was created first but has the highest order, so it is drawn last, on top.
        Assert.Equal(new[] { C(a), C(child), C(b), C(bottom), C(top) }, ColourRuns(ui.Draw()));

        // Moving A to the end must carry its child along, directly after it.
        first.transform.SetAsLastSibling();
        Assert.Equal(new[] { C(b), C(a), C(child), C(bottom), C(top) }, ColourRuns(ui.Draw()));
    }

    [Fact]
    public void Inactive_and_disabled_elements_are_not_drawn()
    {
        var canvas = ui.Canvas();
        var hidden = UiFixture.Image(canvas.transform, "Hidden", 0, 0, 10, 10);
        UiFixture.Image(hidden.transform, "UnderHidden", 0, 0, 10, 10);
        var disabled = UiFixture.Image(canvas.transform, "Disabled", 0, 0, 10, 10);
        UiFixture.Image(canvas.transform, "Shown", 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        disabled.enabled = false;

        // Only Shown is left, with its six vertices. An inactive object takes its children with
        // it, so UnderHidden must be missing although it was never switched off itself.
        Assert.Equal(6, ui.Draw().VertexCount);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree()
    {
        var canvas = ui.Canvas();
        var outer = new GameObject("Outer", canvas.transform);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = new GameObject("Inner", outer.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        UiFixture.Image(inner.transform, "Faded", 0, 0, 10, 10, new Color(1, 1, 1, 0.8f));

        var list = ui.Draw();

        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2, which is 51 as a
        // byte.
        Assert.Equal((byte)MathF.Round(0.2f * 255), list.Vertices[0].Color.A);
    }

    [Fact]
    public void A_rect_mask_sets_its_screen_rectangle_as_the_clip_of_everything_below()
    {
        var canvas = ui.Canvas();
        UiFixture.Image(canvas.transform, "Outside", 0, 0, 10, 10);
        var viewport = new GameObject("Viewport", canvas.transform);
        viewport.transform.localPosition = new Vector3(100, -100, 0);
        viewport.transform.SetSize(300, 200);
        viewport.AddComponent<RectMask2D>();
        UiFixture.Image(viewport.transform, "Inside", 0, 0, 800, 100);

        var list = ui.Draw();

        // Both images use the same texture, so the change of clip alone has to start a second
        // batch.
        Assert.Equal(2, list.Batches.Count);
        Assert.False(list.Batches[0].Clipped);
        var clipped = list.Batches[1];
        Assert.True(clipped.Clipped);
        // The mask is centred at canvas (100, -100), so its left edge is at pixel 540 + 100 - 150
        // = 490 and its top at 960 + 100 - 100 = 960. The clip is stored as a corner and a size,
        // not as two corners.
        Assert.Equal((540 + 100 - 150, 960 + 100 - 100, 300, 200), (clipped.ClipX, clipped.ClipY, clipped.ClipW, clipped.ClipH));
    }

    [Fact]
    public void Elements_entirely_outside_a_mask_are_left_out()
    {
        var canvas = ui.Canvas();
        var viewport = new GameObject("Viewport", canvas.transform);
        viewport.transform.SetSize(300, 200);
        viewport.AddComponent<RectMask2D>();
        UiFixture.Image(viewport.transform, "Visible", 0, 0, 100, 100);
        UiFixture.Image(viewport.transform, "FarAway", 1000, 0, 100, 100);

        // FarAway starts at x 950 while the mask ends at 150, so it must be dropped when the list
        // is built and not merely clipped; six vertices are Visible alone.
        Assert.Equal(6, ui.Draw().VertexCount);
    }

    /// <summary>
    /// A drawable that adds no geometry. It copies what the builder offers during Populate so that
    /// the test can look at it after Draw has returned, and counts calls to show that one Draw asks
    /// it once.
    /// </summary>
    sealed class Probe : MonoBehaviour, IUiDrawable
    {
        public Matrix3x2 LocalToScreen;
        public float PixelScale, Alpha;
        public int Calls;
        public void Populate(UiMeshBuilder builder)
        {
            Calls++;
            LocalToScreen = builder.LocalToScreen;
            PixelScale = builder.PixelScale;
            Alpha = builder.InheritedAlpha;
        }
    }

    [Fact]
    public void Other_drawables_get_their_transform_scale_and_alpha()
    {
        var canvas = ui.Canvas();
        var holder = new GameObject("Holder", canvas.transform);
        holder.transform.localPosition = new Vector3(100, 50, 0);
        holder.transform.localScale = new Vector3(2, 2, 1);
        // Scale and alpha are set on the parent and the probe sits on the child, so both values
        // have to be passed down the tree.
        holder.AddComponent<CanvasGroup>().alpha = 0.5f;
        var go = new GameObject("Label", holder.transform);
        var probe = go.AddComponent<Probe>();
        ui.Runtime.Screen.SetViewSize(540, 960);

        ui.Draw();

        Assert.Equal(1, probe.Calls);
        Assert.Equal(1f, probe.PixelScale, 4); // scale 2 on a half-size view
        Assert.Equal(0.5f, probe.Alpha);
        // The holder's scale doubles the point (10, 10) to (20, 20) before its position is added.
        var p = Vector2.Transform(new Vector2(10, 10), probe.LocalToScreen);
        // Canvas (100 + 20, 50 + 20) → screen ((120 + 540) / 2, 960 − (70 + 960) / 2).
        Assert.Equal(330f, p.X, 3);
        Assert.Equal(445f, p.Y, 3);
    }

    [Fact]
    public void Objects_kept_across_scene_loads_are_drawn_too()
    {
        var persistent = ui.Canvas("Overlay", order: 100);
        UiFixture.Image(persistent.transform, "Curtain", 0, 0, 10, 10);
        // The canvas is marked to outlive its scene, so the renderer has to draw such kept objects
        // as well as those that belong to the loaded scene.
        GameObject.DontDestroyOnLoad(persistent.gameObject);

        Assert.Equal(6, ui.Draw().VertexCount);
    }

    [Fact]
    public void Building_does_not_change_the_tree()
    {
        var canvas = ui.Canvas();
        var img = UiFixture.Image(canvas.transform, "A", 12, 34, 10, 10);
        ui.Draw();
        // The builder works in screen pixels, and none of that may be written back to the objects
        // it reads.
        Assert.Equal(new Vector3(12, 34, 0), img.transform.localPosition);
        Assert.Equal(1, canvas.transform.childCount);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        // The tree mixes a mask, a group alpha, a layout group, and filled and sliced images, so
        // an allocation in any of these paths shows up.
        var canvas = ui.Canvas();
        var viewport = new GameObject("Viewport", canvas.transform);
        viewport.AddComponent<RectMask2D>();
        viewport.AddComponent<CanvasGroup>().alpha = 0.7f;
        var row = viewport.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4;
        for (int i = 0; i < 20; i++)
        {
            var img = UiFixture.Image(viewport.transform, $"I{i}", 0, 0, 20, 20);
            img.type = i % 2 == 0 ? ImageType.Filled : ImageType.Sliced;
            img.fillAmount = 0.3f;
            img.border = new Vector4(2, 2, 2, 2);
        }
        // The first draws may allocate while buffers grow to the size this tree needs; they must
        // finish before counting starts.
        for (int i = 0; i < 5; i++) ui.Draw();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter covers the whole thread, so anything else in this loop that allocates, an
        // assertion for instance, would be charged to Draw.
        for (int i = 0; i < 10; i++) ui.Draw();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sliced_image_without_its_centre_draws_the_eight_pieces_around_it_only()
    {
        var canvas = ui.Canvas();
        var frame = UiFixture.Image(canvas.transform, "Frame", 0, 0, 200, 100);
        frame.type = ImageType.Sliced;
        frame.border = new Vector4(20, 10, 20, 10);
        float whole = Area(ui.Draw());
        // Saved now because ui.List will show the second drawing further down.
        int wholeVertices = ui.List.VertexCount;

        frame.fillCenter = false;
        float ring = Area(ui.Draw());

        Assert.Equal(200f * 100f, whole, 2);
        Assert.Equal(200f * 100f - 160f * 80f, ring, 2); // the middle, inside the borders, is left out
        // Leaving out the centre removes one quad of nine, 54 vertices down to 48. The area alone
        // would not notice a centre that is still sent with no size.
        Assert.Equal(wholeVertices * 8 / 9, ui.List.VertexCount);
    }
}
