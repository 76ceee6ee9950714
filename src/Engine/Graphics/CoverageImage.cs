namespace PeelPlace.Engine;

/// <summary>
/// A one-channel picture: how much of each pixel is covered, 0 to 255, rows from the top. A texture of it draws as
/// white with that alpha (glyph pages): a quarter of the memory of the same picture in RGBA, which would only
/// repeat the white.
/// </summary>
public sealed class CoverageImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width * Height bytes, first row at the top.</summary>
    public byte[] Alpha { get; }

    public CoverageImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Alpha = new byte[width * height];
    }

    public byte this[int x, int y]
    {
        get => Alpha[y * Width + x];
        set => Alpha[y * Width + x] = value;
    }

    /// <summary>The picture as straight-alpha RGBA: white with the coverage as alpha.</summary>
    public PixelImage ToRgba()
    {
        var rgba = new byte[Alpha.Length * 4];
        for (int i = 0; i < Alpha.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = Alpha[i];
        }
        return new PixelImage(Width, Height, rgba);
    }
}
