/*
 * Checks the pictures derived from a sticker: the grey silhouette, the die-cut with its white
 * border and shadow, and the tray version. Small synthetic shapes with known geometry stand in for
 * stickers, so expected pixels can be worked out by distance from an edge. Die-cut pictures are
 * larger than their sticker, so sticker coordinates are shifted by DieCutPadding for the same
 * border before a pixel is read. The last tests require that reusing one StickerScratch, or
 * working in strips of rows, changes no value of the result.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

public class StickerArtTests
{
    private const int Size = 96;
    /// <summary>
    /// The centre lies on the corner between pixels 47 and 48, so the disc spans 18 to 78 and
    /// leaves 18 clear pixels on each side.
    /// </summary>
    private const float Centre = 48, Radius = 30;

    /// <summary>An orange anti-aliased disc on transparency, like an emoji sticker.</summary>
    private static PixelImage Disc()
    {
        var canvas = new PictureCanvas(Size, Size);
        canvas.FillCircle(Centre, Centre, Radius, new Color(1f, 0.5f, 0.1f));
        return canvas.ToImage();
    }

    /// <summary>A solid square from (30,30) to (66,66).</summary>
    private static PixelImage Square()
    {
        var image = new PixelImage(Size, Size);
        for (int y = 30; y < 66; y++)
            for (int x = 30; x < 66; x++) image.SetPixel(x, y, new Color32(20, 120, 220));
        return image;
    }

    [Fact]
    public void Silhouette_is_slot_grey_at_about_a_third_opacity_over_the_stickers_footprint()
    {
        var sticker = Disc();
        var silhouette = StickerArt.Silhouette(sticker);

        Assert.Equal(sticker.Width, silhouette.Width);
        Assert.Equal(sticker.Height, silhouette.Height);
        var inside = silhouette.GetPixel(48, 48);
        Assert.Equal((0x5b, 0x62, 0x70), (inside.R, inside.G, inside.B));
        Assert.InRange(inside.A, 86, 93); // 35 % of 255
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Measures from the middle of the pixel. Pixels within 2 of the edge are left
                // unchecked, because anti-aliasing gives them in-between alpha.
                double d = Math.Sqrt((x + 0.5 - Centre) * (x + 0.5 - Centre) + (y + 0.5 - Centre) * (y + 0.5 - Centre));
                var s = silhouette.GetPixel(x, y);
                if (d < Radius - 2) Assert.InRange(s.A, 86, 93);
                if (d > Radius + 2) Assert.Equal(0, s.A);
            }
    }

    [Fact]
    public void Silhouette_follows_the_shape_not_its_bounding_box()
    {
        // Both points lie about 36 from the centre, beyond the radius of 30, yet within the box
        // from 18 to 78.
        var silhouette = StickerArt.Silhouette(Disc());
        // Inside the disc's bounding box but outside the disc itself.
        Assert.Equal(0, silhouette.GetPixel(22, 22).A);
        Assert.Equal(0, silhouette.GetPixel(73, 73).A);
    }

    [Fact]
    public void Die_cut_is_padded_on_every_side_so_the_sticker_stays_centred()
    {
        // The padding has to exceed the border because the shadow reaches further out than the
        // white does.
        int pad = StickerArt.DieCutPadding(10);
        var sticker = Disc();
        var cut = StickerArt.DieCut(sticker, 10);

        Assert.True(pad > 10);
        Assert.Equal(Size + 2 * pad, cut.Width);
        Assert.Equal(Size + 2 * pad, cut.Height);
        // Sticker pixels must arrive unchanged, moved by the padding alone; the second point is
        // off centre, so a flipped or transposed copy would be noticed.
        Assert.Equal(sticker.GetPixel(48, 48), cut.GetPixel(48 + pad, 48 + pad));
        Assert.Equal(sticker.GetPixel(60, 40), cut.GetPixel(60 + pad, 40 + pad));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(16)]
    public void Die_cut_border_is_opaque_white_just_outside_the_edge_and_ends_at_its_width(int border)
    {
        int pad = StickerArt.DieCutPadding(border);
        var cut = StickerArt.DieCut(Disc(), border);
        float c = Centre + pad;

        // Up, left, right and up-right, since y grows downwards. Straight down is left to the
        // shadow test.
        foreach (var (dx, dy) in new[] { (0, -1), (-1, 0), (1, 0), (0.7071, -0.7071) })
        {
            // Halfway across the border: with a border of 10 this is 35 from the centre, and the
            // point beyond is at 42.5.
            var near = PixelAt(cut, c + dx * (Radius + border * 0.5), c + dy * (Radius + border * 0.5));
            Assert.Equal(255, near.A);
            Assert.True(near.R >= 250 && near.G >= 250 && near.B >= 250, $"not white: {near}");
            var beyond = PixelAt(cut, c + dx * (Radius + border + 2.5), c + dy * (Radius + border + 2.5));
            // Half opacity is allowed rather than none, as shadow may lie past the white rim.
            Assert.True(beyond.A < 128, $"border reaches too far at {dx},{dy}: {beyond}");
        }
        // The outermost corners must be fully clear, which shows that neither border nor shadow is
        // cut off there.
        Assert.Equal(0, cut.GetPixel(0, 0).A);
        Assert.Equal(0, cut.GetPixel(cut.Width - 1, 0).A);
        Assert.Equal(0, cut.GetPixel(0, cut.Height - 1).A);
        Assert.Equal(0, cut.GetPixel(cut.Width - 1, cut.Height - 1).A);
    }

    [Fact]
    public void Die_cut_rounds_the_corners_of_a_square_sticker()
    {
        const int border = 10;
        int pad = StickerArt.DieCutPadding(border);
        var cut = StickerArt.DieCut(Square(), border);
        // Beyond the top-left corner (30,30): 6 px out along each axis is 8.5 px away, inside a round
        // border; 9 px out along each axis is 12.7 px away, which only a square border would reach.
        Assert.Equal(255, cut.GetPixel(30 - 6 + pad, 30 - 6 + pad).A);
        Assert.True(cut.GetPixel(30 - 9 + pad, 30 - 9 + pad).A < 100);
        Assert.Equal(255, cut.GetPixel(30 - 9 + pad, 48 + pad).A); // straight side: 9 px is within the border
    }

    [Fact]
    public void Die_cut_shadow_falls_below_the_sticker_not_above()
    {
        const int border = 10;
        int pad = StickerArt.DieCutPadding(border);
        var cut = StickerArt.DieCut(Disc(), border);
        // The gap is 42.5, which is 2.5 pixels past the outer rim of the border at 40, so both
        // samples read shadow and not white.
        float c = Centre + pad, gap = Radius + border + 2.5f;

        var below = PixelAt(cut, c, c + gap);
        var above = PixelAt(cut, c, c - gap);
        Assert.True(below.A > 20, $"no shadow below: {below}");
        Assert.True(below.R < 60 && below.G < 60 && below.B < 60, $"shadow is not dark: {below}");
        Assert.True(below.A <= 80, $"shadow is too heavy: {below}"); // about a quarter black
        // Integer division makes this slightly stricter: a shadow of 61 below allows at most 29
        // above.
        Assert.True(above.A < below.A / 2, $"shadow above {above} vs below {below}");
    }

    [Fact]
    public void Die_cut_fills_a_hole_narrower_than_the_border()
    {
        var canvas = new PictureCanvas(Size, Size);
        canvas.FillCircle(Centre, Centre, Radius, new Color(0.2f, 0.6f, 0.3f));
        var ring = canvas.ToImage();
        // Punches a clear hole about 8 pixels wide around the centre. Every point in it is within
        // some 4 pixels of colour, so a border of 10 growing inwards from the rim covers it
        // completely.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if ((x - 47.5) * (x - 47.5) + (y - 47.5) * (y - 47.5) < 16) ring.SetPixel(x, y, default);
        int pad = StickerArt.DieCutPadding(10);

        var hole = StickerArt.DieCut(ring, 10).GetPixel(47 + pad, 47 + pad);

        // Confirms that the source really has the hole, so the white found above must come from
        // the die-cut.
        Assert.Equal(0, ring.GetPixel(47, 47).A);
        Assert.Equal(new Color32(255, 255, 255, 255), hole);
    }

    [Fact]
    public void Tray_picture_has_the_die_cut_size_and_border()
    {
        var sticker = Disc();
        var (cut, tray) = StickerArt.DieCutAndTray(sticker);
        Assert.Equal(StickerArt.DieCut(sticker).Rgba, cut.Rgba); // the pair's die-cut is the die-cut
        // No border is given in any of these calls, so the default of DieCutPadding must agree
        // with the default used by the two pictures.
        int pad = StickerArt.DieCutPadding();

        Assert.Equal((cut.Width, cut.Height), (tray.Width, tray.Height));
        // Five pixels above the top edge of the disc, inside the default border.
        Assert.Equal(new Color32(255, 255, 255, 255), PixelAt(tray, Centre + pad, Centre + pad - Radius - 5));
        Assert.Equal(sticker.GetPixel(48, 48), tray.GetPixel(48 + pad, 48 + pad));
    }

    [Fact]
    public void Empty_sticker_gives_an_empty_die_cut_and_negative_border_is_refused()
    {
        var cut = StickerArt.DieCut(new PixelImage(20, 20));
        // With no opaque pixel to grow from, there must be neither border nor shadow: the alpha
        // byte of each pixel is zero.
        Assert.All(Enumerable.Range(0, cut.Width * cut.Height), i => Assert.Equal(0, cut.Rgba[i * 4 + 3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => StickerArt.DieCut(Disc(), -1));
    }

    /// <summary>A lumpy, holed shape (two discs, a bar, a notch) of the given size, with soft edges.</summary>
    private static PixelImage Blob(int width, int height, int seed)
    {
        // The seed decides only the radius of the clear spot, between 3 and 6; the width and
        // height are what make one blob differ from another.
        var random = new Random(seed);
        var canvas = new PictureCanvas(width, height);
        canvas.FillCircle(width * 0.35f, height * 0.4f, Math.Min(width, height) * 0.3f, new Color(0.2f, 0.7f, 0.3f));
        canvas.FillCircle(width * 0.7f, height * 0.65f, Math.Min(width, height) * 0.25f, new Color(0.9f, 0.3f, 0.5f, 0.8f));
        canvas.FillRect(width * 0.1f, height * 0.82f, width * 0.8f, 3.5f, new Color(0.1f, 0.2f, 0.9f));
        canvas.FillCircle(width * 0.35f, height * 0.4f, 3f + (float)random.NextDouble() * 3f, new Color(0, 0, 0, 0)); // a clear spot stays painted over
        return canvas.ToImage();
    }

    [Fact]
    public void Fields_kept_from_a_larger_sticker_leave_nothing_in_the_next_ones_pictures()
    {
        // One scratch serves all the stickers and all the operations on each, so values left by
        // any earlier call could spoil a later one.
        var scratch = new StickerScratch();
        // Large first (the fields are left full of its values), then smaller and narrower ones, then a larger one again.
        PixelImage[] stickers = [Blob(150, 130, 1), Blob(60, 90, 2), Blob(97, 41, 3), Blob(170, 160, 4), Blob(12, 12, 5)];
        foreach (var sticker in stickers)
        {
            // The call without a scratch is the reference; the pictures made with the shared one
            // must equal it byte for byte.
            var fresh = StickerArt.DieCutAndTray(sticker);
            var reused = StickerArt.DieCutAndTray(sticker, scratch);
            Assert.Equal(fresh.dieCut.Rgba, reused.dieCut.Rgba);
            Assert.Equal(fresh.tray.Rgba, reused.tray.Rgba);
            // A border of its own size, so the fields are also reused across different paddings.
            Assert.Equal(StickerArt.DieCut(sticker, 6).Rgba, StickerArt.DieCut(sticker, 6, scratch).Rgba);
            Assert.Equal(StickerArt.Silhouette(sticker).Rgba, StickerArt.Silhouette(sticker, scratch).Rgba);
            var slot = StickerArt.Silhouette(sticker);
            Assert.Equal(SlotOutline.For(slot).Rgba, SlotOutline.For(slot, scratch).Rgba);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(48)]
    public void A_border_worked_out_in_strips_of_rows_is_the_border_of_the_whole_field(int stripRows)
    {
        // Strips of one or two rows are thinner than each of these borders, so coverage has to
        // carry across strip boundaries to come out right.
        foreach (var (sticker, border) in new[] { (Blob(120, 95, 7), 10), (Blob(61, 140, 8), 4), (Square(), 15) })
        {
            int pad = StickerArt.DieCutPadding(border);
            int w = sticker.Width + 2 * pad, h = sticker.Height + 2 * pad;

            // A strip as tall as the padded picture means a single pass, which serves as the
            // reference. Each call gets its own scratch, so the second cannot overwrite the first.
            var whole = (float[])StickerArt.BorderCoverage(sticker, border, new StickerScratch(), stripRows: h).Clone();
            var strips = StickerArt.BorderCoverage(sticker, border, new StickerScratch(), stripRows);
            // Compares exactly, without tolerance, and only over the first w * h entries; the
            // index is turned back into x and y for the message.
            for (int i = 0; i < w * h; i++)
                if (whole[i] != strips[i]) Assert.Fail($"border {border}, strips of {stripRows}: pixel ({i % w}, {i / w}) is {strips[i]}, whole field {whole[i]}");
            // Without partly covered pixels the comparison would prove little, so their presence
            // is required.
            Assert.Contains(whole.Take(w * h), v => v > 0f && v < 1f); // an anti-aliased rim was there to compare
        }
    }

    /// <summary>
    /// Floor, unlike a cast, also rounds negative values down: -0.5 becomes -1 and not pixel 0.
    /// </summary>
    private static Color32 PixelAt(PixelImage image, double x, double y) => image.GetPixel((int)Math.Floor(x), (int)Math.Floor(y));
}
