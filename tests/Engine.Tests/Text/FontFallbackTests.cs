/*
 * Checks a chain of three real fonts, Fredoka first, then Comfortaa, then Noto Sans. Chain loads
 * them anew for each call, so a test can count the glyphs in an atlas from zero. The tests ask the
 * first font only, and it must pass a character on to the font that has it, for glyph, advance and
 * kerning alike.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Text;

/// <summary>A font with fallbacks: each character comes from the first font of the chain that has it.</summary>
public sealed class FontFallbackTests
{
    static Font Chain(out Font comfortaa, out Font noto)
    {
        var fredoka = Fonts.Fresh();
        comfortaa = Font.Load(Fonts.PathOf("Comfortaa-Bold.ttf"));
        noto = Font.Load(Fonts.PathOf("NotoSans-Regular.ttf"));
        // The order matters: Noto is asked last, so it serves only what the other two lack.
        fredoka.Fallbacks = [comfortaa, noto];
        return fredoka;
    }

    [Theory]
    [InlineData('a', "Fredoka")]     // Latin: Fredoka's own
    [InlineData('é', "Fredoka")]     // Latin-1
    [InlineData('ł', "Fredoka")]     // one of the few Latin Extended letters Fredoka has
    [InlineData('ą', "Comfortaa")]   // Polish ogonek: Latin Extended-A
    [InlineData('ż', "Comfortaa")]
    [InlineData('Ж', "Comfortaa")]   // Cyrillic
    [InlineData('щ', "Comfortaa")]
    [InlineData('Ω', "Comfortaa")]   // Greek
    [InlineData('ǅ', "NotoSans")]    // Latin Extended-B only Noto has
    [InlineData('\u202f', "NotoSans")] // the narrow no-break space French groups digits with
    public void Each_character_is_drawn_by_the_first_font_that_has_it(char c, string drawnBy)
    {
        var font = Chain(out _, out _);
        Assert.True(font.HasCharacter(c), $"U+{(int)c:X4} is drawn by no font of the chain");
        Assert.StartsWith(drawnBy, font.FontFor(c).name);
    }

    [Fact]
    public void A_fallback_s_glyph_comes_from_its_own_atlas_with_its_own_advance_and_no_kerning_across_fonts()
    {
        var font = Chain(out var comfortaa, out _);
        var glyph = font.GetGlyph('Ж', 40);
        Assert.NotNull(glyph.texture);
        Assert.Equal(comfortaa.Atlas.GetPage(0), glyph.texture);
        // The glyph was drawn into Comfortaa's atlas, and the head of the chain must not hold a
        // copy.
        Assert.Equal(0, font.Atlas.GlyphCount);
        Assert.Equal(comfortaa.GetAdvance('Ж'), font.GetAdvance('Ж'));
        Assert.Equal(0f, font.GetKerning('A', 'Ж'));
        // Both letters are Cyrillic here and come from Comfortaa, so its own kerning applies; the
        // Latin A above comes from Fredoka.
        Assert.Equal(comfortaa.GetKerning('Ж', 'А'), font.GetKerning('Ж', 'А'));
    }

    [Fact]
    public void Without_fallbacks_a_missing_letter_is_the_font_s_box_and_a_character_none_has_stays_one()
    {
        var alone = Fonts.Fresh();
        Assert.False(alone.HasCharacter('Ж'));
        var font = Chain(out _, out _);
        Assert.False(font.HasCharacter(0x10FFF0));
        // When no font has the character, the head of the chain answers for it and draws its box.
        Assert.Same(font, font.FontFor(0x10FFF0));
    }

    [Fact]
    public void A_text_in_several_scripts_lays_out_and_draws_every_letter()
    {
        var font = Chain(out _, out _);
        const string mixed = "Zapisano w /home/Łucja/Obrazy — Сохранено Ελλάδα";
        var layout = new TextLayout();
        var settings = TextLayoutSettings.Default;
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        layout.Build(mixed, font, new Rect(0, 0, 4000, 100), settings);
        foreach (var g in layout.Glyphs)
        {
            // Checked before the texture, since a box could have a texture too.
            Assert.True(font.HasCharacter(g.codepoint), $"'{char.ConvertFromUtf32(g.codepoint)}' would be a box");
            Assert.NotNull(font.GetGlyph(g.codepoint, 32).texture);
        }
    }
}
