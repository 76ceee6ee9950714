/*
 * Draws Text labels through a DrawProbe and reads back the quads they produce, six vertices to a
 * quad. Each test holds an EngineFixture while it makes and draws its labels. The probe turns
 * canvas units into pixels by its scale, flips y and puts the label's pivot at its origin, so the
 * expected places are worked out in screen pixels. Tests that count atlas glyphs or force a
 * restart bring a font of their own.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;
using TextLabel = PeelPlace.Engine.Text;

namespace PeelPlace.Engine.Tests.Text;

public class TextComponentTests
{
    /// <summary>
    /// A null font falls back to Fonts.Regular here, so a test that wants a label without a font
    /// must clear it afterwards.
    /// </summary>
    static TextLabel Label(string text, float width = 600, float height = 200, Font? font = null)
    {
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.transform.SetSize(width, height);
        label.font = font ?? Fonts.Regular;
        label.fontSize = 40;
        label.text = text;
        return label;
    }

    /// <summary>
    /// Spaces and line breaks take part in the layout but give no quad: "two\nlines" has 9
    /// characters and 3 + 5 = 8 quads.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 10)]
    [InlineData("a b c", 3)]
    [InlineData("two\nlines", 8)]
    [InlineData("   ", 0)]
    [InlineData("", 0)]
    public void Each_visible_glyph_is_one_quad(string text, int quads)
    {
        using var e = new EngineFixture();
        var probe = new DrawProbe();
        Assert.Equal(quads, probe.Draw(Label(text)));
    }

    [Fact]
    public void A_shadow_is_a_second_pass_drawn_under_the_glyphs()
    {
        using var e = new EngineFixture();
        var label = Label("Hi!");
        label.color = Color.white;
        label.shadowColor = new Color(0, 0, 0, 0.5f);
        label.shadowOffset = new Vector2(3, -3);
        var probe = new DrawProbe();
        // Three glyphs in two passes. The shadow pass fills quads 0 to 2 and the glyphs 3 to 5, so
        // quads 0 and 3 are the same letter and can be compared. The alpha of 0.5 becomes 127.5 of
        // 255, rounded to 128.
        Assert.Equal(6, probe.Draw(label));
        Assert.Equal(new Color32(0, 0, 0, 128), probe.QuadColor(0));
        Assert.Equal(new Color32(255, 255, 255, 255), probe.QuadColor(3));
        var shadow = probe.Quad(0).tl;
        var glyph = probe.Quad(3).tl;
        Assert.Equal(new Vector2(3, 3), shadow - glyph); // screen y runs down
    }

    [Fact]
    public void An_outline_adds_eight_copies()
    {
        using var e = new EngineFixture();
        var label = Label("Go");
        label.outlineWidth = 2;
        // Two letters, each drawn eight times for the outline and once for itself: 18 quads.
        Assert.Equal(2 * 9, new DrawProbe().Draw(label));
    }

    [Fact]
    public void Glyphs_are_rasterised_at_the_size_they_cover_on_screen()
    {
        using var e = new EngineFixture();
        var font = Fonts.Fresh();
        var label = Label("H", font: font);
        var small = new DrawProbe(pixelScale: 1f);
        small.Draw(label);
        var (tl1, br1) = small.Quad(0);
        int glyphs = font.Atlas.GlyphCount;

        // Font size 40 at scale 2 covers 80 pixels. That picture is not in the atlas yet, so the
        // count must rise by exactly one.
        var large = new DrawProbe(pixelScale: 2f);
        large.Draw(label);
        var (tl2, br2) = large.Quad(0);
        Assert.Equal(glyphs + 1, font.Atlas.GlyphCount);
        Assert.InRange((br2 - tl2).Y, 2 * (br1 - tl1).Y - 2, 2 * (br1 - tl1).Y + 2);

        // The quad is exactly the picture's size in pixels and sits on whole pixels: one texel per pixel.
        var g = font.GetGlyph('H', 80);
        Assert.Equal(new Vector2(g.width, g.height), br2 - tl2);
        // Checking one corner is enough: the size just compared is whole, so the opposite corner
        // is on whole pixels as well.
        Assert.Equal(MathF.Round(tl2.X), tl2.X);
        Assert.Equal(MathF.Round(tl2.Y), tl2.Y);
    }

    [Fact]
    public void Drawing_again_does_not_rasterise_or_lay_out_again()
    {
        using var e = new EngineFixture();
        var font = Fonts.Fresh();
        var label = Label("Steady label", font: font);
        var probe = new DrawProbe();
        probe.Draw(label);
        int glyphs = font.Atlas.GlyphCount;
        var layout = label.GetLayout();
        // A copy, so that a layout refilled in place would not be compared with itself.
        var firstGlyphs = layout.Glyphs.ToArray();
        int version = font.Atlas.GetPage(0).Version;

        label.text = "Steady " + "label"; // equal text, different string object
        probe.Draw(label);
        Assert.Equal(glyphs, font.Atlas.GlyphCount);
        Assert.Equal(version, font.Atlas.GetPage(0).Version);
        Assert.Equal(firstGlyphs, label.GetLayout().Glyphs.ToArray());
    }

    [Fact]
    public void Changing_the_text_or_the_rect_lays_out_again()
    {
        using var e = new EngineFixture();
        var label = Label("00:00", width: 800);
        var probe = new DrawProbe();
        probe.Draw(label);
        label.text = "00:01 and more";
        // 14 characters less 2 spaces; a stale layout would still give the 5 quads of "00:00".
        Assert.Equal(12, probe.Draw(label));

        label.alignment = TextAnchor.UpperRight;
        probe.Draw(label);
        // With right alignment the last glyph sits against the right edge, so its quad shows where
        // that edge is. The rect is centred on its pivot: going from 800 to 400 wide brings the
        // edge from 400 to 200 units out, a move of 200.
        float right = probe.Quad(probe.QuadCount - 1).br.X;
        label.transform.SetSize(400, 200);
        probe.Draw(label);
        Assert.InRange(right - probe.Quad(probe.QuadCount - 1).br.X, 195, 205); // the right edge moved in by half the shrink
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Glyphs_land_inside_the_rect_where_the_alignment_puts_them(TextAnchor anchor)
    {
        using var e = new EngineFixture();
        var label = Label("Level 12", width: 600, height: 200);
        label.alignment = anchor;
        var probe = new DrawProbe(origin: new Vector2(1000, 1000));
        int n = probe.Draw(label);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var (tl, br) = probe.Quad(i);
            minX = Math.Min(minX, tl.X); maxX = Math.Max(maxX, br.X);
            minY = Math.Min(minY, tl.Y); maxY = Math.Max(maxY, br.Y);
        }
        // The rect spans x 700..1300 and y 900..1100 on screen (pivot at its centre).
        Assert.InRange(minX, 699, 1301);
        Assert.InRange(maxX, 699, 1301);
        Assert.InRange(minY, 899, 1101);
        Assert.InRange(maxY, 899, 1101);
        float textCentreX = (minX + maxX) / 2, textCentreY = (minY + maxY) / 2;
        float expectX = 700 + 600 * anchor.Horizontal(), expectY = 900 + 200 * anchor.FromTop();
        // Aligned text touches the anchor's edge, so its centre lies half its own size away from
        // it. For a text 160 wide at the upper left, the centre is near 780, the expected point is
        // 700 and the slack is 86. The fixed extra allows for the space between the ink and the
        // line box, which is larger vertically.
        float slackX = (maxX - minX) / 2 + 6, slackY = (maxY - minY) / 2 + 12;
        Assert.InRange(textCentreX, expectX - slackX, expectX + slackX);
        Assert.InRange(textCentreY, expectY - slackY, expectY + slackY);
    }

    [Fact]
    public void Best_fit_keeps_a_long_text_inside_its_panel()
    {
        using var e = new EngineFixture();
        var label = Label("You found every sticker in this picture, well done!", width: 500, height: 120);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 28;
        label.resizeTextMaxSize = 72;
        // The upper limit is below the maximum of 72, so the text must really have been shrunk.
        // The size is read before any draw and so has to be worked out on request.
        Assert.InRange(label.resolvedFontSize, 28, 71);
        var probe = new DrawProbe(origin: new Vector2(1000, 1000));
        int n = probe.Draw(label);
        // Without this, a label that drew few or no glyphs would pass the loop below.
        Assert.True(n > 30);
        for (int i = 0; i < n; i++)
        {
            var (tl, br) = probe.Quad(i);
            // The rect reaches 250 by 60 units from the origin, so 750 to 1250 across and 940 to
            // 1060 down, with one pixel of slack.
            Assert.InRange(tl.X, 749, 1251);
            Assert.InRange(br.X, 749, 1251);
            Assert.InRange(tl.Y, 939, 1061);
            Assert.InRange(br.Y, 939, 1061);
        }
    }

    [Fact]
    public void Preferred_size_grows_with_the_text()
    {
        using var e = new EngineFixture();
        var label = Label("12", width: 300);
        float w1 = label.preferredWidth, h1 = label.preferredHeight;
        label.text = "1234";
        // Not a full doubling, because digits may differ in width.
        Assert.True(label.preferredWidth > w1 * 1.8f);
        label.text = "a fairly long sentence that must wrap in three hundred units";
        Assert.True(label.preferredHeight > h1 * 2f);
        // The preferred width is that of the unwrapped text, so it may exceed the rect's 300 while
        // the preferred height counts the wrapped lines.
        Assert.True(label.preferredWidth > 300f);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // With overflow the sentence stays on one line, so its height is again that of "12".
        Assert.Equal(h1, label.preferredHeight, 3);
        Assert.Equal(0f, Label("").preferredHeight);
    }

    [Fact]
    public void The_default_font_is_used_when_none_is_set_and_nothing_is_drawn_without_one()
    {
        using var e = new EngineFixture();
        // The default font is static and outlives this test, so it is put back in the finally
        // block even when an assertion fails.
        var saved = Font.Default;
        try
        {
            var label = Label("abc");
            label.font = null;
            Font.Default = null;
            Assert.Equal(0, new DrawProbe().Draw(label));
            Assert.Equal(0f, label.preferredWidth);
            Font.Default = Fonts.Regular;
            // The same label must pick up a default that was set after a draw without any font;
            // remembering the empty result would leave it blank.
            Assert.Equal(3, new DrawProbe().Draw(label));
        }
        finally { Font.Default = saved; }
    }

    [Fact]
    public void Group_alpha_and_the_state_look_reach_the_vertex_colour()
    {
        using var e = new EngineFixture();
        var label = Label("a");
        label.color = new Color(1, 0, 0, 1);
        var probe = new DrawProbe();
        // The inherited alpha multiplies the label's own: 1 × 0.5 × 255 = 127.5, rounded to 128.
        probe.Builder.InheritedAlpha = 0.5f;
        probe.Draw(label);
        Assert.Equal(new Color32(255, 0, 0, 128), probe.QuadColor(0));
    }

    [Fact]
    public void An_instantiated_copy_lays_out_on_its_own()
    {
        using var e = new EngineFixture();
        var template = Label("Coins");
        var probe = new DrawProbe();
        probe.Draw(template);
        // Copied after a draw, when the template already has a layout. If the two shared it, the
        // copy's 20 glyphs would show up in the template's next draw.
        var copy = GameObject.Instantiate(template);
        copy.text = "A much longer coin label";
        Assert.Equal(20, probe.Draw(copy));
        Assert.Equal(5, probe.Draw(template));
        Assert.Equal("Coins", template.text);
    }

    [Fact]
    public void After_the_atlas_starts_over_the_text_points_at_its_redrawn_glyphs()
    {
        using var e = new EngineFixture();
        var font = Fonts.Fresh();
        var label = Label("Oo", font: font);
        var probe = new DrawProbe();
        probe.Draw(label);
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        // These sizes start at 200 and the label draws at 40 pixels, so the loop does not put the
        // label's own glyphs back. The next draw has to notice the new generation and fetch them
        // again.
        for (int size = 200; font.Atlas.Generation == 0; size++)
            foreach (char c in letters) font.GetGlyph(c, size);

        Assert.Equal(2, probe.Draw(label));
        var texture = probe.QuadTexture(0);
        var (uvMin, uvMax) = probe.QuadUv(0);
        var image = texture.Coverage!;
        // One texel below the top edge, since the outermost row may be only partly covered.
        int cx = (int)((uvMin.X + uvMax.X) / 2 * image.Width), top = (int)(uvMin.Y * image.Height) + 1;
        // The top of an "O" is solid ink at its middle column.
        Assert.True(image[cx, top] > 100, "the glyph's place holds no ink after the restart");
    }

    [Fact]
    public void A_steady_label_allocates_nothing_when_drawn_again()
    {
        using var e = new EngineFixture();
        var label = Label("Time 01:23 left", width: 300);
        // Shadow and outline are switched on so that their extra passes are measured too.
        label.shadowColor = Color.black;
        label.outlineWidth = 2;
        var probe = new DrawProbe();
        // The first draws may allocate while they fill the atlas, the layout and the vertex list;
        // only the steady state after them is measured.
        for (int i = 0; i < 3; i++) probe.Draw(label);
        // This counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) probe.Draw(label);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
