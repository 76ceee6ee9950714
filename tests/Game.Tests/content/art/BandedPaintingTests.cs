using System.Numerics;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>
/// A picture painted in horizontal bands (each band running the whole drawing on a view that paints only its
/// rows) must be the very picture one run paints: no seam at a band edge, no shape lost in one band, no blur
/// or random sequence that comes out differently in a band.
/// </summary>
public class BandedPaintingTests
{
    private const int Width = 400, Height = 300;

    // Five bands of uneven, mostly odd heights, one of them a single row.
    private static readonly int[] UnevenBands = [0, 57, 58, 141, 226, Height];

    public static TheoryData<string> AllThemes()
    {
        var data = new TheoryData<string>();
        foreach (var theme in ScenePainter.Themes) data.Add(theme);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Every_theme_painted_in_bands_is_the_picture_of_one_run(string theme)
    {
        var whole = ScenePainter.Paint(theme, Width, Height, 17, [0, Height]);
        var banded = ScenePainter.Paint(theme, Width, Height, 17, UnevenBands);

        AssertSamePicture(whole, banded, theme);
    }

    [Theory]
    [InlineData("space", 1)]  // one band canvas goes down the whole picture
    [InlineData("garden", 2)]
    [InlineData("city", 3)]
    public void Bands_painted_one_after_another_on_a_few_canvases_make_the_picture_of_one_run(string theme, int workers)
    {
        // Each worker's canvas moves from a tall band to a one-row band and back: nothing of a band before may stay.
        int[] edges = [0, 1, 40, 41, 97, 98, 99, 160, 161, 233, 299, Height];
        AssertSamePicture(ScenePainter.Paint(theme, Width, Height, 23, [0, Height]), ScenePainter.Paint(theme, Width, Height, 23, edges, workers),
            $"{theme}, {workers} workers");
    }

    [Theory]
    [InlineData("jungle")]   // a blurred full-height mask of light shafts
    [InlineData("camping")]  // blurred mountain ranges across several bands
    public void Thin_bands_of_one_to_seven_rows_still_make_the_same_picture(string theme)
    {
        var edges = new List<int> { 0 };
        for (int step = 1; edges[^1] < Height; step = step % 7 + 1) edges.Add(Math.Min(Height, edges[^1] + step));

        AssertSamePicture(ScenePainter.Paint(theme, Width, Height, 4, [0, Height]), ScenePainter.Paint(theme, Width, Height, 4, edges), theme);
    }

    [Fact]
    public void A_large_picture_is_split_and_still_comes_out_the_same()
    {
        // Big enough to be split on any machine with more than one processor.
        const int w = 900, h = 560;
        Assert.True(ScenePainter.BandCount(w, h) > 1);

        AssertSamePicture(ScenePainter.Paint("underwater", w, h, 9, [0, h]), ScenePainter.Paint("underwater", w, h, 9), "underwater");
    }

    [Theory]
    [InlineData(426, 335, 1, 1)]     // a home card's picture: threads would cost more than they save
    [InlineData(1740, 1280, 40, 200)] // a level's picture: many thin bands
    [InlineData(400_000, 1, 1, 1)]   // never more bands than rows
    public void Band_count_follows_the_picture_size(int width, int height, int least, int most)
    {
        Assert.InRange(ScenePainter.BandCount(width, height), least, most);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(16, ScenePainter.MostBandWorkers)] // never more, however many processors
    public void Bands_painted_at_once_never_outnumber_the_processors(int processors, int expected)
    {
        Assert.Equal(expected, ScenePainter.BandWorkers(processors));
    }

    // Primitives whose coverage depends on neighbouring rows (blurs) or on state carried along an edge or a curve.
    private static readonly Dictionary<string, Action<PictureCanvas>> Drawings = new()
    {
        ["blurred polygon"] = c => c.FillPolygon([new(20, 6), new(70, 30), new(44, 70), new(8, 52)], new Color(0.9f, 0.2f, 0.1f, 0.8f), soft: 9),
        ["polygons cut by the left edge"] = c =>
        {
            c.FillPolygon([new(-37.3f, 3.1f), new(41.7f, 11.9f), new(-12.6f, 77.7f)], new Color(0.1f, 0.6f, 0.9f, 0.7f));
            c.FillPolygon([new(-50.2f, 9.7f), new(30.3f, 40.1f), new(-20.9f, 75.3f)], new Color(0.2f, 0.8f, 0.3f, 0.6f), soft: 5);
        },
        ["blurred mask of circles"] = c =>
        {
            var mask = new CoverageMask(5, 4, 80, 70);
            mask.AddCircle(30, 30, 14, soft: 3);
            mask.AddCircle(48, 40, 18);
            mask.Blur(4);
            c.FillMask(mask, Paint.Vertical(0, 80, Color.white, new Color(0.5f, 0.6f, 0.9f)), 0.8f);
        },
        ["coarse blurred mask with a polygon"] = c =>
        {
            var mask = new CoverageMask(-6, -3, 100, 90, cellSize: 4);
            mask.AddEllipse(40, 30, 30, 12, soft: 2, angle: 0.4f);
            mask.AddPolygon([new(10, -5), new(30, -5), new(70, 85), new(50, 85)]);
            mask.Blur(11);
            c.FillMask(mask, new Color(1f, 0.95f, 0.6f), 0.7f);
        },
        ["stroke and curves"] = c =>
        {
            c.StrokePolyline([new(4, 70), new(30, 8), new(60, 66), new(86, 12)], 9, 2, new Color(0.3f, 0.2f, 0.7f, 0.6f), soft: 2);
            c.FillBelow(new SineCurve(46).Add(9, 37, 0.3f), Paint.Vertical(36, 80, new Color(0.3f, 0.7f, 0.3f), new Color(0.1f, 0.4f, 0.2f)), soft: 6);
            c.FillBetween(new SineCurve(20).Add(4, 23), new SineCurve(27).Add(4, 23, 1f), new Color(1f, 1f, 1f, 0.5f), soft: 1.5f);
        },
        ["round shapes, rectangles, glow and an image"] = c =>
        {
            c.Glow(50, 38, 33, new Color(1f, 0.9f, 0.5f, 0.7f));
            c.FillEllipse(30, 44, 22, 9, new Color(0.8f, 0.3f, 0.6f, 0.9f), soft: 7, angle: -0.6f);
            c.FillRect(12.3f, 9.6f, 40.2f, 21.7f, new Color(0.2f, 0.3f, 0.4f, 0.5f));
            c.FillRect(50, 50, 30, 20, new Color(0.9f, 0.9f, 0.2f, 0.6f), soft: 8);
            c.StrokeEllipse(64, 24, 14, 10, 3, new Color(0f, 0f, 0f, 0.4f));
            c.DrawImage(Checker(12, 9), 70, 60, 0.8f);
        },
    };

    public static TheoryData<string> DrawingNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Drawings.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(DrawingNames))]
    public void A_primitive_crossing_band_edges_comes_out_the_same_in_bands_of_every_height(string drawing)
    {
        var draw = Drawings[drawing];
        var whole = PaintInBands(96, 80, [0, 80], draw);

        // Every row its own band (each row's neighbours, and any blur above it, are worked out by a view that
        // paints nothing else), then bands that start and end in the middle of the shapes.
        AssertSamePicture(whole, PaintInBands(96, 80, [.. Enumerable.Range(0, 81)], draw), drawing + ", one-row bands");
        AssertSamePicture(whole, PaintInBands(96, 80, [0, 13, 14, 37, 61, 80], draw), drawing + ", uneven bands");
        AssertSamePicture(whole, PaintOnOneBandCanvas(96, 80, [0, 13, 14, 37, 61, 80], draw), drawing + ", one band canvas");
        AssertSamePicture(whole, PaintOnOneBandCanvas(96, 80, [0, 1, 2, 30, 31, 55, 80], draw), drawing + ", one band canvas, thin bands");
    }

    [Fact]
    public void A_band_canvas_cannot_take_a_band_taller_than_it_holds()
    {
        var canvas = PictureCanvas.ForBands(40, 30, 10);
        canvas.MoveBand(20, 30);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MoveBand(0, 11));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.MoveBand(25, 31));
        Assert.Throws<InvalidOperationException>(() => new PictureCanvas(40, 30).MoveBand(0, 10));
    }

    [Fact]
    public void One_blurred_mask_painted_through_each_band_in_turn_is_the_mask_painted_once()
    {
        var mask = new CoverageMask(0, 0, 60, 50);
        mask.AddCircle(30, 25, 15);
        mask.AddRoundedRect(5, 30, 40, 12, 5);
        mask.Blur(5);
        var whole = PaintInBands(60, 50, [0, 50], c => c.FillMask(mask, Color.white, 0.9f));

        // Later bands ask the mask for rows it has not worked out yet; earlier bands' rows must stay right.
        var canvas = new PictureCanvas(60, 50);
        int[] edges = [0, 9, 10, 31, 50];
        for (int i = 0; i < edges.Length - 1; i++)
        {
            var band = canvas.Band(edges[i], edges[i + 1]);
            band.Clear(Palette.SkyBottom);
            band.FillMask(mask, Color.white, 0.9f);
        }
        AssertSamePicture(whole, canvas.ToImage(), "shared mask");
    }

    [Fact]
    public void A_mask_given_another_shape_after_it_was_painted_paints_that_shape_too()
    {
        var mask = new CoverageMask(0, 0, 40, 30);
        mask.AddCircle(10, 15, 6);
        var canvas = new PictureCanvas(40, 30);
        canvas.FillMask(mask, Color.white);
        Assert.Equal(0f, canvas.GetPixel(30, 15).a);

        mask.AddCircle(30, 15, 6);
        canvas.FillMask(mask, Color.white);
        Assert.Equal(1f, canvas.GetPixel(30, 15).a, 0.001f);
        Assert.Equal(1f, mask[30, 15], 0.001f);
    }

    [Fact]
    public void A_band_paints_only_its_own_rows()
    {
        var canvas = new PictureCanvas(40, 30);
        var band = canvas.Band(10, 20);
        band.Clear(Color.white);
        band.FillCircle(20, 15, 30, new Color(1, 0, 0));
        band.FillPolygon([new(0, 0), new(40, 0), new(40, 30), new(0, 30)], new Color(0, 0, 1, 0.5f), soft: 6);

        for (int y = 0; y < 30; y++)
        {
            bool inside = y >= 10 && y < 20;
            Assert.Equal(inside ? 1f : 0f, canvas.GetPixel(5, y).a);
        }
    }

    private static PixelImage PaintInBands(int width, int height, int[] edges, Action<PictureCanvas> draw)
    {
        var canvas = new PictureCanvas(width, height);
        for (int i = 0; i < edges.Length - 1; i++)
        {
            // Each band draws the whole drawing afresh (its own masks too), as a theme script does.
            var band = edges.Length == 2 ? canvas : canvas.Band(edges[i], edges[i + 1]);
            band.Clear(Palette.SkyBottom);
            draw(band);
        }
        return canvas.ToImage();
    }

    /// <summary>One canvas holding only the tallest band's rows paints each band in turn and converts its rows.</summary>
    private static PixelImage PaintOnOneBandCanvas(int width, int height, int[] edges, Action<PictureCanvas> draw)
    {
        int tallest = 0;
        for (int i = 0; i < edges.Length - 1; i++) tallest = Math.Max(tallest, edges[i + 1] - edges[i]);
        var canvas = PictureCanvas.ForBands(width, height, tallest);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < edges.Length - 1; i++)
        {
            canvas.MoveBand(edges[i], edges[i + 1]);
            canvas.Clear(Palette.SkyBottom);
            draw(canvas);
            canvas.WriteRows(rgba);
        }
        return new PixelImage(width, height, rgba);
    }

    private static PixelImage Checker(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(255, 40, 40, 255) : new Color32(40, 40, 255, 120));
        return image;
    }

    private static void AssertSamePicture(PixelImage expected, PixelImage actual, string what)
    {
        Assert.Equal(expected.Width, actual.Width);
        Assert.Equal(expected.Height, actual.Height);
        byte[] a = expected.Rgba, b = actual.Rgba;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            int pixel = i / 4, x = pixel % expected.Width, y = pixel / expected.Width;
            Assert.Fail($"{what}: pixel ({x}, {y}) is {actual.GetPixel(x, y)} in bands but {expected.GetPixel(x, y)} in one run");
        }
    }
}
