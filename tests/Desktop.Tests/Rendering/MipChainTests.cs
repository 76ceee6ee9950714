namespace PeelPlace.Desktop.Tests.Rendering;

/// <summary>The smaller copies of a picture, worked out on the CPU before upload.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(426, 320, 9)] // a home card: 426×320, 213×160 … 3×2, 1×1
    [InlineData(1, 300, 9)]
    public void A_full_chain_ends_at_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Fact]
    public void Each_level_averages_premultiplied_pixels_so_a_clear_neighbour_adds_no_dark_edge()
    {
        // 4×2: white, clear, then half-transparent red, opaque blue; second row the same.
        byte[] row = [255, 255, 255, 255, 0, 0, 0, 0, 255, 0, 0, 128, 0, 0, 255, 255];
        byte[] straight = [.. row, .. row];
        int levels = MipChain.LevelCount(4, 2);
        var chain = new byte[MipChain.ByteCount(4, 2, levels)];
        Assert.Equal(3, levels);
        Assert.Equal(4 * 2 * 4 + 2 * 1 * 4 + 1 * 1 * 4, chain.Length);

        MipChain.Build(straight, 4, 2, levels, chain);

        Assert.Equal(row.Take(8), chain.Take(8)); // opaque and clear pixels as they are
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, chain[8..12]); // red at half alpha, premultiplied
        var level1 = chain[32..40];
        // White beside clear: half covered, and still white once un-premultiplied (128 / 128), not grey.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, level1[0..4]);
        Assert.Equal(new byte[] { 64, 0, 128, 192 }, level1[4..8]);
        Assert.Equal(new byte[] { 96, 64, 128, 160 }, chain[40..44]); // the one-pixel level
    }

    [Fact]
    public void Premultiplying_rounds_every_alpha_the_same_way()
    {
        var straight = new byte[256 * 4];
        for (int a = 0; a < 256; a++) straight.AsSpan(a * 4, 4).SetValues(200, 17, 255, (byte)a);
        var result = new byte[straight.Length];

        MipChain.Premultiply(straight, result);

        for (int a = 0; a < 256; a++)
        {
            Assert.Equal((byte)((200 * a + 127) / 255), result[a * 4]);
            Assert.Equal((byte)((17 * a + 127) / 255), result[a * 4 + 1]);
            Assert.Equal((byte)((255 * a + 127) / 255), result[a * 4 + 2]);
            Assert.Equal((byte)a, result[a * 4 + 3]);
        }
    }
}

static class SpanFill
{
    public static void SetValues(this Span<byte> span, byte r, byte g, byte b, byte a)
    {
        span[0] = r; span[1] = g; span[2] = b; span[3] = a;
    }
}
