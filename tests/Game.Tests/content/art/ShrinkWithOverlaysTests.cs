using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>
/// The win screen's small finished picture is shrunk a few rows at a time with the stickers laid over those rows
/// only: it must be the very picture that laying them over a full copy and shrinking that gives.
/// </summary>
public sealed class ShrinkWithOverlaysTests
{
    static PixelImage Noise(int width, int height, int seed, bool seeThrough)
    {
        var random = new Random(seed);
        var image = new PixelImage(width, height);
        random.NextBytes(image.Rgba);
        if (!seeThrough)
            for (int i = 3; i < image.Rgba.Length; i += 4) image.Rgba[i] = 255;
        else
            for (int i = 3; i < image.Rgba.Length; i += 4) image.Rgba[i] = (byte)(i % 7 == 0 ? 0 : image.Rgba[i]);
        return image;
    }

    public static TheoryData<int, int, int> Sizes() => new()
    {
        // board width, board height, output rows per strip: strips of one row, of a few, and one strip for all
        { 301, 203, 1 },
        { 301, 203, 3 },
        { 301, 203, 7 },
        { 300, 197, 16 },
        { 280, 190, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Stickers_laid_over_strips_make_the_picture_of_a_blitted_copy_shrunk(int width, int height, int rowsPerStrip)
    {
        var board = Noise(width, height, 1, seeThrough: false);
        // Overlapping stickers, one over the top edge, one over the bottom-right corner, one wholly outside.
        var overlays = new (PixelImage image, float cx, float cy)[]
        {
            (Noise(41, 37, 2, true), 60.5f, 10f),
            (Noise(53, 29, 3, true), 80f, 22.5f),
            (Noise(40, 40, 4, true), width - 5f, height - 3f),
            (Noise(19, 23, 5, true), width / 2f, height / 2f + 0.5f),
            (Noise(10, 10, 6, true), width + 50f, -40f),
        };

        var copy = PixelOps.Copy(board);
        foreach (var (image, cx, cy) in overlays) PixelOps.BlitCentred(copy, image, cx, cy);
        var expected = PixelOps.Shrink(copy, 97);

        var board0 = (byte[])board.Rgba.Clone();
        var actual = PixelOps.ShrinkWithOverlays(board, overlays, 97, rowsPerStrip);

        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        Assert.Equal(expected.Rgba, actual.Rgba);
        Assert.Equal(board0, board.Rgba); // the board itself is shown as it is: never drawn on
    }
}
