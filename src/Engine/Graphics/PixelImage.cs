using StbImageSharp;

namespace PeelPlace.Engine;

/// <summary>
/// An RGBA8 picture in memory, straight (not premultiplied) alpha, rows from the top.
/// Textures are made from these; the back end uploads them when first drawn.
/// </summary>
public sealed class PixelImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height * 4 bytes, R G B A, first row at the top.</summary>
    public byte[] Rgba { get; }

    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    /// <summary>The largest side a loaded picture may have: 4096 x 4096 RGBA is 64 MiB in memory.</summary>
    public const int MaxLoadSide = 4096;

    /// <summary>The largest picture file read: no picture within the side limit needs more.</summary>
    public const long MaxLoadBytes = 64L << 20;

    /// <summary>Decodes a picture file; throws <see cref="InvalidOperationException"/> for one that is not a
    /// picture, is damaged, or is larger than <paramref name="maxSide"/> on a side (told by its header, before
    /// anything is decoded), and the file system's exceptions for one that cannot be read.</summary>
    public static PixelImage LoadPng(string path, int maxSide = MaxLoadSide)
    {
        using var stream = File.OpenRead(path);
        if (stream.Length > MaxLoadBytes)
            throw new InvalidOperationException($"the file has {stream.Length} bytes; a picture may have at most {MaxLoadBytes}");
        return Decode(stream, maxSide);
    }

    public static PixelImage Decode(Stream stream, int maxSide = MaxLoadSide)
    {
        if (stream.CanSeek)
        {
            long start = stream.Position;
            var info = ImageInfo.FromStream(stream) ?? throw new InvalidOperationException("not a picture this game can read (PNG)");
            if (info.Width > maxSide || info.Height > maxSide)
                throw new InvalidOperationException($"the picture is {info.Width} x {info.Height} pixels; a side may have at most {maxSide}");
            stream.Position = start;
        }
        ImageResult result;
        try { result = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not (OutOfMemoryException or IOException))
        {
            // The decoder's own message may be its raw failure buffer (all NUL bytes for a file cut short).
            throw new InvalidOperationException(DamagedMessage(e.Message), e);
        }
        if (result.Width > maxSide || result.Height > maxSide)
            throw new InvalidOperationException($"the picture is {result.Width} x {result.Height} pixels; a side may have at most {maxSide}");
        return new PixelImage(result.Width, result.Height, result.Data);
    }

    static string DamagedMessage(string decoderSays)
    {
        string clean = new string([.. decoderSays.Where(c => !char.IsControl(c))]).Trim();
        return clean.Count(char.IsLetter) >= 3 ? $"the picture is damaged or cut short ({clean})" : "the picture is damaged or cut short";
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R; Rgba[i + 1] = c.G; Rgba[i + 2] = c.B; Rgba[i + 3] = c.A;
    }
}

/// <summary>An 8-bit colour with straight alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 FromHex(string hex)
    {
        // Read in place: the painters look colours up in their drawing loops, and substrings would be garbage.
        var s = hex.AsSpan().TrimStart('#');
        return s.Length switch
        {
            6 => new Color32(HexByte(s, 0, hex), HexByte(s, 2, hex), HexByte(s, 4, hex)),
            8 => new Color32(HexByte(s, 0, hex), HexByte(s, 2, hex), HexByte(s, 4, hex), HexByte(s, 6, hex)),
            _ => throw new FormatException($"not a colour: {hex}"),
        };
    }

    static byte HexByte(ReadOnlySpan<char> s, int at, string hex) => (byte)(HexDigit(s[at], hex) << 4 | HexDigit(s[at + 1], hex));

    static int HexDigit(char c, string hex) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"not a colour: {hex}"),
    };

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
