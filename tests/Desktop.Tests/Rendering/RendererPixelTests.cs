/*
 * Draws small hand-built draw lists in the fixture's window and checks chosen pixels of the frame
 * that comes back. A test chains quads or triangles onto a `Scene`, passes it to `Render`, and
 * compares `GetPixel` results with colours worked out from the geometry. Scene and frame
 * coordinates both start at the top left, so a quad at x with width w fills columns x to x + w -
 * 1. The texture tests also look at the `Texture2D` after drawing, to see when its pixels are
 * uploaded, dropped or loaded again.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Rendering;

/// <summary>Draw lists built by hand, drawn in the real window and read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererPixelTests(WindowFixture window)
{
    static readonly Color32 Black = new(0, 0, 0), White = new(255, 255, 255), Red = new(230, 40, 30), Grey = new(90, 90, 90),
        Green = new(40, 200, 60), Blue = new(0, 0, 255);

    /// <summary>
    /// `Require` comes first because the platform it returns does the drawing; one pumped frame
    /// then runs before the scene is drawn and read back.
    /// </summary>
    PixelImage Render(Scene scene)
    {
        var platform = window.Require();
        window.Pump();
        return platform.RenderAndRead(scene.List);
    }

    [SkippableFact]
    public void A_coloured_quad_covers_exactly_its_vertices()
    {
        var frame = Render(new Scene(Black).Quad(40, 60, 80, 40, Red));

        // Columns 40 to 119 and rows 60 to 99 belong to the quad, so (119, 99) is its last pixel
        // and 120 and 100 are the first ones past it. Each of the four outside probes sits one
        // pixel beyond a different edge.
        Assert.Equal(Red, frame.GetPixel(40, 60));
        Assert.Equal(Red, frame.GetPixel(119, 99));
        Assert.Equal(Black, frame.GetPixel(39, 60));
        Assert.Equal(Black, frame.GetPixel(120, 80));
        Assert.Equal(Black, frame.GetPixel(80, 59));
        Assert.Equal(Black, frame.GetPixel(80, 100));
    }

    [SkippableFact]
    public void The_view_is_cleared_with_the_lists_clear_colour()
    {
        var frame = Render(new Scene(Green));

        Assert.Equal(Green, frame.GetPixel(0, 0));
        Assert.Equal(Green, frame.GetPixel(WindowFixture.Width - 1, WindowFixture.Height - 1));
    }

    [SkippableTheory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void A_fill_quad_colours_its_share_of_the_bar(float fill)
    {
        const int barX = 20, barW = 320;
        // The green quad is added second and must land on top of the grey one. At a fill of 0.25
        // it is 320 * 0.25 = 80 pixels wide, leaving 240 grey.
        var frame = Render(new Scene(Black).Quad(barX, 300, barW, 40, Grey).Quad(barX, 300, barW * fill, 40, Green));

        // A pixel that is neither exact colour is counted in neither total, so a blurred or
        // missing stretch makes one of the sums fall short.
        int green = 0, grey = 0;
        for (int x = barX; x < barX + barW; x++)
        {
            var p = frame.GetPixel(x, 320);
            if (p == Green) green++;
            else if (p == Grey) grey++;
        }
        // The tolerance of one pixel leaves room for rounding where the two colours meet.
        Assert.Equal(barW * fill, green, 1.0);
        Assert.Equal(barW * (1 - fill), grey, 1.0);
        // The counts would also match a bar filled from the right; this pins the fill to the left
        // end.
        Assert.Equal(Green, frame.GetPixel(barX, 320));
    }

    [SkippableFact]
    public void A_textured_quad_samples_its_texture()
    {
        var image = new PixelImage(2, 2);
        image.SetPixel(0, 0, Red);
        image.SetPixel(1, 0, Green);
        image.SetPixel(0, 1, Blue);
        image.SetPixel(1, 1, White);
        // Without smoothing each of the four texels becomes a flat 50 by 50 block. The probes at
        // 25 and 75 pixels into the quad fall in the middle of those blocks, and four different
        // colours reveal a flipped or swapped axis.
        var texture = new Texture2D("quadrants", image) { Smooth = false };

        var frame = Render(new Scene(Black).Quad(100, 200, 100, 100, White, texture));

        Assert.Equal(Red, frame.GetPixel(125, 225));
        Assert.Equal(Green, frame.GetPixel(175, 225));
        Assert.Equal(Blue, frame.GetPixel(125, 275));
        Assert.Equal(White, frame.GetPixel(175, 275));
    }

    [SkippableFact]
    public void The_vertex_colour_tints_the_texture()
    {
        // White multiplied by the vertex colour gives that colour unchanged, so the result can be
        // compared exactly.
        var texture = Pixels.Framed(4, 0, White, smooth: false);

        var frame = Render(new Scene(Black).Quad(10, 10, 50, 50, Red, texture));

        Assert.Equal(Red, frame.GetPixel(30, 30));
    }

    [SkippableFact]
    public void Changed_pixels_are_uploaded_again()
    {
        var texture = Pixels.Framed(4, 0, Red, smooth: false);
        // This first draw puts the red pixels on the GPU. Without it, the green check below would
        // pass on an ordinary first upload.
        Assert.Equal(Red, Render(new Scene(Black).Quad(10, 10, 40, 40, White, texture)).GetPixel(30, 30));

        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) texture.Pixels!.SetPixel(x, y, Green);
        // Marked only after the last `SetPixel`, so the upload in the next draw picks up all
        // sixteen green pixels.
        texture.MarkChanged();

        Assert.Equal(Green, Render(new Scene(Black).Quad(10, 10, 40, 40, White, texture)).GetPixel(30, 30));
    }

    [SkippableFact]
    public void A_reloadable_texture_lets_go_of_its_pixels_once_uploaded_and_still_draws()
    {
        var quadrants = new PixelImage(2, 2);
        quadrants.SetPixel(0, 0, Red);
        quadrants.SetPixel(1, 0, Green);
        quadrants.SetPixel(0, 1, Blue);
        quadrants.SetPixel(1, 1, White);
        int reloads = 0;
        // Counts each load and hands out a copy of the bytes, so the texture never shares its
        // buffer with `quadrants`, which serves as the reference at the end.
        PixelImage Again() { reloads++; return new PixelImage(2, 2, (byte[])quadrants.Rgba.Clone()); }
        var texture = new Texture2D("quadrants", Again(), Again) { Smooth = false };
        // The constructor argument already called `Again` once; resetting here leaves only the
        // loads the texture asks for itself.
        reloads = 0;
        var scene = new Scene(Black).Quad(100, 200, 100, 100, White, texture);

        var first = Render(scene);
        // Checked between the two draws, so the second one has to work without pixels in main
        // memory.
        Assert.False(texture.HoldsPixels, "the pixels were kept after the upload");
        var again = Render(scene);

        foreach (var frame in new[] { first, again })
        {
            Assert.Equal(Red, frame.GetPixel(125, 225));
            Assert.Equal(Green, frame.GetPixel(175, 225));
            Assert.Equal(Blue, frame.GetPixel(125, 275));
            Assert.Equal(White, frame.GetPixel(175, 275));
        }
        Assert.Equal(0, reloads); // drawing again uses the GPU's copy
        // A reader after the upload (a hit test, a picture made from it) gets the same pixels back.
        Assert.Equal(quadrants.Rgba, texture.Pixels!.Rgba);
        // Reading `Pixels` just above is what caused this single reload.
        Assert.Equal(1, reloads);
    }

    [SkippableFact]
    public void A_one_channel_page_draws_exactly_as_the_same_picture_in_white_rgba()
    {
        // Soft edges and every level of coverage, drawn scaled with smooth sampling and tinted, over a colour.
        var coverage = new CoverageImage(16, 16);
        // Coverage climbs by 17 per column and 5 per row and wraps at 256: the cell (15, 0) holds
        // 255 and the one below it 260 - 256 = 4, so the picture has both gentle slopes and hard
        // jumps.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                coverage[x, y] = (byte)Math.Clamp((x * 17 + y * 5) % 256, 0, 255);
        // Mipmaps are off for both textures, so the two draws differ only in how the pixels are
        // stored.
        var page = new Texture2D("page", coverage) { Mipmaps = false };
        var rgba = new Texture2D("page rgba", coverage.ToRgba()) { Mipmaps = false };
        var tint = new Color32(250, 200, 40, 220);

        var fromPage = Render(new Scene(Blue).Quad(30, 40, 90, 70, tint, page));
        var fromRgba = Render(new Scene(Blue).Quad(30, 40, 90, 70, tint, rgba));

        int inked = 0;
        // The loops cover the quad exactly: columns 30 to 119 and rows 40 to 109.
        for (int y = 40; y < 110; y++)
            for (int x = 30; x < 120; x++)
            {
                // Compared without tolerance: the one-channel path may not differ by even one
                // level in any channel.
                Assert.Equal(fromRgba.GetPixel(x, y), fromPage.GetPixel(x, y));
                if (fromPage.GetPixel(x, y) != Blue) inked++;
            }
        // Two empty frames would be equal as well, so more than 3150 of the 6300 pixels must
        // differ from the background.
        Assert.True(inked > 90 * 70 / 2, "the page drew almost nothing");
    }

    [SkippableFact]
    public void A_texture_without_a_source_keeps_its_pixels_after_upload()
    {
        var texture = Pixels.Framed(4, 0, Red, smooth: false);
        Render(new Scene(Black).Quad(10, 10, 40, 40, White, texture));
        // With nothing to load them from again, pixels dropped after the upload could not be read
        // back.
        Assert.True(texture.HoldsPixels);
    }

    [SkippableFact]
    public void Translucent_colours_blend_over_what_is_below()
    {
        // Alpha 128 is 128 / 255, about 0.502: red becomes 255 * 0.502 = 128 and the blue below
        // keeps 255 * 0.498 = 127. The check allows a near match because blending rounds.
        var frame = Render(new Scene(Blue).Quad(0, 0, 100, 100, new Color32(255, 0, 0, 128)));

        Pixels.Near(new Color32(128, 0, 127), frame.GetPixel(50, 50));
    }

    [SkippableFact]
    public void Smooth_sampling_keeps_edges_free_of_dark_fringes()
    {
        // Opaque red beside transparent black: halfway between them the picture is half-covered red, never dark red.
        var image = new PixelImage(2, 1);
        image.SetPixel(0, 0, new Color32(255, 0, 0));
        var texture = new Texture2D("edge", image) { Smooth = true };

        // Two texels over 200 pixels have their centres at x = 50 and x = 150, so x = 100 is an
        // even mix of both.
        var frame = Render(new Scene(White).Quad(0, 0, 200, 20, White, texture));

        // Half-covered red over white is about (255, 128, 128). Mixing the colour without
        // weighting it by alpha would give a half-dark red at half alpha, about 64 + 128 = 192 in
        // the red channel, which the 250 limit catches.
        var middle = frame.GetPixel(100, 10);
        Assert.True(middle.R >= 250, $"the red channel darkened at the edge: {middle}");
        Assert.InRange(middle.G, 80, 180);
        Assert.InRange(middle.B - middle.G, -2, 2);
    }

    [SkippableFact]
    public void Point_sampling_keeps_texels_sharp()
    {
        var image = new PixelImage(2, 1);
        image.SetPixel(0, 0, Black);
        image.SetPixel(1, 0, White);
        var texture = new Texture2D("sharp", image) { Smooth = false };

        var frame = Render(new Scene(Grey).Quad(0, 0, 200, 20, White, texture));

        // The texels meet at x = 100. Smooth sampling would give a middle grey at both probes,
        // while point sampling leaves them pure black and white.
        Assert.Equal(Black, frame.GetPixel(98, 10));
        Assert.Equal(White, frame.GetPixel(101, 10));
    }

    [SkippableFact]
    public void A_mirrored_quad_is_drawn()
    {
        // Negative width: the corners run the other way round, as a sprite flipped by a negative scale does.
        var frame = Render(new Scene(Black).Quad(200, 100, -100, 50, Red));

        // The quad runs from x = 200 back to x = 100. A renderer that culled faces by winding
        // would leave this pixel black.
        Assert.Equal(Red, frame.GetPixel(150, 125));
        Assert.Equal(Black, frame.GetPixel(210, 125));
    }

    [SkippableFact]
    public void A_lone_triangle_is_drawn_as_a_triangle()
    {
        // The slanted edge follows x + y = 120. The point (100, 100) lies beyond it but inside the
        // bounding box, so it would turn green if the shape were drawn as a quad.
        var frame = Render(new Scene(Black).Triangle(new(10, 10), new(110, 10), new(10, 110), Green));

        Assert.Equal(Green, frame.GetPixel(20, 20));
        Assert.Equal(Black, frame.GetPixel(100, 100));
    }

    [SkippableFact]
    public void A_clipped_batch_draws_only_inside_its_clip()
    {
        // The clip leaves columns 50 to 89 and rows 60 to 89 of the red quad. The green quad lies
        // wholly outside that rectangle, so it shows only if the clip is lifted for the next
        // batch.
        var frame = Render(new Scene(Black).Quad(0, 0, 200, 200, Red, clip: (50, 60, 40, 30)).Quad(0, 300, 50, 50, Green));

        Assert.Equal(Red, frame.GetPixel(50, 60));
        Assert.Equal(Red, frame.GetPixel(89, 89));
        Assert.Equal(Black, frame.GetPixel(49, 70));
        Assert.Equal(Black, frame.GetPixel(90, 70));
        Assert.Equal(Black, frame.GetPixel(70, 59));
        Assert.Equal(Black, frame.GetPixel(70, 90));
        Assert.Equal(Green, frame.GetPixel(25, 325)); // the clip ends with its batch
    }

    [SkippableFact]
    public void Thousands_of_quads_over_alternating_textures_all_arrive()
    {
        // More vertices than one GPU batch holds and more texture switches than its draw calls: every cell must still land.
        var a = Pixels.Framed(2, 0, Red, smooth: false);
        var b = Pixels.Framed(2, 0, Green, smooth: false);
        var scene = new Scene(Black);
        // This makes 9600 quads and 38400 vertices, and within a row each quad uses a different
        // texture from the one before it.
        const int columns = 120, rows = 80;
        for (int row = 0; row < rows; row++)
        for (int col = 0; col < columns; col++)
            scene.Quad(col * 3, row * 3, 3, 3, White, (row + col) % 2 == 0 ? a : b);

        var frame = Render(scene);

        // The probes include the first and last cells and some between, with both textures among
        // them; adding 1 hits the centre of a 3-pixel cell. The cell (119, 79) has the even sum
        // 198 and must be red, its neighbour (118, 79) green.
        foreach (var (col, row) in new[] { (0, 0), (1, 0), (57, 33), (119, 79), (118, 79), (64, 70) })
            Assert.Equal((row + col) % 2 == 0 ? Red : Green, frame.GetPixel(col * 3 + 1, row * 3 + 1));
    }
}
