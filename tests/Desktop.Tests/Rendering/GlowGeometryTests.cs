/*
 * Checks the geometry that enlarges a quad to make room for a glow, and the test that recognises a
 * quad among a draw list's vertices. Expand is given four corners and a margin in texture units,
 * and must move positions and texture coordinates together so the picture keeps its place and
 * scale. No window is needed.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Rendering;

public sealed class GlowGeometryTests
{
    static DrawVertex V(float x, float y, float u, float v) => new() { Position = new(x, y), Uv = new(u, v), Color = new Color32(1, 2, 3, 4) };

    [Fact]
    public void An_axis_aligned_quad_grows_by_the_margin_on_every_side()
    {
        Span<DrawVertex> result = new DrawVertex[4];
        // 200 × 100 pixels showing the whole texture; a margin of 0.1 in texture space is 20 and 10 pixels.
        GlowGeometry.Expand(V(10, 20, 0, 0), V(10, 120, 0, 1), V(210, 120, 1, 1), V(210, 20, 1, 0), 0.1f, result);

        AssertVertex(result[0], -10, 10, -0.1f, -0.1f);
        AssertVertex(result[1], -10, 130, -0.1f, 1.1f);
        AssertVertex(result[2], 230, 130, 1.1f, 1.1f);
        AssertVertex(result[3], 230, 10, 1.1f, -0.1f);
    }

    [Fact]
    public void A_rotated_quad_grows_along_its_own_edges()
    {
        // The margin is 0.25 × 100 = 25 pixels. Corner 0 moves against both directions, up and to
        // the right, from (100, 0) to (125, -25).
        Span<DrawVertex> result = new DrawVertex[4];
        // A square of side 100 turned by 90°: "across" runs down the screen, "down" runs to the left.
        GlowGeometry.Expand(V(100, 0, 0, 0), V(0, 0, 0, 1), V(0, 100, 1, 1), V(100, 100, 1, 0), 0.25f, result);

        AssertVertex(result[0], 125, -25, -0.25f, -0.25f);
        AssertVertex(result[2], -25, 125, 1.25f, 1.25f);
    }

    [Fact]
    public void Only_the_draw_lists_quad_pattern_counts_as_a_quad()
    {
        var list = new DrawList();
        var state = new DrawBatch { Texture = Texture2D.White };
        // A quad takes the first six vertices and each triangle three more, so 6 to 11 are two
        // unrelated triangles: the right number for a quad but the wrong pattern.
        list.AddQuad(state, V(0, 0, 0, 0), V(1, 0, 1, 0), V(1, 1, 1, 1), V(0, 1, 0, 1));
        list.AddTriangle(state, V(5, 5, 0, 0), V(6, 5, 0, 0), V(5, 6, 0, 0));
        list.AddTriangle(state, V(7, 5, 0, 0), V(8, 5, 0, 0), V(7, 6, 0, 0));

        Assert.True(GlowGeometry.IsQuadPair(list.Vertices[..6]));
        Assert.False(GlowGeometry.IsQuadPair(list.Vertices[6..]));
        // Three vertices are too few for a quad and must give false.
        Assert.False(GlowGeometry.IsQuadPair(list.Vertices[6..9]));
    }

    /// <summary>
    /// The last two values are the texture coordinates, compared to one decimal more than the
    /// positions because they are much smaller numbers.
    /// </summary>
    static void AssertVertex(DrawVertex v, float x, float y, float u, float w)
    {
        Assert.Equal(x, v.Position.X, 3);
        Assert.Equal(y, v.Position.Y, 3);
        Assert.Equal(u, v.Uv.X, 4);
        Assert.Equal(w, v.Uv.Y, 4);
    }
}
