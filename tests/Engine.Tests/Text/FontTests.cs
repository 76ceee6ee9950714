/*
 * Checks glyph metrics, loading, rasterising and atlas storage against the real Fredoka files.
 * GetGlyph changes the font as it answers: a character and size not yet seen is drawn onto an
 * atlas page and raises its glyph count and version. Tests that look at the atlas therefore start
 * from Fonts.Fresh, while the metrics test can use the shared Fonts.Regular. To reach a glyph's
 * pixels, the tests turn its uvMin back into page texels.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Text;

public class FontTests
{
    [Fact]
    public void Metrics_come_from_the_font_in_ems()
    {
        var font = Fonts.Regular;
        Assert.InRange(font.Ascent, 0.6f, 1.3f);
        Assert.InRange(font.Descent, 0.1f, 0.6f);
        Assert.True(font.GetAdvance('W') > font.GetAdvance('i'));
        Assert.True(font.GetAdvance(' ') > 0f);
        Assert.True(font.HasCharacter('A'));
        Assert.False(font.HasCharacter(0x10FFF0)); // a private-use code point no font of ours draws
    }

    [Theory]
    [InlineData('7', 24)]
    [InlineData('1', 40)]
    [InlineData('W', 13)]
    public void A_glyph_rasterised_on_its_own_is_the_glyph_on_the_atlas_page(char ch, int size)
    {
        var font = Fonts.Fresh();
        // The array has no room and goes in by ref, so the rasteriser must supply one that holds
        // the picture. The call comes before GetGlyph, while the atlas is still empty, so the
        // result cannot come from a page.
        byte[] coverage = [];
        Assert.True(font.RasteriseGlyph(ch, size, ref coverage, out int offsetX, out int offsetY, out int width, out int height));

        var g = font.GetGlyph(ch, size);
        Assert.Equal((g.offsetX, g.offsetY, g.width, g.height), (offsetX, offsetY, width, height));
        var page = g.texture!.Coverage!;
        // uvMin is a fraction of the page. Rounding is needed because the float product can land
        // just below the whole texel, and a plain cast would then read one column or row too
        // early.
        int px = (int)MathF.Round(g.uvMin.X * page.Width), py = (int)MathF.Round(g.uvMin.Y * page.Height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.Equal(page[px + x, py + y], coverage[y * width + x]);
        Assert.False(font.RasteriseGlyph(' ', size, ref coverage, out _, out _, out _, out _));
    }

    [Fact]
    public void Every_shipped_weight_loads()
    {
        foreach (var weight in new[] { "Regular", "Medium", "SemiBold", "Bold" })
        {
            var font = Font.Load(Fonts.PathOf($"Fredoka-{weight}.ttf"));
            Assert.Equal($"Fredoka-{weight}", font.name);
            Assert.True(font.GetAdvance('m') > 0f);
        }
    }

    public static IEnumerable<object[]> BrokenFiles()
    {
        var good = File.ReadAllBytes(Fonts.PathOf("Fredoka-Regular.ttf"));
        yield return new object[] { "junk", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 } };
        yield return new object[] { "empty", Array.Empty<byte>() };
        // Both cuts keep the file's first bytes intact, so a check of the signature alone would
        // let them through.
        yield return new object[] { "cut after the directory", good[..400] };
        yield return new object[] { "cut in half", good[..(good.Length / 2)] };
        var noSignature = (byte[])good.Clone();
        // One byte differs from the good file, so only the signature can give this case away.
        noSignature[0] = 0x7F;
        yield return new object[] { "bad signature", noSignature };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Bytes_that_are_not_a_sound_font_are_rejected(string what, byte[] bytes)
    {
        // Assert.Throws takes this exact type only, so an index error from reading past the end of
        // a cut file fails the test.
        var ex = Assert.Throws<InvalidDataException>(() => Font.FromBytes(what, bytes));
        Assert.Contains(what, ex.Message);
    }

    [Fact]
    public void A_glyph_is_rasterised_once_and_then_reused()
    {
        var font = Fonts.Fresh();
        var first = font.GetGlyph('A', 40);
        Assert.NotNull(first.texture);
        // Kept as a number because the page is one object that changes in place; reading it later
        // through first would show the new version.
        int version = first.texture!.Version;
        int count = font.Atlas.GlyphCount;

        var again = font.GetGlyph('A', 40);
        Assert.Equal(count, font.Atlas.GlyphCount);
        Assert.Equal(version, again.texture!.Version);
        Assert.Equal(first.uvMin, again.uvMin);

        var other = font.GetGlyph('B', 40);
        Assert.Equal(count + 1, font.Atlas.GlyphCount);
        Assert.True(other.texture!.Version > version, "adding a glyph must mark the page changed");
        Assert.NotEqual(first.uvMin, other.uvMin);
        Assert.Same(first.texture, other.texture);
    }

    [Fact]
    public void Each_pixel_size_gets_its_own_picture_at_that_size()
    {
        var font = Fonts.Fresh();
        var small = font.GetGlyph('H', 32);
        var large = font.GetGlyph('H', 64);
        Assert.NotEqual(small.uvMin, large.uvMin);
        // Each size is rounded to whole pixels on its own, so doubling is only near: a height of
        // 22 allows 42 to 46.
        Assert.InRange(large.height, small.height * 2 - 2, small.height * 2 + 2);
        Assert.InRange(small.height, 18, 32); // a capital is roughly two thirds of the em
        Assert.True(small.offsetY < 0, "the picture's top is above the baseline");
    }

    [Fact]
    public void The_atlas_holds_the_glyphs_coverage_with_a_clear_border()
    {
        var font = Fonts.Fresh();
        var g = font.GetGlyph('O', 48);
        var image = g.texture!.Coverage!;
        int x0 = (int)MathF.Round(g.uvMin.X * image.Width), y0 = (int)MathF.Round(g.uvMin.Y * image.Height);
        int covered = 0;
        for (int y = 0; y < g.height; y++)
            for (int x = 0; x < g.width; x++)
                if (image[x0 + x, y0 + y] > 128) covered++;
        // An O is a ring: its hole and corners stay empty. The limits catch both a blank picture
        // and a filled box.
        Assert.InRange(covered, g.width * g.height / 8, g.width * g.height * 7 / 8);
        // Running from -1 to the width takes in the corners of the border too.
        for (int x = -1; x <= g.width; x++)
        {
            Assert.Equal(0, image[x0 + x, y0 - 1]);
            Assert.Equal(0, image[x0 + x, y0 + g.height]);
        }
        Assert.Equal(0, image[x0 - 1, y0 + g.height / 2]);
    }

    [Fact]
    public void A_space_has_nothing_to_draw()
    {
        var g = Fonts.Fresh().GetGlyph(' ', 40);
        Assert.Null(g.texture);
        Assert.Equal(0, g.width);
    }

    [Fact]
    public void Huge_sizes_are_capped_and_report_their_real_size()
    {
        var g = Fonts.Fresh().GetGlyph('M', 5000);
        Assert.Equal(FontAtlas.MaxPixelSize, g.pixelSize);
    }

    [Fact]
    public void A_full_atlas_opens_pages_then_starts_over_with_a_new_generation()
    {
        var font = Fonts.Fresh();
        var atlas = font.Atlas;
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        // Each size adds up to 62 new pictures, one per character, so pages fill fast. The limit
        // below ends the loop after size 255 if no restart happens.
        int size = 200;
        while (atlas.Generation == 0)
        {
            foreach (char c in letters)
            {
                font.GetGlyph(c, size);
                // Stops at the very glyph that caused the restart; one more would make the count
                // below 2.
                if (atlas.Generation > 0) break;
            }
            size++;
            Assert.True(size < 256, "the atlas never filled up");
        }
        // The restart empties the pages but keeps them, so the count is still at its maximum.
        Assert.Equal(FontAtlas.MaxPages, atlas.PageCount);
        Assert.Equal(1, atlas.GlyphCount); // only the glyph that did not fit, placed in the emptied atlas
        var g = font.GetGlyph('A', 40);
        Assert.Same(atlas.GetPage(0), g.texture);
    }
}
