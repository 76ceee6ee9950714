/*
 * Encodes a picture in memory, cuts bytes off its end and checks that PixelImage.Decode throws an
 * InvalidOperationException with a readable message.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>A picture file that is cut short or damaged: one readable cause, never the decoder's raw bytes.</summary>
public sealed class DamagedPictureTests
{
    static byte[] APng()
    {
        var image = new PixelImage(64, 48);
        // Noise hardly compresses, so the 12288 pixel bytes stay large enough for a cut at 2000 to
        // land among them; the fixed seed repeats the same file.
        new Random(3).NextBytes(image.Rgba);
        using var stream = new MemoryStream();
        PngWriter.Write(image, stream);
        return stream.ToArray();
    }

    [Theory]
    [InlineData("cut after the header", 40)]
    [InlineData("cut in the pixels", 2000)]
    [InlineData("cut before the end chunk", -12)]
    public void A_damaged_png_is_refused_with_a_readable_cause(string damage, int cut)
    {
        var bytes = APng();
        // A positive cut is the length kept; a negative one drops bytes from the end, and -12
        // removes exactly the IEND chunk.
        if (cut > 0) bytes = bytes[..cut];
        else bytes = bytes[..(bytes.Length + cut)];

        var e = Assert.Throws<InvalidOperationException>(() => PixelImage.Decode(new MemoryStream(bytes)));

        Assert.False(e.Message.Any(char.IsControl), $"{damage}: {LogText.Printable(e.Message)}");
        Assert.True(e.Message.Count(char.IsLetter) > 5, $"{damage}: '{e.Message}' says nothing");
    }
}
