using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// Writes a PixelImage as an 8-bit RGBA PNG (straight alpha, as PNG stores it). Each row gets the
/// filter with the smallest sum of absolute bytes, the usual cheap heuristic for good compression.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Writes <paramref name="image"/> as <paramref name="path"/>, whole (<see cref="WholeFile"/>): encoded first, then
    /// written under a temporary name made exclusively and renamed, so no link is followed and no half file stays.
    /// <paramref name="ownerOnly"/> false for a picture the player saves outside the data folder.
    /// </summary>
    public static void Write(PixelImage image, string path, bool ownerOnly = true)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        using var encoded = new MemoryStream();
        Write(image, encoded);
        WholeFile.Write(path, stream => encoded.WriteTo(stream), ownerOnly);
    }

    /// <summary>
    /// Writes forward from the stream's current position without seeking, and leaves the stream
    /// open for the caller.
    /// </summary>
    public static void Write(PixelImage image, Stream stream)
    {
        stream.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(stream, "IHDR", header);

        WriteChunk(stream, "IDAT", Compress(FilterRows(image)));
        WriteChunk(stream, "IEND", []);
    }

    private static byte[] FilterRows(PixelImage image)
    {
        int stride = image.Width * 4;
        // Each row takes one extra byte in front for its filter number: a 2 × 3 picture has a
        // stride of 8 and needs 27 bytes, with row 1 starting at 9.
        var output = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        // Still all zero for the first row, which is what PNG prescribes as the row above the top
        // one.
        var previous = new byte[stride];
        var src = image.Rgba;
        for (int y = 0; y < image.Height; y++)
        {
            var row = src.AsSpan(y * stride, stride);
            if (y > 0) src.AsSpan((y - 1) * stride, stride).CopyTo(previous);
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = ApplyFilter(filter, row, previous, candidate);
                // The strict comparison gives ties to the lowest filter number. The winner is
                // copied out because the next filter overwrites candidate.
                if (score < bestScore) { bestScore = score; bestFilter = filter; candidate.CopyTo(best, 0); }
            }
            int o = y * (stride + 1);
            output[o] = bestFilter;
            best.CopyTo(output, o + 1);
        }
        return output;
    }

    /// <summary>Filters one row into <paramref name="dst"/>; returns the sum of the bytes read as signed.</summary>
    private static long ApplyFilter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> up, Span<byte> dst)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Neighbours are the same channel one pixel left, above and above-left, read from
            // unfiltered bytes because those are what a decoder has recovered by then.
            int a = i >= 4 ? row[i - 4] : 0, b = up[i], c = i >= 4 ? up[i - 4] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256: 10 - 250 gives 16, and a decoder gets 250 + 16 =
            // 266, which wraps back to 10.
            byte v = (byte)(row[i] - predicted);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. Ties must resolve in the order a, b, c, as
    /// decoders do: 50, 80, 60 gives p = 70 and distances 20, 10, 10, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var memory = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so it must happen before
        // ToArray.
        using (var zlib = new ZLibStream(memory, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(data);
        return memory.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers the type and the data but not the length, so the running value is
        // carried from one call into the next and inverted only at the end.
        uint crc = UpdateCrc(UpdateCrc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
