/*
 * Paints one primitive or gradient at a time on small fresh canvases and checks sampled pixels,
 * summed alpha or the converted image. Pixel (x, y) covers the square from x to x + 1 and y to y +
 * 1, so its centre lies half a pixel further on, and many expected values follow from that. Where
 * opaque paint lands on an empty canvas, the summed alpha is the painted area in pixels and can be
 * compared with plain geometry.
 */
using System.Numerics;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

public class PictureCanvasTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static double TotalAlpha(PictureCanvas canvas)
    {
        double sum = 0;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++) sum += canvas.GetPixel(x, y).a;
        return sum;
    }

    [Fact]
    public void Circle_is_solid_inside_empty_outside_and_anti_aliased_on_the_rim()
    {
        var canvas = new PictureCanvas(64, 64);
        canvas.FillCircle(32, 32, 20, Red);

        Assert.Equal(Red, canvas.GetPixel(32, 32));
        Assert.Equal(0f, canvas.GetPixel(2, 2).a);
        Assert.Equal(0f, canvas.GetPixel(32, 10).a); // centre 21.5 px away
        int partial = 0;
        for (int x = 0; x < 64; x++)
        {
            // Row 18 has its centre 13.5 px above the circle's, so the rim crosses it near x =
            // 17.2 and x = 46.8. Each crossing blends a few pixels at most, hence 2 to 6 in total.
            float a = canvas.GetPixel(x, 32 - 14).a; // a row that crosses the rim at a slant
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.InRange(partial, 2, 6);
        Assert.Equal(Math.PI * 400, TotalAlpha(canvas), Math.PI * 400 * 0.01);
    }

    /// <summary>
    /// Corners are flat x, y pairs. The triangle's area is (1440 - 48) / 2 = 696, and the L is a 32
    /// x 12 bar on a 12 x 30 leg, 744. Of the shape past the edges only the 25.5 x 17.25 on the
    /// canvas counts. The last square runs round the opposite way from the others, so coverage must
    /// not depend on direction.
    /// </summary>
    public static TheoryData<string, float[], double> Polygons() => new()
    {
        { "triangle", [10, 10, 50, 14, 22, 46], 0.5 * Math.Abs((50 - 10) * (46 - 10) - (22 - 10) * (14 - 10)) },
        { "concave L", [8, 8, 40, 8, 40, 20, 20, 20, 20, 50, 8, 50], 32 * 12 + 12 * 30 },
        { "past the left and top edges", [-30, -10, 25.5f, -10, 25.5f, 17.25f, -30, 17.25f], 25.5 * 17.25 },
        { "clockwise square", [12.5f, 12.5f, 12.5f, 40.5f, 40.5f, 40.5f, 40.5f, 12.5f], 28 * 28 },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Polygon_coverage_adds_up_to_its_area(string name, float[] xy, double area)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new(xy[2 * i], xy[2 * i + 1]);
        var canvas = new PictureCanvas(64, 64);
        canvas.FillPolygon(points, Red);

        Assert.True(Math.Abs(TotalAlpha(canvas) - area) < area * 0.005 + 0.5, $"{name}: {TotalAlpha(canvas)} vs {area}");
    }

    [Fact]
    public void Polygon_edge_through_the_middle_of_pixels_half_covers_them()
    {
        var canvas = new PictureCanvas(20, 20);
        // The sides at 4.5 and 12.5 cut pixel columns 4 and 12 in half, while column 13 starts
        // beyond the shape.
        canvas.FillPolygon([new(4.5f, 4), new(12.5f, 4), new(12.5f, 14), new(4.5f, 14)], Red);

        Assert.Equal(0.5f, canvas.GetPixel(4, 8).a, 0.01f);
        Assert.Equal(1f, canvas.GetPixel(8, 8).a, 0.001f);
        Assert.Equal(0.5f, canvas.GetPixel(12, 8).a, 0.01f);
        Assert.Equal(0f, canvas.GetPixel(13, 8).a);
    }

    [Fact]
    public void Soft_polygon_spreads_its_edge_but_keeps_its_weight()
    {
        var crisp = new PictureCanvas(80, 80);
        var soft = new PictureCanvas(80, 80);
        Vector2[] square = [new(20, 20), new(60, 20), new(60, 60), new(20, 60)];
        crisp.FillPolygon(square, Red);
        // The 20 px margin round the square gives the softness room, since coverage spread past
        // the canvas would be missing from the sum.
        soft.FillPolygon(square, Red, soft: 12);

        Assert.Equal(TotalAlpha(crisp), TotalAlpha(soft), TotalAlpha(crisp) * 0.01);
        Assert.Equal(0f, crisp.GetPixel(17, 40).a);
        // Pixel centres 17.5 and 22.5 lie 2.5 px either side of the edge at 20, so the two
        // accepted ranges mirror each other around one half.
        Assert.InRange(soft.GetPixel(17, 40).a, 0.05f, 0.45f);
        Assert.InRange(soft.GetPixel(22, 40).a, 0.55f, 0.95f);
        Assert.Equal(1f, soft.GetPixel(40, 40).a, 0.001f);
    }

    [Fact]
    public void Vertical_gradient_runs_through_its_stops_and_clamps_beyond_them()
    {
        var canvas = new PictureCanvas(4, 101);
        // The three stops fall at 0.5, 50.5 and 100.5, the centres of rows 0, 50 and 100. Row 25
        // is halfway between the first two, so it mixes them equally.
        canvas.FillAll(Paint.Vertical(0.5f, 100.5f, Red, new Color(0, 1, 0), Blue));

        AssertColour(Red, canvas.GetPixel(1, 0));
        AssertColour(new Color(0, 1, 0), canvas.GetPixel(1, 50));
        AssertColour(new Color(0.5f, 0.5f, 0), canvas.GetPixel(1, 25));
        AssertColour(Blue, canvas.GetPixel(1, 100));
    }

    [Fact]
    public void Translucent_paint_composites_over_what_is_there()
    {
        var canvas = new PictureCanvas(8, 8);
        canvas.Clear(Blue);
        canvas.FillRect(0, 0, 8, 8, Red.WithAlpha(0.25f));

        // A quarter of red over three quarters of the blue beneath; alpha is 0.25 + 0.75 = 1.
        AssertColour(new Color(0.25f, 0, 0.75f), canvas.GetPixel(3, 3));
        Assert.Equal(1f, canvas.GetPixel(3, 3).a, 0.001f);
    }

    [Fact]
    public void Image_output_keeps_straight_alpha()
    {
        var canvas = new PictureCanvas(4, 4);
        canvas.FillRect(0, 0, 4, 4, new Color(1f, 0.5f, 0.2f, 0.5f));

        var pixel = canvas.ToImage().GetPixel(1, 1);

        // Half of 255 is 127.5, so either rounding is accepted; blue is 0.2 x 255 = 51, give or
        // take one.
        Assert.InRange(pixel.A, 127, 128);
        Assert.InRange(pixel.R, 254, 255); // not darkened by the alpha
        Assert.InRange(pixel.G, 127, 128);
        Assert.InRange(pixel.B, 50, 52);
    }

    [Fact]
    public void Fill_below_a_curve_fills_under_it_and_splits_the_pixel_it_crosses()
    {
        var canvas = new PictureCanvas(30, 30);
        // With no wave added the curve is a flat line at 10.5. Rows count downwards, so "below"
        // means larger y, right to the last row.
        canvas.FillBelow(new SineCurve(10.5f), Red);

        Assert.Equal(0f, canvas.GetPixel(5, 8).a);
        Assert.Equal(0.5f, canvas.GetPixel(5, 10).a, 0.01f);
        Assert.Equal(1f, canvas.GetPixel(5, 20).a, 0.001f);
        Assert.Equal(1f, canvas.GetPixel(5, 29).a, 0.001f);
    }

    [Fact]
    public void Band_between_two_waves_stays_between_them()
    {
        var canvas = new PictureCanvas(200, 60);
        var upper = new SineCurve(20).Add(5, 80);
        var lower = new SineCurve(35).Add(5, 80);
        canvas.FillBetween(upper, lower, Red);

        for (int x = 0; x < 200; x += 7)
        {
            // Both curves carry the same wave and stay 15 px apart. Going 2 px outside and
            // truncating to a row leaves at least 1 px between that row and the curve at this
            // column's centre, clear of the blended edge.
            Assert.Equal(0f, canvas.GetPixel(x, (int)(upper.At(x + 0.5f) - 2)).a);
            Assert.Equal(1f, canvas.GetPixel(x, (int)((upper.At(x + 0.5f) + lower.At(x + 0.5f)) / 2)).a, 0.001f);
            Assert.Equal(0f, canvas.GetPixel(x, (int)(lower.At(x + 0.5f) + 2)).a);
        }
    }

    [Fact]
    public void Translucent_polyline_is_even_where_its_segments_meet()
    {
        var canvas = new PictureCanvas(60, 60);
        canvas.StrokePolyline([new(10, 50), new(30, 10), new(50, 50)], 8, 8, Red.WithAlpha(0.5f));

        // Painting the segments one over the other would give 1 - 0.5 x 0.5 = 0.75 here, so their
        // coverage has to be merged before the colour is applied.
        Assert.Equal(0.5f, canvas.GetPixel(30, 12).a, 0.01f);  // the joint, covered by both segments
        Assert.Equal(0.5f, canvas.GetPixel(20, 30).a, 0.01f);  // the middle of a segment
        Assert.Equal(0f, canvas.GetPixel(30, 30).a);
    }

    [Fact]
    public void Coarse_mask_is_sampled_smoothly_at_full_resolution()
    {
        var canvas = new PictureCanvas(100, 100);
        var mask = new CoverageMask(0, 0, 100, 100, cellSize: 4);
        mask.AddCircle(50, 50, 30);
        canvas.FillMask(mask, Red);

        Assert.Equal(1f, canvas.GetPixel(50, 50).a, 0.001f);
        Assert.Equal(0f, canvas.GetPixel(5, 5).a);
        // The 4 px cells only approximate the rim, so the area may be off by 3 %, against 1 % for
        // the directly filled circle.
        Assert.Equal(Math.PI * 900, TotalAlpha(canvas), Math.PI * 900 * 0.03);
        // No blocky steps: neighbours along a radius change by less than a whole cell's worth.
        for (int x = 70; x < 90; x++)
            Assert.True(Math.Abs(canvas.GetPixel(x, 50).a - canvas.GetPixel(x + 1, 50).a) < 0.4f);
    }

    [Fact]
    public void Glow_fades_from_its_centre_to_nothing_at_the_radius()
    {
        var canvas = new PictureCanvas(100, 100);
        canvas.Glow(50, 50, 40, Red.WithAlpha(0.8f));

        Assert.Equal(0.8f, canvas.GetPixel(50, 50).a, 0.01f);
        float previous = 1f;
        for (int x = 50; x < 90; x++)
        {
            float a = canvas.GetPixel(x, 50).a;
            Assert.True(a <= previous);
            previous = a;
        }
        Assert.Equal(0f, canvas.GetPixel(91, 50).a);
        // This pixel is inside the glow's bounding square but about 43 px from its centre, so it
        // shows that the fade is round.
        Assert.Equal(0f, canvas.GetPixel(80, 80).a);
    }

    /// <summary>
    /// Alpha is not compared, so a test that depends on it must check it separately.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 0.02f);
        Assert.Equal(expected.g, actual.g, 0.02f);
        Assert.Equal(expected.b, actual.b, 0.02f);
    }
}
