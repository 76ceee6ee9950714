/*
 * Checks how TextLayout breaks, places and sizes text, using FakeFont so that the expected numbers
 * can be worked out by hand. A character is half the font size wide and a line as high as the font
 * size: 5 and 10 at the usual size 10. Build lays a text out in a rect and leaves its lines,
 * glyphs, size and chosen font size on the layout object, while Measure returns only a size but
 * fills the lines as well. The y axis points up, so later lines have smaller baselines.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Text;

public class TextLayoutTests
{
    static readonly FakeFont Font = new();

    static TextLayoutSettings Settings(float size = 10, TextAnchor alignment = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var s = TextLayoutSettings.Default;
        s.fontSize = size;
        s.alignment = alignment;
        s.horizontalOverflow = wrap;
        s.verticalOverflow = vertical;
        return s;
    }

    /// <summary>
    /// Lines hold start and end positions in the source text, not strings, so the text passed here
    /// must be the one that was laid out.
    /// </summary>
    static string[] LinesOf(TextLayout layout, string text)
    {
        var result = new List<string>();
        foreach (var line in layout.Lines) result.Add(text[line.start..line.end]);
        return result.ToArray();
    }

    /// <summary>
    /// At 35 wide, "/home/" takes 30 and "/home/ann/" would take 50, so the break falls after the
    /// second slash. The hyphen of "-5" follows a space, not a letter, and gives no place to break.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Pics", 35f, new[] { "/home/", "ann/", "Pics" })]   // each piece at most 7 characters (35 wide)
    [InlineData("ab/cd/ef/gh", 35f, new[] { "ab/cd/", "ef/gh" })]
    [InlineData("C:\\x\\yy", 20f, new[] { "C:\\", "x\\yy" })]
    [InlineData("tip-top-pack", 30f, new[] { "tip-", "top-", "pack" })]
    [InlineData("in -5 s", 15f, new[] { "in", "-5", "s" })]                 // a minus stays with its number
    [InlineData("Saved to /a/bb", 35f, new[] { "Saved", "to /a/", "bb" })]
    public void A_line_may_end_after_a_slash_or_a_hyphen_inside_a_word(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, width, 500), Settings());
        Assert.Equal(expected, LinesOf(layout, text));
        // A break after a slash or hyphen does not count as splitting a word, which would make
        // this false.
        Assert.True(layout.fits);
    }

    /// <summary>
    /// "aaa bbb" is 7 × 5 = 35 wide, so 35 holds it on one line and 34.9 needs two lines, 20 high.
    /// A text counts as not fitting when a line is dropped, runs past an edge, or has a word cut in
    /// two, even if there is height to spare.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb", 35f, 10f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, true)]
    [InlineData("aaa bbb", 34.9f, 20f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, true)]    // two lines, room for two
    [InlineData("aaa bbb", 34.9f, 19.9f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, false)] // the second line is lost
    [InlineData("aaa bbb", 34.9f, 19.9f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, false)] // it runs past the bottom
    [InlineData("aaaaaaaa", 35f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, false)]   // a word split between lines
    [InlineData("aaa bbb", 34.9f, 100f, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, false)] // past the side
    [InlineData("", 0f, 0f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, true)]
    public void A_layout_tells_whether_its_text_fits_whole(string text, float width, float height, HorizontalWrapMode wrap, VerticalWrapMode vertical, bool fits)
    {
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, width, height), Settings(wrap: wrap, vertical: vertical));
        Assert.Equal(fits, layout.fits);
    }

    [Theory]
    [InlineData(100f, new[] { "aaa bbb ccc" })]
    [InlineData(35f, new[] { "aaa bbb", "ccc" })]   // "aaa bbb" is exactly 35 wide
    [InlineData(34.9f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData(20f, new[] { "aaa", "bbb", "ccc" })]
    public void Lines_break_at_spaces_before_the_word_that_would_cross_the_edge(float width, string[] expected)
    {
        const string text = "aaa bbb ccc";
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, width, 500), Settings());
        Assert.Equal(expected, LinesOf(layout, text));
    }

    /// <summary>
    /// The width of 30 holds six characters, so "aaaa bbbb" wraps by itself before its explicit
    /// break. A break at the very end still opens an empty last line.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", new[] { "ab", "cd" })]
    [InlineData("ab\n\ncd", new[] { "ab", "", "cd" })]
    [InlineData("ab\r\ncd", new[] { "ab", "cd" })]
    [InlineData("ab\n", new[] { "ab", "" })]
    [InlineData("aaaa bbbb\ncc", new[] { "aaaa", "bbbb", "cc" })]
    public void Explicit_line_breaks_always_start_a_new_line(string text, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, 30, 500), Settings());
        // The carriage return may remain inside a line's range, so it is trimmed before comparing.
        Assert.Equal(expected, LinesOf(layout, text).Select(l => l.TrimEnd('\r')).ToArray());
    }

    [Fact]
    public void Spaces_at_a_break_are_dropped_and_trailing_spaces_do_not_count_for_width_or_alignment()
    {
        const string text = "aaa     bbb   ";
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, 30, 500), Settings(alignment: TextAnchor.UpperRight));
        Assert.Equal(new[] { "aaa", "bbb" }, LinesOf(layout, text));
        foreach (var line in layout.Lines)
        {
            // Three letters of 5 each; the five spaces between the words and the three at the end
            // add nothing.
            Assert.Equal(15f, line.width, 3);
            Assert.Equal(15f, line.x, 3); // right-aligned by the letters, not the spaces
        }
        Assert.Equal(6, layout.Glyphs.Length); // spaces have nothing to draw
    }

    [Fact]
    public void A_word_wider_than_the_line_is_split_between_characters()
    {
        const string text = "abcdefghij xy";
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, 20, 500), Settings());
        // Four characters fill the 20 units. "ij xy" would be 25, so "xy" moves to a line of its
        // own instead of filling up after the split word.
        Assert.Equal(new[] { "abcd", "efgh", "ij", "xy" }, LinesOf(layout, text));
    }

    [Fact]
    public void Overflow_keeps_long_lines_whole()
    {
        const string text = "aaa bbb ccc";
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, 20, 500), Settings(wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(new[] { text }, LinesOf(layout, text));
        // 11 characters × 5: the reported size is that of the text, not cut down to the rect's 20.
        Assert.Equal(55f, layout.size.X, 3);
    }

    // Rect 100 × 50 at (0, 0); "ab" at size 10 is 10 wide and one line 10 high (ascent 8, descent 2).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 42f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 42f)]
    [InlineData(TextAnchor.UpperRight, 90f, 42f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 22f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 22f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 22f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 2f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 2f)]
    [InlineData(TextAnchor.LowerRight, 90f, 2f)]
    public void Alignment_places_the_line_box_inside_the_rect(TextAnchor anchor, float x, float baseline)
    {
        var layout = new TextLayout();
        layout.Build("ab", Font, new Rect(0, 0, 100, 50), Settings(alignment: anchor));
        var line = Assert.Single(layout.Lines.ToArray());
        Assert.Equal(x, line.x, 3);
        // The baseline lies 8 below the top of the line box: 50 - 8 = 42 at the top, 30 - 8 = 22
        // in the middle, where the box spans 20 to 30, and 10 - 8 = 2 at the bottom.
        Assert.Equal(baseline, line.baseline, 3);
        Assert.Equal(x, layout.Glyphs[0].x, 3);
        Assert.Equal(x + 5f, layout.Glyphs[1].x, 3);
        Assert.Equal(baseline, layout.Glyphs[1].baseline, 3);
    }

    [Fact]
    public void Alignment_works_in_a_rect_away_from_the_origin_and_per_line()
    {
        var layout = new TextLayout();
        layout.Build("abcd\nab", Font, new Rect(-50, -20, 100, 40), Settings(alignment: TextAnchor.MiddleCenter));
        var lines = layout.Lines.ToArray();
        // Block: 10 + 10 = 20 high, centred in [-20, 20], so the top is at 10.
        Assert.Equal(-10f, lines[0].x, 3);
        // Lines are centred one by one on x = 0: the first is 20 wide and starts at -10, this one
        // is 10 wide and starts at -5.
        Assert.Equal(-5f, lines[1].x, 3);
        Assert.Equal(2f, lines[0].baseline, 3);
        Assert.Equal(-8f, lines[1].baseline, 3);
    }

    [Fact]
    public void Line_spacing_scales_the_pitch_between_lines()
    {
        var s = Settings();
        s.lineSpacing = 1.5f;
        var layout = new TextLayout();
        layout.Build("a\nb\nc", Font, new Rect(0, 0, 100, 100), s);
        var lines = layout.Lines.ToArray();
        Assert.Equal(15f, lines[0].baseline - lines[1].baseline, 3);
        // Only the steps between lines are scaled, not the last line's own height, so three lines
        // give 40 and not 45.
        Assert.Equal(10f + 2 * 15f, layout.size.Y, 3);
    }

    [Fact]
    public void Kerning_moves_the_pen()
    {
        var layout = new TextLayout();
        layout.Build("AVA", Font, new Rect(0, 0, 100, 50), Settings());
        // The kerning of -0.1 em is -1 at size 10, so V starts at 5 - 1 = 4. The pair "VA" has
        // none, so the last A is a full 5 further on.
        Assert.Equal(4f, layout.Glyphs[1].x, 3);
        Assert.Equal(9f, layout.Glyphs[2].x, 3);
        Assert.Equal(14f, layout.Lines[0].width, 3);
    }

    /// <summary>
    /// Lines are 10 high: 25 has room for two and a half, of which two show, 30 holds exactly
    /// three, and 9 holds none.
    /// </summary>
    [Theory]
    [InlineData(25f, 2)]
    [InlineData(30f, 3)]
    [InlineData(9f, 0)]
    public void Truncate_shows_only_the_lines_that_fit_entirely(float height, int shown)
    {
        var layout = new TextLayout();
        layout.Build("a\nb\nc", Font, new Rect(0, 0, 100, height), Settings(vertical: VerticalWrapMode.Truncate));
        Assert.Equal(shown, layout.Lines.Length);
        // The total includes the lines that were cut off, so a caller can tell how many are
        // hidden.
        Assert.Equal(3, layout.totalLineCount);
        Assert.Equal(shown, layout.Glyphs.Length);

        // The same object is built again, so nothing of the truncated result may carry over.
        layout.Build("a\nb\nc", Font, new Rect(0, 0, 100, height), Settings(vertical: VerticalWrapMode.Overflow));
        Assert.Equal(3, layout.Lines.Length);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_to_the_largest_size_that_fits()
    {
        const string text = "the quick brown fox jumps over the lazy dog again and again";
        var rect = new Rect(0, 0, 200, 60);
        var s = Settings();
        s.bestFit = true;
        s.minSize = 4;
        s.maxSize = 60;
        var layout = new TextLayout();
        layout.Build(text, Font, rect, s);
        float size = layout.fontSize;
        // Strictly inside the limits 4 and 60, so that the fit decided the size and not a limit.
        Assert.InRange(size, 5, 59);
        Assert.Equal(MathF.Round(size), size);
        Assert.True(Fits(text, rect, size), $"does not fit at {size}");
        // Sizes are whole numbers, so failing at one more shows that the search didn't stop too
        // early.
        Assert.False(Fits(text, rect, size + 1), $"would also fit at {size + 1}");
        Assert.True(layout.size.Y <= rect.height + 0.01f);
    }

    /// <summary>
    /// Judges a size apart from the best-fit search, by measuring at that fixed size. A line that
    /// starts after anything but a space or line break means a split word; this holds only for
    /// texts without slashes or hyphens, where a line may also end.
    /// </summary>
    static bool Fits(string text, Rect rect, float size)
    {
        var probe = new TextLayout();
        var m = probe.Measure(text, Font, size, 1f, rect.width);
        if (m.X > rect.width + 0.01f || m.Y > rect.height + 0.01f) return false;
        // No word may have been split.
        foreach (var line in probe.Lines)
            if ((line.start > 0 && text[line.start - 1] != ' ' && text[line.start - 1] != '\n')) return false;
        return true;
    }

    [Fact]
    public void Best_fit_never_goes_below_the_minimum()
    {
        var s = Settings(vertical: VerticalWrapMode.Overflow);
        s.bestFit = true;
        s.minSize = 12;
        s.maxSize = 40;
        var layout = new TextLayout();
        layout.Build(string.Join(' ', Enumerable.Repeat("word", 200)), Font, new Rect(0, 0, 100, 20), s);
        // At size 12 a line holds three words, so 200 words need 67 lines, 804 high in a rect of
        // 20. The minimum still wins, and the text overflows.
        Assert.Equal(12f, layout.fontSize);
    }

    [Fact]
    public void Best_fit_uses_the_maximum_when_it_fits_and_ignores_the_font_size()
    {
        var s = Settings(size: 10);
        s.bestFit = true;
        s.minSize = 10;
        s.maxSize = 30;
        var layout = new TextLayout();
        layout.Build("ok", Font, new Rect(0, 0, 500, 500), s);
        // At 30 the text is 30 × 30, well inside the rect; the font size of 10 plays no part.
        Assert.Equal(30f, layout.fontSize);
    }

    [Fact]
    public void Best_fit_shrinks_rather_than_split_a_word()
    {
        // "abcdefghij" is 5 × size wide; in a 30-wide rect it fits whole up to size 6.
        var s = Settings();
        s.bestFit = true;
        s.minSize = 2;
        s.maxSize = 40;
        var layout = new TextLayout();
        layout.Build("abcdefghij", Font, new Rect(0, 0, 30, 500), s);
        // Height alone would allow the maximum: at 40 one letter fits per line, and ten lines are
        // 400 high in a rect of 500. Only the rule against splitting brings it down to 6, as 7
        // would be 35 wide.
        Assert.Equal(6f, layout.fontSize);
        Assert.Single(layout.Lines.ToArray());
    }

    [Fact]
    public void Measured_size_grows_with_the_text()
    {
        var layout = new TextLayout();
        var one = layout.Measure("ab", Font, 10, 1);
        var longer = layout.Measure("abcdef", Font, 10, 1);
        var twoLines = layout.Measure("abcdef\nab", Font, 10, 1);
        var wrapped = layout.Measure("abc abc abc", Font, 10, 1, wrapWidth: 20);
        Assert.Equal(new Vector2(10, 10), one);
        Assert.Equal(new Vector2(30, 10), longer);
        Assert.Equal(new Vector2(30, 20), twoLines);
        // A width of 20 holds four characters, so each "abc" gets its own line; the space at a
        // break is left out of the width, giving 15 and not 20.
        Assert.Equal(new Vector2(15, 30), wrapped);
        Assert.Equal(Vector2.Zero, layout.Measure("", Font, 10, 1));
    }

    [Fact]
    public void Surrogate_pairs_are_one_character()
    {
        const string text = "a\U0001F600b";
        var layout = new TextLayout();
        layout.Build(text, Font, new Rect(0, 0, 100, 50), Settings());
        Assert.Equal(3, layout.Glyphs.Length);
        Assert.Equal(0x1F600, layout.Glyphs[1].codepoint);
        // Two advances of 5 come before the "b"; counting the halves of the pair separately would
        // put it at 15.
        Assert.Equal(10f, layout.Glyphs[2].x, 3);
    }
}
