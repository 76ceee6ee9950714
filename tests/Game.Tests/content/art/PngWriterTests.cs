/*
 * Checks the PNG writer from both ends: pictures written to a stream or a path must come back byte
 * for byte through the engine's decoder, and the raw output is walked chunk by chunk against a CRC
 * worked out here. Fixture supplies the pictures from a fixed random seed, so each run compares
 * the same pixels. The path test works under a temp folder with a fresh GUID in its name and
 * deletes it afterwards, even on failure.
 */
using System.Buffers.Binary;
using System.Text;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

public class PngWriterTests
{
    public static TheoryData<string> Fixtures() => new() { "noise", "gradient", "tiny", "transparent colours" };

    private static PixelImage Fixture(string name)
    {
        var random = new Random(1234);
        switch (name)
        {
            case "noise":
            {
                var image = new PixelImage(37, 23);
                // Fills alpha along with colour, so the noise also covers partly transparent
                // pixels.
                random.NextBytes(image.Rgba);
                return image;
            }
            case "gradient": // smooth rows and columns, where the Sub, Up and Paeth filters win
            {
                var image = new PixelImage(64, 40);
                // No channel wraps at this size: x * 4 ends at 252, y * 6 at 234, x + y at 102,
                // and alpha falls only to 216.
                for (int y = 0; y < 40; y++)
                    for (int x = 0; x < 64; x++)
                        image.SetPixel(x, y, new Color32((byte)(x * 4), (byte)(y * 6), (byte)(x + y), (byte)(255 - y)));
                return image;
            }
            case "tiny":
                return new PixelImage(1, 1, [10, 20, 30, 40]);
            default: // straight alpha: colour survives even where alpha is zero
            {
                var image = new PixelImage(5, 3);
                // Every third pixel has zero alpha but keeps its colour: i = 3 gives (51, 200,
                // 252, 0), which a premultiplying writer would lose.
                for (int i = 0; i < 15; i++) image.SetPixel(i % 5, i / 5, new Color32((byte)(i * 17), 200, (byte)(255 - i), (byte)(i % 3 == 0 ? 0 : i * 16)));
                return image;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Round_trip_through_the_decoder_preserves_every_byte(string fixture)
    {
        var image = Fixture(fixture);
        using var stream = new MemoryStream();
        PngWriter.Write(image, stream);
        // Writing leaves the position at the end, where the decoder would find nothing to read.
        stream.Position = 0;

        var decoded = PixelImage.Decode(stream);

        Assert.Equal(image.Width, decoded.Width);
        Assert.Equal(image.Height, decoded.Height);
        Assert.Equal(image.Rgba, decoded.Rgba);
    }

    [Fact]
    public void Every_chunk_carries_a_valid_crc()
    {
        using var stream = new MemoryStream();
        PngWriter.Write(Fixture("gradient"), stream);
        var bytes = stream.ToArray();

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        var types = new List<string>();
        int at = 8;
        while (at < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            // The CRC covers the four type bytes and the data but not the length field, so the
            // stored value sits at + 8 + length.
            var typeAndData = bytes.AsSpan(at + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            types.Add(Encoding.ASCII.GetString(typeAndData[..4]));
            Assert.Equal(BitwiseCrc32(typeAndData), stored);
            // Length, type and CRC take four bytes each; an IEND without data therefore advances
            // by 12 and ends the loop.
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    [Fact]
    public void Writing_to_a_path_creates_the_folder_and_leaves_only_the_picture()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peelplace-png-" + Guid.NewGuid().ToString("N"), "nested");
        var path = Path.Combine(folder, "picture.png");
        try
        {
            var image = Fixture("noise");
            PngWriter.Write(image, path);

            Assert.Equal(image.Rgba, PixelImage.LoadPng(path).Rgba);
            // A temporary file left behind by the writer would show up here as a second name.
            Assert.Equal(["picture.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            // Deletes the GUID folder above "nested", so nothing of the test stays in the temp
            // directory.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    /// <summary>CRC-32 (ISO-HDLC) bit by bit, independent of the writer's table.</summary>
    private static uint BitwiseCrc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is applied
            // only when the bit shifted out was set.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
