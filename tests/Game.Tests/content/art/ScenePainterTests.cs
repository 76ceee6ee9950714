/*
 * Paints every theme at various sizes and seeds and judges the raw pixels: opacity, variety of
 * colour, repeatability, and difference between themes. The literal theme list drives the tests
 * and is itself compared with the painter's own list, so adding or removing a theme means changing
 * both. Bad input must be refused by an exception.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

[LongRunning]
public class ScenePainterTests
{
    private static readonly string[] ExpectedThemes =
        ["farm", "ocean", "space", "garden", "city", "kitchen", "winter", "jungle", "beach", "party", "camping", "underwater",
         "desert", "stage", "stadium", "market", "classroom", "spooky", "funfair", "sky", "diner", "workshop", "castle", "playroom"];

    public static TheoryData<string> AllThemes()
    {
        var data = new TheoryData<string>();
        foreach (var theme in ExpectedThemes) data.Add(theme);
        return data;
    }

    [Fact]
    public void Themes_are_exactly_the_level_themes()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(ExpectedThemes.OrderBy(t => t), ScenePainter.Themes.OrderBy(t => t));
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Paints_an_opaque_picture_of_the_requested_size(string theme)
    {
        var image = ScenePainter.Paint(theme, 321, 203, 7);

        Assert.Equal(321, image.Width);
        Assert.Equal(203, image.Height);
        // Alpha is the fourth byte of each pixel, hence the start at 3; index 1287 is pixel 321,
        // reported as 0,1.
        for (int i = 3; i < image.Rgba.Length; i += 4)
            Assert.True(image.Rgba[i] == 255, $"{theme}: pixel {(i / 4) % 321},{(i / 4) / 321} is not opaque");
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Paints_a_real_scene_not_a_flat_fill(string theme)
    {
        var image = ScenePainter.Paint(theme, 320, 220, 3);

        // Sampling every second row and column gives 160 × 110 = 17,600 samples, of which more
        // than 500 must differ.
        var colours = new HashSet<Color32>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                colours.Add(image.GetPixel(x, y));
        Assert.True(colours.Count > 500, $"{theme} has only {colours.Count} distinct colours");
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Same_seed_gives_the_same_picture_and_another_seed_moves_details(string theme)
    {
        var first = ScenePainter.Paint(theme, 300, 200, 42);
        // A second call with equal arguments also shows up state carried over from the first
        // paint.
        var again = ScenePainter.Paint(theme, 300, 200, 42);
        var other = ScenePainter.Paint(theme, 300, 200, 43);

        Assert.Equal(first.Rgba, again.Rgba);
        Assert.NotEqual(first.Rgba, other.Rgba);
    }

    [Fact]
    public void Every_theme_looks_different_from_every_other()
    {
        // Each theme is painted once and reused; the ordinal comparison below then takes each pair
        // once and skips a theme against itself, 276 pairs for 24 themes.
        var pictures = ExpectedThemes.ToDictionary(t => t, t => ScenePainter.Paint(t, 160, 110, 1).Rgba);
        foreach (var a in ExpectedThemes)
            foreach (var b in ExpectedThemes.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(MeanAbsoluteDifference(pictures[a], pictures[b]) > 8, $"{a} and {b} look alike");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(24, 16)]
    [InlineData(1600, 120)]
    [InlineData(90, 900)]
    public void Odd_sizes_still_paint_opaque_pictures(int width, int height)
    {
        foreach (var theme in ExpectedThemes)
        {
            var image = ScenePainter.Paint(theme, width, height, 5);
            for (int i = 3; i < image.Rgba.Length; i += 4) Assert.Equal(255, image.Rgba[i]);
        }
    }

    [Fact]
    public void Unknown_theme_or_empty_size_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => ScenePainter.Paint("volcano", 100, 100, 1));
        // The message has to name the theme that was asked for.
        Assert.Contains("volcano", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ScenePainter.Paint("farm", 0, 100, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ScenePainter.Paint("farm", 100, -1, 1));
    }

    /// <summary>
    /// Averages over all four channels and needs arrays of equal length. Opaque pictures add
    /// nothing through alpha, so a result of 8 means the colour channels differ by about 10.7 on
    /// average.
    /// </summary>
    private static double MeanAbsoluteDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }
}
