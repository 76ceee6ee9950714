using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Art;

/// <summary>
/// An RGBA8 picture's pixels in a buffer that may be larger than the picture (straight alpha, rows from the top, the
/// first Width × Height × 4 bytes): a working picture kept in a reused buffer, read like a <see cref="PixelImage"/>.
/// </summary>
internal readonly record struct PixelView(int Width, int Height, byte[] Rgba)
{
    public static implicit operator PixelView(PixelImage image) => new(image.Width, image.Height, image.Rgba);
}
