/*
 * Checks the path from a text label under a canvas to the vertices in a DrawList and the glyphs in
 * the font's atlas. Each test opens an EngineFixture before it creates objects, places a label
 * with LabelOn and runs UiRenderer.Build over the fixture's runtime.
 */
using PeelPlace.Engine;
using PeelPlace.Engine.Tests.Core;
using TextLabel = PeelPlace.Engine.Text;

namespace PeelPlace.Engine.Tests.Text;

public class TextOnCanvasTests
{
    /// <summary>
    /// The alias TextLabel is needed because inside this namespace the plain name Text means the
    /// namespace, not the engine's type.
    /// </summary>
    static TextLabel LabelOn(RectTransform parent, Font font, string text)
    {
        var label = new GameObject("label", parent).AddComponent<TextLabel>();
        label.transform.SetSize(600, 120);
        label.font = font;
        label.fontSize = 40;
        label.text = text;
        return label;
    }

    [Fact]
    public void The_ui_walk_draws_one_quad_per_glyph()
    {
        using var e = new EngineFixture();
        var canvas = Canvas.Create("ui");
        LabelOn(canvas.transform, Fonts.Regular, "Level 7");
        var list = new DrawList();
        new UiRenderer().Build(e.Runtime, list);
        // Six visible characters at six vertices each, two triangles per quad; the space adds
        // nothing.
        Assert.Equal(6 * 6, list.VertexCount);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 40)]
    [InlineData(540, 960, 1f, 20)]   // a half-size window
    [InlineData(1080, 1920, 0.5f, 20)] // a half-scale panel
    [InlineData(2160, 3840, 1f, 80)]
    public void Glyphs_are_rasterised_for_the_window_and_the_hierarchy_scale(int width, int height, float panelScale, int pixelSize)
    {
        using var e = new EngineFixture();
        e.Runtime.Screen.SetViewSize(width, height);
        var font = Fonts.Fresh();
        var canvas = Canvas.Create("ui");
        var panel = new GameObject("panel", canvas.transform);
        panel.transform.localScale = new Vector3(panelScale, panelScale, 1);
        LabelOn(panel.transform, font, "H");
        new UiRenderer().Build(e.Runtime, new DrawList());
        Assert.Equal(1, font.Atlas.GlyphCount);
        // Asking for the glyph at the expected pixel size must find the one already rasterised.
        // Any other size would have added a second entry. The font has to be fresh so that the
        // count starts at zero.
        font.GetGlyph('H', pixelSize);
        Assert.Equal(1, font.Atlas.GlyphCount);
    }

    [Fact]
    public void A_hidden_or_disabled_label_draws_nothing()
    {
        using var e = new EngineFixture();
        var canvas = Canvas.Create("ui");
        var label = LabelOn(canvas.transform, Fonts.Regular, "Hidden");
        var list = new DrawList();
        label.enabled = false;
        new UiRenderer().Build(e.Runtime, list);
        Assert.Equal(0, list.VertexCount);
        // Enabled again first, so that the second check depends on the inactive object alone.
        label.enabled = true;
        label.gameObject.SetActive(false);
        new UiRenderer().Build(e.Runtime, list);
        Assert.Equal(0, list.VertexCount);
    }
}
